using Driftwood.Engine.UI;

namespace Driftwood.Game.Hud;

/// <summary>Boxes of HUD panels as they stand this frame, for the parts that keep clear of them.</summary>
public static class ScaledBox
{
    /// <summary>
    /// The panel's box with the scale it has now rather than at the last layout: a panel that grows (the quest
    /// presented) would otherwise reach its neighbours for a frame before they see it. For a panel placed
    /// straight on the canvas, whose only scale is its own.
    /// </summary>
    public static UiBox Now(UiRect panel)
    {
        var box = panel.Box;
        if (!(panel.ScaleFactor > 0f)) return box;
        float k = panel.Transform.LocalScale.X / panel.ScaleFactor;
        if (k == 1f || !float.IsFinite(k)) return box;
        var pivot = box.Min + box.Size * panel.Pivot;
        return UiBox.FromMinMax(pivot + (box.Min - pivot) * k, pivot + (box.Max - pivot) * k);
    }
}
