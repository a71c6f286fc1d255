using Driftwood.Engine.Core;

namespace Driftwood.Game.Items;

/// <summary>The scene's registry: one template per item id, from which copies are spawned.</summary>
public sealed class SceneObjectCollection : Component
{
    public List<SceneObject> SOList = new();

    /// <summary>The first template with this id (the earlier one wins a shared id), or none.</summary>
    public SceneObject? GetSO(int id)
    {
        foreach (var so in SOList)
            if (so != null && so.id == id) return so;
        return null;
    }
}
