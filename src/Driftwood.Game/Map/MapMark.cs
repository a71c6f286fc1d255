using Driftwood.Engine.Core;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Map;

/// <summary>Puts its world object on the map with an icon; <see cref="Rotate"/> turns the icon with the object's heading.</summary>
public sealed class MapMark : Component
{
    public UiSprite? MarkSprite;
    public bool Rotate;

    /// <summary>The icon's size on the map, and its colour; 0 and none keep the map's own (22 units, yellow).</summary>
    public float Size;
    public Driftwood.Engine.Mathematics.Color? Tint;

    protected override void OnStart() => mapcontroller.inst?.AddMark(this);
}
