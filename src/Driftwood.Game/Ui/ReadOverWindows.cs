using Driftwood.Engine.Core;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ui;

/// <summary>
/// Keeps a canvas of messages meant to be read whatever is open (the message popups: "获得 1 Stone axe"
/// after crafting, a save that failed) drawn just above the top window of the stack, and at its own sort
/// order while none is open. It stays under the on-top windows (the death panel) and the quest marks.
/// </summary>
public sealed class ReadOverWindows : Component
{
    public Canvas? canvas;

    /// <summary>The sort order while no window is open.</summary>
    public int baseOrder;

    protected override void OnCreate() => canvas ??= GetComponent<Canvas>();

    // After the frame's windows opened and closed, before it is drawn.
    protected override void OnLateFrame()
    {
        if (canvas == null || canvas.IsDestroyed) return;
        int over = baseOrder;
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var open = PanelStack.Of(Loop).Open;
        for (int i = 0; i < open.Count; i++)
        {
            var window = open[i];
            if (!window.OnTop && !window.IsDestroyed) over = Math.Max(over, window.Canvas.SortOrder + 1);
        }
        canvas.SortOrder = Math.Min(over, PanelStack.OnTopSortOrder - 2);
    }
}
