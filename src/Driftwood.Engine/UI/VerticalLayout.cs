using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>Stacks the active children from the top down in sibling order, each at its own height.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Stretch each child to the full inner width (otherwise it keeps its width).</summary>
    public bool StretchWidth { get; set; } = true;

    /// <summary>Horizontal place of children that keep their width: 0 left, 0.5 centre, 1 right.</summary>
    public float ChildAlignX { get; set; }

    internal override void Arrange(UiRect own)
    {
        // In the element's own units: the children's offsets are scaled by its scale when they are placed.
        float unit = own.ScaleFactor > 0f ? own.ScaleFactor : 1f;
        var box = own.Box;
        float inner = box.Width / unit - Padding.Left - Padding.Right;
        float y = Padding.Top;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = ActiveChildRect(t.GetChild(i));
            if (child == null) continue;
            var size = child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.Box.Size / unit;
            if (StretchWidth) size.X = inner;
            float x = Padding.Left + (inner - size.X) * ChildAlignX;
            PlaceFromTopLeft(child, x, y, size);
            y += size.Y + Spacing;
        }
    }
}
