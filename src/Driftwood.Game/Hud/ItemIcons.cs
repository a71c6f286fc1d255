using System.Runtime.CompilerServices;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using GameSprite = Driftwood.Game.Core.Sprite;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Hud;

/// <summary>
/// The UI pictures of the game's sprites. A sprite drawn from a model asks the renderer for an icon of that
/// model once; when the backend has drawn it, its pixels become a UI texture that every view of the same
/// model shares. Without a window the icon never arrives, and views simply show no picture.
/// </summary>
public static class ItemIcons
{
    /// <summary>Icon size in pixels; the popup and inventory cells show it at about half that.</summary>
    public const int Size = 96;

    sealed class Entry
    {
        public bool HasMesh;
        public Driftwood.Engine.Rendering.IconRequest? Request;
        public GameLoop? AskedIn;
        public UiSprite? Picture;
    }

    static readonly ConditionalWeakTable<Entity, Entry> ByModel = new();

    /// <summary>
    /// The picture of <paramref name="sprite"/> once it is ready; the first call for a model queues its icon.
    /// False while the icon is pending, and always for a sprite without a model that has meshes.
    /// </summary>
    public static bool TryGet(GameLoop loop, GameSprite sprite, out UiSprite? picture)
    {
        picture = null;
        if (sprite.Model is not { IsDestroyed: false } model) return false;
        // Asked every frame while an icon is pending (and for ever without a window): the walk over the
        // model's renderers is made once, on the first ask.
        var entry = ByModel.GetValue(model, static m => new Entry { HasMesh = HasMesh(m) });
        if (!entry.HasMesh) return false;
        if (entry.Picture == null)
        {
            // A request left pending by a loop that has gone would never be drawn: ask this loop again.
            if (entry.Request == null || entry.AskedIn != loop)
                (entry.Request, entry.AskedIn) = (loop.Rendering.RequestIcon(model, Size), loop);
            if (!entry.Request.IsDone) return false;
            entry.Picture = UiSprite.FromTexture(new UiTexture(sprite.Name, Size, Size, entry.Request.Pixels!), sprite.Name);
        }
        picture = entry.Picture;
        return true;
    }

    /// <summary>Whether an icon of <paramref name="sprite"/>'s model is waiting for the renderer.</summary>
    public static bool IsPending(GameSprite sprite) =>
        sprite.Model != null && ByModel.TryGetValue(sprite.Model, out var entry) && entry.Picture == null && entry.Request is { IsDone: false };

    static bool HasMesh(Entity model)
    {
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Mesh != null && r.SharedMaterials.Length > 0 && r.Enabled) return true;
        return false;
    }
}
