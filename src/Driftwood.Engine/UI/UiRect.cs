using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// The rectangle of a UI element, placed inside its parent's rectangle. The anchors are fractions of the
/// parent (min = lower-left, max = upper-right); equal anchors pin a point, different ones stretch.
/// <see cref="SizeDelta"/> is the size beyond the anchored span, <see cref="AnchoredPosition"/> moves the
/// pivot from its anchored reference point, and the pivot is the fraction of this rectangle that stays put.
/// Units are canvas units, y up, times the scale of the parents: the entity's local scale (x, y) scales the
/// rectangle about its pivot and everything inside it, offsets and sizes of the children included.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Turn of the element about its pivot, degrees counter-clockwise (map icons); not applied to hit tests.</summary>
    public float Rotation { get; set; }

    /// <summary>The rectangle in canvas units, as of the last layout pass.</summary>
    public UiBox Box { get; internal set; }

    /// <summary>Product of the local scales from the canvas down; text sizes follow it.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas this element belongs to, as of the last layout pass.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Stretches over the whole parent, inset by the given offsets.</summary>
    public void Stretch(Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = offsetMax - offsetMin;
        AnchoredPosition = offsetMin + SizeDelta * Pivot;
    }

    /// <summary>
    /// Where this rectangle lies inside <paramref name="parent"/>, whose own offsets are <paramref name="inherited"/>
    /// times larger than their values (the product of the parents' scales), scaled by <paramref name="scale"/>.
    /// </summary>
    public UiBox Place(UiBox parent, Vector2 scale, float inherited = 1f)
    {
        var aMin = parent.PointAt(AnchorMin);
        var aMax = parent.PointAt(AnchorMax);
        var size = aMax - aMin + SizeDelta * inherited;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + AnchoredPosition * inherited;
        var min = pivotPoint - size * Pivot;
        var max = min + size;
        if (scale != Vector2.One)
        {
            min = pivotPoint + (min - pivotPoint) * scale;
            max = pivotPoint + (max - pivotPoint) * scale;
        }
        return UiBox.FromMinMax(min, max);
    }

    /// <summary>The pivot point in canvas units, as of the last layout pass.</summary>
    public Vector2 PivotPoint => Box.PointAt(Pivot);
}
