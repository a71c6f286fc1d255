using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.UI;

/// <summary>Something drawn in a UI rectangle (an image or a text); the event system hit-tests graphics.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers can land on this graphic; decorations turn it off.</summary>
    public bool RaycastTarget { get; set; } = true;

    UiRect? _rect;

    public UiRect Rect => _rect ??= GetComponent<UiRect>() ?? Entity.AddComponent<UiRect>();

    /// <summary>Alpha of the canvas groups above, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The masks above clip this graphic to this box, as of the last layout pass; none when unmasked.</summary>
    public UiBox? ClipBox { get; internal set; }

    internal bool GroupInteractable = true, GroupBlocks = true;
    internal Selectable? Tinter;

    /// <summary>The colour as drawn: own colour, a control's state tint and the groups' alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Tinter != null && Tinter.TargetGraphic == this ? Color * Tinter.CurrentTint : Color;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    protected internal override void OnCreate() => _ = Rect;

    /// <summary>Whether a pointer at this canvas point lands here.</summary>
    internal bool Hit(System.Numerics.Vector2 canvasPoint) =>
        RaycastTarget && GroupBlocks && !(GroupAlpha <= 0.001f && !GroupInteractable) && Rect.Box.Contains(canvasPoint)
        && (ClipBox is not { } clip || clip.Contains(canvasPoint));
}
