using Driftwood.Engine.Core;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Map;

/// <summary>Puts its world object on the map with an icon; <see cref="Rotate"/> turns the icon with the object's heading.</summary>
public sealed class MapMark : Component
{
    public UiSprite? MarkSprite;
    public bool Rotate;

    protected override void OnStart() => mapcontroller.inst?.AddMark(this);
}
