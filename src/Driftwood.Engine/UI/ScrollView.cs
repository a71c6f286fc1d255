using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.UI;

/// <summary>
/// A viewport that shows part of a taller content element and scrolls it up and down, by the mouse wheel
/// (<see cref="UiSystem.Scroll"/>), by dragging the list's background, or from code. The content hangs from
/// the viewport's top edge at the full width; its height is that of its vertical layout's children, or its
/// own height without one. Put a <see cref="RectMask"/> on the same element to clip what lies outside.
/// </summary>
public sealed class ScrollView : Component, IPointerHandler
{
    /// <summary>The scrolled element; a child of this one.</summary>
    public UiRect? Content { get; set; }

    /// <summary>Canvas units one wheel notch moves.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>How far the content is scrolled up from its top position, in canvas units (0 shows its top).</summary>
    public float Offset { get; private set; }

    /// <summary>The largest offset: the content's height beyond the viewport's, as of the last layout pass.</summary>
    public float MaxOffset { get; private set; }

    public void ScrollBy(float units) => ScrollTo(Offset + units);

    public void ScrollTo(float offset) => Offset = Math.Clamp(offset, 0f, MaxOffset);

    void IPointerHandler.OnPointerDrag(in PointerEvent e) => ScrollBy(e.CanvasDelta.Y);

    internal void Arrange(UiRect own)
    {
        if (Content == null) return;
        float height = ContentHeight(Content);
        // In the element's own units, as the content's offsets are.
        MaxOffset = MathF.Max(0f, height - own.Box.Height / (own.ScaleFactor > 0f ? own.ScaleFactor : 1f));
        Offset = Math.Clamp(Offset, 0f, MaxOffset);
        Content.AnchorMin = new Vector2(0f, 1f);
        Content.AnchorMax = new Vector2(1f, 1f);
        Content.Pivot = new Vector2(0.5f, 1f);
        Content.SizeDelta = new Vector2(0f, height);
        Content.AnchoredPosition = new Vector2(0f, Offset);
    }

    static float ContentHeight(UiRect content)
    {
        if (content.GetComponent<VerticalLayout>() is not { Enabled: true } layout) return content.SizeDelta.Y;
        float height = layout.Padding.Top + layout.Padding.Bottom;
        int shown = 0;
        var t = content.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.Entity.ActiveSelf || child.Entity.GetComponent<UiRect>() is not { } r) continue;
            height += r.SizeDelta.Y;
            shown++;
        }
        return height + layout.Spacing * Math.Max(0, shown - 1);
    }
}
