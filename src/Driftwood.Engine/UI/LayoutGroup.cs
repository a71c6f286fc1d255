using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>Places the active children of its element; runs in every layout pass before the children are placed.</summary>
public abstract class LayoutGroup : Component
{
    public UiPadding Padding { get; set; }

    /// <summary>Positions each active child's rectangle inside <paramref name="own"/>.</summary>
    internal abstract void Arrange(UiRect own);

    /// <summary>Pins a child by its top-left corner at (x, y) from the parent's top-left corner, with the given size.</summary>
    protected static void PlaceFromTopLeft(UiRect child, float x, float y, Vector2 size)
    {
        child.AnchorMin = new Vector2(0, 1);
        child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(x + size.X * child.Pivot.X, -(y + size.Y * (1 - child.Pivot.Y)));
    }

    protected static UiRect? ActiveChildRect(Transform t)
    {
        if (!t.Entity.ActiveSelf) return null;
        return t.Entity.GetComponent<UiRect>();
    }
}
