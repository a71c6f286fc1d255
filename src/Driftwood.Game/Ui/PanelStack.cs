using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Game.Ui;

/// <summary>
/// The one stack of open windows of a loop. A window is on it while its entity is active (see
/// <see cref="StackedWindow"/>), in the order they opened: the top one draws last, over every HUD element,
/// and takes the keys; its full-screen backdrop takes the pointer. "On top" windows (the death panel) stay
/// above all others, and "cover" windows (a full-screen ad) above those and the ad banner: a window opened
/// while an ad is up goes under it, so the ad keeps the keys and the pad until it closes. The stack owns the mouse capture's hand-over: while any window is open the desktop
/// frees the cursor, and when the last one closes it captures it again if it was captured when the first
/// one opened. A scene's windows leave the stack with the scene, without asking for the capture back.
/// </summary>
public sealed class PanelStack : IEngineSystem
{
    /// <summary>Windows draw from here up, above the HUD, the toasts, the quest marks and the build controls.</summary>
    public const int WindowSortOrder = 40;
    /// <summary>Above every other window, below the ad banner and the full-screen ad.</summary>
    public const int OnTopSortOrder = 80;
    /// <summary>A full-screen ad: above the banner (90) and every window.</summary>
    public const int CoverSortOrder = 100;

    readonly List<StackedWindow> _open = new();
    readonly VirtualInputAccess _input;
    bool _recapture;

    PanelStack(GameLoop loop) => _input = new VirtualInputAccess(loop);

    /// <summary>The loop's stack, made on first use.</summary>
    public static PanelStack Of(GameLoop loop)
    {
        if (loop.GetSystem<PanelStack>() is { } stack) return stack;
        stack = new PanelStack(loop);
        loop.AddSystem(stack);
        return stack;
    }

    /// <summary>The open windows, bottom first.</summary>
    public IReadOnlyList<StackedWindow> Open => _open;

    public int Count => _open.Count;

    /// <summary>The window that is drawn last and takes the input, or none.</summary>
    public StackedWindow? Top => _open.Count > 0 ? _open[^1] : null;

    public bool IsOpen(StackedWindow window) => _open.Contains(window);

    internal void Push(StackedWindow window)
    {
        if (_open.Contains(window)) return;
        if (_open.Count == 0) _recapture = _input.Input.CursorCaptured;
        int at = _open.Count;
        // A window opened later still goes under an on-top one, and every window under a cover.
        while (at > 0 && Rank(_open[at - 1]) > Rank(window)) at--;
        _open.Insert(at, window);
        Reorder();
        _input.Input.WindowOpen = true;
    }

    internal void Remove(StackedWindow window)
    {
        if (!_open.Remove(window)) return;
        Reorder();
        if (_open.Count > 0) return;
        _input.Input.WindowOpen = false;
        if (_recapture && !window.LeavingWithScene) _input.Input.CaptureRequested = true;
        _recapture = false;
    }

    /// <summary>Closes the top window the way its own close button does; false when there is none or it cannot be closed so.</summary>
    public bool CloseTop() => Top is { } top && top.TryClose();

    static int Rank(StackedWindow w) => w.Cover ? 2 : w.OnTop ? 1 : 0;

    void Reorder()
    {
        for (int i = 0; i < _open.Count; i++)
            _open[i].Canvas.SortOrder = (_open[i].Cover ? CoverSortOrder : _open[i].OnTop ? OnTopSortOrder : WindowSortOrder) + i;
    }

    /// <summary>Set once the pad or the arrow keys have moved or pressed in any window of this run: windows then open with their focus shown.</summary>
    public bool FocusInUse { get; internal set; }

    void IEngineSystem.SceneUnloading(Scene scene)
    {
        bool had = false;
        foreach (var w in _open)
            if (w.Entity.Scene == scene) { w.LeavingWithScene = true; had = true; }
        _open.RemoveAll(w => w.LeavingWithScene);
        Reorder();
        if (!had || _open.Count > 0) return;
        // The windows went with their scene (to the menu, a restart): the next scene starts with none.
        _input.Input.WindowOpen = false;
        _input.Input.CaptureRequested = false;
        _recapture = false;
        Log.Info($"windows of \"{scene.Name}\" closed with it");
    }

    /// <summary>The loop's virtual input, read when used (tests swap loops, never inputs).</summary>
    readonly struct VirtualInputAccess(GameLoop loop)
    {
        public Engine.Input.VirtualInput Input => loop.Input;
    }
}
