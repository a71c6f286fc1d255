using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.UI;
using R3;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Feeds the window's devices into the engine before each frame: the mouse (one pointer) or the real
/// touch points become UI pointers; the key map drives the virtual axes and buttons; mouse motion drives
/// "Mouse X" and "Mouse Y" while the cursor is captured, or while a drag that began off the UI is held;
/// typing goes to the focused text field. A plain click in the play view captures the cursor; Esc or a
/// window the game opens frees it. F11 toggles fullscreen and F12 saves a screenshot into the data folder.
/// The first connected gamepad drives the same names through <see cref="PadMapper"/>.
/// </summary>
public sealed class RaylibInputBridge : IRaylibModule
{
    public const string LookX = InputNames.MouseX, LookY = InputNames.MouseY;

    /// <summary>raylib's automation event "key down" (its enum is not public).</summary>
    const uint AutomationKeyDown = 2;

    /// <summary>A press that moves further than this (pixels) before its release is a drag, not a click.</summary>
    const float ClickSlop = 6f;

    readonly MouseLookFilter _look = new();
    readonly PressedKeys _pressed = new();
    readonly KeyNavigation _navigation = new();
    readonly List<int> _touches = new(), _seen = new();
    readonly Func<KeyboardKey, bool> _keyDown = k => RL.IsKeyDown(k);
    readonly Func<KeyboardKey, bool> _noKey = _ => false;
    readonly Func<int> _nextKey = () => RL.GetKeyPressed();
    readonly RaylibPadReader _padReader = new();
    readonly PadState _pad = new();
    readonly ButtonEdgeQueue _left = new();
    static readonly Action<bool> IgnoreEdge = _ => { };
    Action<bool>? _reportLeft;
    XRawButtons? _raw;
    readonly TouchEdgeQueue _touchQueue = new();
    readonly List<TouchPoint> _polledTouches = new();
    XTouches? _xTouches;
    /// <summary>Takes the touches reported while the window is in the background, which the game does not see.</summary>
    static readonly TouchEdgeQueue Unfocused = new();
    RaylibHost? _host;
    bool _dragLook, _pressInPlayView, _fireWritten, _screenshotWanted;
    Vector2 _pressAt;
    float _lookWrittenX, _lookWrittenY;

    /// <summary>Before the loop's other modules, so the frame sees this frame's input.</summary>
    public int Order => -100;

    /// <summary>The key map, rebuilt from the loop's key bindings whenever the player changes them.</summary>
    public KeyMap Keys { get; private set; } = KeyMap.CreateDefault();

    readonly List<IDisposable> _bindingWatch = new();
    bool _statsWritten;

    /// <summary>The keys that went down since the last frame (read once a frame from the window's queue).</summary>
    public PressedKeys Pressed => _pressed;

    /// <summary>The player's sensitivity and invert-Y, read from the preferences at load and whenever the cursor is captured.</summary>
    public MouseLookSettings Look { get; } = new();

    /// <summary>The gamepad's mapping onto the virtual input; it looks with the same speed and invert settings as the mouse.</summary>
    public PadMapper Pad { get; } = new();

    /// <summary>Whether holding the left button off the UI and dragging looks around while the cursor is free.</summary>
    public bool DragToLook { get; set; } = true;

    public bool CursorLocked { get; private set; }

    /// <summary>Hides and captures the cursor for looking, or frees it for the UI.</summary>
    public void LockCursor(bool locked)
    {
        if (locked == CursorLocked) return;
        CursorLocked = locked;
        if (_host != null) _host.Loop.Input.CursorCaptured = locked;
        if (locked) { RL.DisableCursor(); ReadLookSettings(); } else RL.EnableCursor();
        if (locked) _host?.Loop.UI.Pointers.CancelAll();
    }

    public void Load(RaylibHost host)
    {
        _host = host;
        _raw = XRawButtons.Open();
        unsafe { _xTouches = XTouches.Open((IntPtr)RL.GetWindowHandle()); }
        host.Loop.Input.RegisterAxis(LookX);
        host.Loop.Input.RegisterAxis(LookY);
        host.Loop.Input.RegisterButton(InputNames.Fire);
        host.Loop.Input.RegisterButton(KeyBindings.FrameStats);
        ReadLookSettings();
        WatchBindings(host);
    }

    void WatchBindings(RaylibHost host)
    {
        var bindings = host.Loop.KeyBindings;
        _bindingWatch.Add(bindings.Changed.Subscribe(_ =>
        {
            Keys.Release(host.Loop.Input);
            Keys = KeyMap.FromBindings(bindings);
        }));
        bindings.Load(host.Loop.Prefs);
        bindings.Fullscreen.Value = RL.IsWindowFullscreen();
        _bindingWatch.Add(bindings.Fullscreen.Subscribe(on => { if (on != RL.IsWindowFullscreen()) host.ToggleFullscreen(); }));
        _bindingWatch.Add(bindings.LookSettingsChanged.Subscribe(_ => ReadLookSettings()));
    }

