using System.Numerics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Feeds the window's devices into the engine before each frame: the mouse (one pointer) or the real
/// touch points become UI pointers; the key map drives the virtual axes and buttons; mouse motion drives
/// "Mouse X" and "Mouse Y" while the cursor is locked, or while a drag that began off the UI is held;
/// typing goes to the focused text field.
/// </summary>
public sealed class RaylibInputBridge : IRaylibModule
{
    public const string LookX = "Mouse X", LookY = "Mouse Y";

    readonly MouseLookFilter _look = new();
    readonly List<int> _touches = new(), _seen = new();
    readonly Func<KeyboardKey, bool> _keyDown = k => RL.IsKeyDown(k);
    readonly Func<KeyboardKey, bool> _noKey = _ => false;
    RaylibHost? _host;
    bool _dragLook;
    float _lookWrittenX, _lookWrittenY;

    /// <summary>Before the loop's other modules, so the frame sees this frame's input.</summary>
    public int Order => -100;

    public KeyMap Keys { get; } = KeyMap.CreateDefault();

    /// <summary>Look-axis units per pixel of mouse motion (the look turns by axis × sensitivity degrees).</summary>
    public float MouseLookScale { get; set; } = 0.15f;

    /// <summary>Whether holding the left button off the UI and dragging looks around while the cursor is free.</summary>
    public bool DragToLook { get; set; } = true;

    public bool CursorLocked { get; private set; }

    /// <summary>Hides and captures the cursor for looking, or frees it for the UI.</summary>
    public void LockCursor(bool locked)
    {
        if (locked == CursorLocked) return;
        CursorLocked = locked;
        if (locked) RL.DisableCursor(); else RL.EnableCursor();
        if (locked) _host?.Loop.UI.Pointers.CancelAll();
    }

    public void Load(RaylibHost host)
    {
        _host = host;
        host.Loop.Input.RegisterAxis(LookX);
        host.Loop.Input.RegisterAxis(LookY);
    }

    public void BeforeFrame(RaylibHost host)
    {
        var loop = host.Loop;
        var ui = loop.UI;
        int h = host.ScreenHeight;
        ui.SetScreenSize(host.ScreenWidth, h);

        if (RL.GetTouchPointCount() > 0) RouteTouches(ui, h);
        else if (!CursorLocked) RouteMouse(ui, h);

        var delta = _look.Filter(RL.GetMouseDelta(), CursorLocked);
        // A drag looks from the press on: motion before the press (in the same poll) does not count.
        bool looking = CursorLocked || (_dragLook && RL.IsMouseButtonDown(MouseButton.Left) && !RL.IsMouseButtonPressed(MouseButton.Left));
        float lx = looking ? delta.X * MouseLookScale : 0f, ly = looking ? -delta.Y * MouseLookScale : 0f;
        // Write only while moving or to return to rest, so a look pad's values are left alone.
        if (lx != 0 || _lookWrittenX != 0) loop.Input.SetAxis(LookX, lx);
        if (ly != 0 || _lookWrittenY != 0) loop.Input.SetAxis(LookY, ly);
        _lookWrittenX = lx;
        _lookWrittenY = ly;

        if (ui.Focused != null)
        {
            Keys.Apply(_noKey, loop.Input);
            for (int cp = RL.GetCharPressed(); cp != 0; cp = RL.GetCharPressed()) ui.TypeCharacter(cp);
            if (RL.IsKeyPressed(KeyboardKey.Backspace) || RL.IsKeyPressedRepeat(KeyboardKey.Backspace)) ui.Backspace();
            if (RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.KpEnter)) ui.Submit();
        }
        else
        {
            while (RL.GetCharPressed() != 0) { }
            Keys.Apply(_keyDown, loop.Input);
        }
    }

    static Vector2 Flip(Vector2 p, int height) => new(p.X, height - p.Y);

    void RouteMouse(UiSystem ui, int h)
    {
        var pos = Flip(RL.GetMousePosition(), h);
        var pointers = ui.Pointers;
        if (RL.IsMouseButtonPressed(MouseButton.Left))
        {
            pointers.Down(PointerEvent.MouseId, pos);
            _dragLook = DragToLook && !pointers.IsOnUi(PointerEvent.MouseId);
        }
        else if (RL.IsMouseButtonDown(MouseButton.Left)) pointers.Move(PointerEvent.MouseId, pos);
        if (RL.IsMouseButtonReleased(MouseButton.Left))
        {
            pointers.Up(PointerEvent.MouseId, pos);
            _dragLook = false;
        }
    }

    void RouteTouches(UiSystem ui, int h)
    {
        _seen.Clear();
        int n = RL.GetTouchPointCount();
        for (int i = 0; i < n; i++)
        {
            int id = RL.GetTouchPointId(i);
            var pos = Flip(RL.GetTouchPosition(i), h);
            _seen.Add(id);
            if (_touches.Contains(id)) ui.Pointers.Move(id, pos);
            else { _touches.Add(id); ui.Pointers.Down(id, pos); }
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
        if (_host == null) return;
        Keys.Release(_host.Loop.Input);
        _host.Loop.Input.UnregisterAxis(LookX);
        _host.Loop.Input.UnregisterAxis(LookY);
        _host = null;
    }
}
