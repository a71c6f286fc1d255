using Driftwood.Engine.Core;
using Driftwood.Game.Core;
using Driftwood.Game.Content;

namespace Driftwood.Game.Items;

/// <summary>Describes a world object: its item id, display name, icon and kind.</summary>
public sealed class SceneObject : Component
{
    public int id;
    public string name = "unnamed";
    public Sprite? icon;
    public ItemKind type;
}
