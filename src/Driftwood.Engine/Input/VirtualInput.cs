using Driftwood.Engine.Reactive;

namespace Driftwood.Engine.Input;

/// <summary>
/// Named virtual axes and buttons. On-screen controls and the keyboard and mouse register and set them;
/// game logic reads them. Reading an unregistered name gives 0 or false.
/// </summary>
public sealed class VirtualInput
{
    sealed class Button { public bool Held; public long DownFrame = -1, UpFrame = -1; public int Owners; }
    sealed class Axis { public float Value; public int Owners; }

    readonly Dictionary<string, Axis> _axes = new();
    readonly Dictionary<string, Button> _buttons = new();
    long _frame;

    internal void BeginFrame(long frame)
    {
        _frame = frame;
        if (_nextFrame.Count == 0) return;
        foreach (var (name, held) in _nextFrame) SetButton(name, held);
        _nextFrame.Clear();
    }

    readonly List<(string Name, bool Held)> _nextFrame = new();

    /// <summary>
    /// A button change the next frame sees from its start, for a script acting from inside a frame (a bot):
    /// set directly, the readers that ran earlier in the frame would never see the press go down.
    /// </summary>
    public void SetButtonNextFrame(string name, bool held) => _nextFrame.Add((name, held));

    /// <summary>
    /// Set by the game while a window covers the play view (backpack, crafting, map, task book, pause):
    /// the desktop frees the mouse cursor for the window and does not capture it on a click.
    /// </summary>
    public bool WindowOpen { get; set; }

    /// <summary>Whether the desktop had the cursor captured for mouse look when this frame's input came in (before a key or a window freed it).</summary>
    public bool CursorCaptured { get; set; }

    /// <summary>
    /// Set by the game when the last window closes and the cursor was captured before the first one opened:
    /// the desktop captures it again, once no window is open, and clears the request.
    /// </summary>
    public bool CaptureRequested { get; set; }

    /// <summary>Where the desktop wrote a screenshot the player asked for, so the game can say so.</summary>
    public EventStream<string> ScreenshotSaved { get; } = new();

    string? _screenshotRequest;

    /// <summary>
    /// Asks a windowed host to write the frame now being drawn to <paramref name="path"/> once it is drawn;
    /// a later request in the same frame replaces an earlier one. Without a window nothing is written.
    /// </summary>
    public void RequestScreenshot(string path) => _screenshotRequest = path;

    /// <summary>The path of the picture asked for since the last call, taken off the request; the host calls it after drawing.</summary>
    public string? TakeScreenshotRequest()
    {
        var path = _screenshotRequest;
        _screenshotRequest = null;
        return path;
    }

    public void RegisterAxis(string name) { if (!_axes.TryGetValue(name, out var a)) _axes[name] = a = new Axis(); a.Owners++; }
    public void RegisterButton(string name) { if (!_buttons.TryGetValue(name, out var b)) _buttons[name] = b = new Button(); b.Owners++; }

    /// <summary>Drops one registration; the name goes once every control that registered it has let go.</summary>
    public void UnregisterAxis(string name)
    {
        if (_axes.TryGetValue(name, out var a) && --a.Owners <= 0) _axes.Remove(name);
    }

    public void UnregisterButton(string name)
    {
        if (_buttons.TryGetValue(name, out var b) && --b.Owners <= 0) _buttons.Remove(name);
    }

    public bool HasAxis(string name) => _axes.ContainsKey(name);
    public bool HasButton(string name) => _buttons.ContainsKey(name);

    public void SetAxis(string name, float value)
    {
        if (float.IsNaN(value)) value = 0;
        if (_axes.TryGetValue(name, out var a)) a.Value = value;
    }

    public float GetAxis(string name) => _axes.TryGetValue(name, out var a) ? a.Value : 0f;

    public void SetButton(string name, bool held)
    {
        if (!_buttons.TryGetValue(name, out var b) || b.Held == held) return;
        b.Held = held;
        if (held) b.DownFrame = _frame; else b.UpFrame = _frame;
    }

    public bool GetButton(string name) => _buttons.TryGetValue(name, out var b) && b.Held;

    /// <summary>True during the frame in which the button went down.</summary>
    public bool GetButtonDown(string name) => _buttons.TryGetValue(name, out var b) && b.DownFrame == _frame;

    public bool GetButtonUp(string name) => _buttons.TryGetValue(name, out var b) && b.UpFrame == _frame;
}