    public void BeforeFrame(RaylibHost host)
    {
        var loop = host.Loop;
        var ui = loop.UI;
        int h = host.ScreenHeight;
        ui.SetScreenSize(host.ScreenWidth, h);
        _pressed.Read(_nextKey);

        var bindings = loop.KeyBindings;
        // A rebind in the settings takes the next key pressed, which then drives nothing else this frame.
        bool capturing = bindings.IsCapturing;
        if (bindings.Capturing.Value != null && _pressed.Keys.Count > 0) bindings.OfferCapturedKey((int)_pressed.Keys[0]);
        else if (bindings.PadCapturing.Value != null)
        {
            // A row waiting for a pad button: Esc keeps the old one, Backspace takes the row off the pad.
            if (_pressed.Contains(KeyboardKey.Escape)) bindings.CancelPadCapture();
            else if (_pressed.Contains(KeyboardKey.Backspace)) bindings.ClearCapturedPad();
        }
        if (_pressed.Contains(KeyboardKey.F11))
        {
            host.ToggleFullscreen();
            bindings.Fullscreen.Value = RL.IsWindowFullscreen();
        }
        bool stats = _pressed.Contains(KeyboardKey.F3) || RL.IsKeyDown(KeyboardKey.F3);
        if (stats != _statsWritten) loop.Input.SetButton(KeyBindings.FrameStats, stats);
        _statsWritten = stats;
        if (_pressed.Contains(KeyboardKey.F12)) _screenshotWanted = true;
        loop.Input.CursorCaptured = CursorLocked;
        if (CursorLocked && (loop.Input.WindowOpen || (!capturing && _pressed.Contains(KeyboardKey.Escape)))) LockCursor(false);
        if (loop.Input.CaptureRequested && !loop.Input.WindowOpen)
        {
            loop.Input.CaptureRequested = false;
            if (!CursorLocked) LockCursor(true);
        }

        ReadLeftButton(host);
        var touches = ReadTouches();
        // The last finger's lift is routed too: the list is empty then, and the touch must still let go.
        if (touches.Count > 0 || _touches.Count > 0) RouteTouches(ui, touches, h);
        else if (!CursorLocked && !_touchQueue.Active) RouteMouse(loop, h);

        bool fire = CursorLocked && _left.Down;
        if (fire != _fireWritten) loop.Input.SetButton(InputNames.Fire, fire);
        _fireWritten = fire;

        var delta = _look.Filter(RL.GetMouseDelta(), CursorLocked);
        // A drag looks from the press on: motion before the press (in the same poll) does not count.
        bool looking = CursorLocked || (_dragLook && _left.Down && !_left.Pressed);
        var axes = looking ? Look.Axes(delta) : Vector2.Zero;
        float lx = axes.X, ly = axes.Y;
        // Write only while moving or to return to rest, so a look pad's values are left alone.
        if (lx != 0 || _lookWrittenX != 0) loop.Input.SetAxis(LookX, lx);
        if (ly != 0 || _lookWrittenY != 0) loop.Input.SetAxis(LookY, ly);
        _lookWrittenX = lx;
        _lookWrittenY = ly;

        if (ui.Focused != null || capturing)
        {
            Keys.Apply(_noKey, loop.Input);
            for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) ui.TypeCharacter(cp);
            // From the pressed-key queue, as every other key: a tap quicker than a frame still erases or submits.
            if (_pressed.Contains(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.Backspace();
            if (_pressed.Contains(KeyboardKey.Enter) || _pressed.Contains(KeyboardKey.KpEnter)) ui.Submit();
        }
        else
        {
            while (RL.GetCharPressed() != 0) { }
            Keys.Apply(_keyDown, _pressed.Keys, loop.Input);
        }
        _navigation.Apply(loop.Input, _keyDown, _pressed, quiet: ui.Focused != null || capturing);
        _padReader.Read(_pad);
        // The stick looks at a rate: a long stall (a load, a dragged window) must not become one big turn.
        Pad.Apply(_pad, bindings, loop.Input, Math.Min(RL.GetFrameTime(), 0.1f));
    }

    /// <summary>
    /// Runs just before the frame is shown and its input polled. raylib takes its own screenshot into the
    /// working directory when F12 goes down in that poll; marking F12 as already held makes that never
    /// happen, while the press still reaches the pressed-key queue that our own screenshot key reads.
    /// </summary>
    public unsafe void DrawOverlay(RaylibHost host)
    {
        var e = new AutomationEvent { Type = AutomationKeyDown };
        e.Params[0] = (int)KeyboardKey.F12;
        RL.PlayAutomationEvent(e);
    }

    public void AfterFrame(RaylibHost host)
    {
        // A picture the game itself asked for (a scripted run's record), at the path it named. It is not
        // announced: the player did not ask, and the notice would show in the run's next picture.
        if (host.Loop.Input.TakeScreenshotRequest() is { } asked) RaylibHost.SaveScreenshot(asked);
        if (!_screenshotWanted) return;
        _screenshotWanted = false;
        string dir = host.Loop.DataDir ?? DataPaths.Resolve();
        string path = ScreenshotFiles.PathFor(dir, DateTime.Now, File.Exists);
        if (RaylibHost.SaveScreenshot(path)) host.Loop.Input.ScreenshotSaved.Publish(path);
    }

    void ReadLookSettings()
    {
        Look.Read(_host?.Loop.Prefs);
        Pad.Sensitivity = Look.Sensitivity;
        Pad.InvertY = Look.InvertY;
    }

    /// <summary>
    /// The left button for this frame: the display's own reports of presses and releases while the window
    /// has the focus and the pointer, played out a frame each, so a click quicker than a frame still counts.
    /// </summary>
    void ReadLeftButton(RaylibHost host)
    {
        var at = RL.GetMousePosition();
        bool ours = RL.IsWindowFocused() && (CursorLocked || (at.X >= 0 && at.Y >= 0 && at.X < host.ScreenWidth && at.Y < host.ScreenHeight));
        _reportLeft ??= _left.Report;
        _raw?.Drain(1, ours ? _reportLeft : IgnoreEdge);
        _left.Step(RL.IsMouseButtonDown(MouseButton.Left));
    }

    static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    void RouteMouse(Core.GameLoop loop, int h)
    {
        var pos = Flip(RL.GetMousePosition(), h);
        var pointers = loop.UI.Pointers;
        if (_left.Pressed)
        {
            pointers.Down(PointerEvent.MouseId, pos);
            bool onUi = pointers.IsOnUi(PointerEvent.MouseId);
            _dragLook = DragToLook && !onUi;
            _pressInPlayView = !onUi || pointers.PressedBy(PointerEvent.MouseId) is IPlayViewArea;
            _pressAt = pos;
        }
        else if (_left.Down) pointers.Move(PointerEvent.MouseId, pos);
        if (RL.GetMouseWheelMove() is var wheel and not 0f) loop.UI.Scroll(pos, wheel);
        if (_left.Released)
        {
            pointers.Up(PointerEvent.MouseId, pos);
            _dragLook = false;
            // A plain click in the play view captures the mouse; a drag there was a look or a pad drag.
            if (_pressInPlayView && Vector2.Distance(pos, _pressAt) <= ClickSlop && !loop.Input.WindowOpen) LockCursor(true);
            _pressInPlayView = false;
        }
    }

    /// <summary>
    /// The fingers on the screen this frame, in window pixels from the top left: from the touch screen's own
    /// reports where the display gives them (a tap inside one frame is still a tap), else raylib's polled list.
    /// </summary>
    IReadOnlyList<TouchPoint> ReadTouches()
    {
        if (_xTouches is { Available: true } x)
        {
            if (RL.IsWindowFocused()) x.Drain(_touchQueue);
            else { x.Drain(Unfocused); Unfocused.Reset(); _touchQueue.Reset(); }
            return _touchQueue.Step();
        }
        _polledTouches.Clear();
        int n = RL.GetTouchPointCount();
        for (int i = 0; i < n; i++) _polledTouches.Add(new TouchPoint(RL.GetTouchPointId(i), RL.GetTouchPosition(i)));
        return _polledTouches;
    }

    void RouteTouches(UiSystem ui, IReadOnlyList<TouchPoint> touches, int h)
    {
        _seen.Clear();
        foreach (var touch in touches)
        {
            var pos = Flip(touch.Position, h);
            _seen.Add(touch.Id);
            if (_touches.Contains(touch.Id)) ui.Pointers.Move(touch.Id, pos);
            else { _touches.Add(touch.Id); ui.Pointers.Down(touch.Id, pos); }
        }
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            int id = _touches[i];
            if (_seen.Contains(id)) continue;
            ui.Pointers.TryGetPosition(id, out var last);
            ui.Pointers.Up(id, last);
            _touches.RemoveAt(i);
        }
        _dragLook = false;
    }

    public void Dispose()
    {
        _raw?.Dispose();
        _raw = null;
        _xTouches?.Dispose();
        _xTouches = null;
        if (_host == null) return;
        Keys.Release(_host.Loop.Input);
        Pad.Release(_host.Loop.Input);
        foreach (var watch in _bindingWatch) watch.Dispose();
        _bindingWatch.Clear();
        _host.Loop.Input.UnregisterButton(KeyBindings.FrameStats);
        _host.Loop.Input.UnregisterAxis(LookX);
        _host.Loop.Input.UnregisterAxis(LookY);
        _host.Loop.Input.UnregisterButton(InputNames.Fire);
        _host = null;
    }
}
