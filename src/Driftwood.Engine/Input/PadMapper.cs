using System.Numerics;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Input;

/// <summary>
/// Turns one gamepad's state into the virtual axes and buttons the keys and touch controls write: the left
/// stick walks, the right stick looks (a rate, scaled by the look speed and flipped by the invert setting),
/// every binding row's pad button drives its button or axis half, and the D-pad, the left stick and A move
/// through and press the buttons of an open window. Sticks have a round dead zone; triggers count as held
/// past a threshold, with a gap between press and release so a resting finger does not chatter.
/// While the game has a window over the play view, only the buttons that open and close windows act, so the
/// A that presses a panel's button does not also jump.
/// Like the key map it writes a value only while it is active or on the frame it returns to rest, so the
/// keyboard and the touch controls keep theirs while the pad lies idle. With no pad it writes nothing;
/// when the pad goes away every axis it moved returns to 0 and every button it held is let go.
/// </summary>
public sealed class PadMapper
{
    /// <summary>Stick travel (0..1) that counts as rest; the rest of the travel is stretched over 0..1.</summary>
    public float DeadZone { get; set; } = 0.2f;

    /// <summary>Trigger travel (0..1) past which a trigger goes down, and below which a held one comes up.</summary>
    public float TriggerPress { get; set; } = 0.6f;
    public float TriggerRelease { get; set; } = 0.4f;

    /// <summary>Look-axis units a second with the right stick fully over, at look speed 1.</summary>
    public float LookRate { get; set; } = 75f;

    /// <summary>The player's look speed (the same setting the mouse uses).</summary>
    public float Sensitivity { get; set; } = 1f;

    /// <summary>Pushing the right stick up looks down.</summary>
    public bool InvertY { get; set; }

    /// <summary>Left-stick travel that moves the window's choice like the D-pad.</summary>
    public float NavigateThreshold { get; set; } = 0.5f;

    static readonly string[] Axes = [InputNames.Horizontal, InputNames.Vertical, InputNames.MouseX, InputNames.MouseY];
    static readonly string[] NavButtons = [InputNames.UiUp, InputNames.UiDown, InputNames.UiLeft, InputNames.UiRight, InputNames.UiSubmit, InputNames.UiTabPrev, InputNames.UiTabNext];

    /// <summary>The buttons that still act while a window is open: they close it or change to another.</summary>
    static readonly HashSet<string> WindowButtons =
        [InputNames.Back, InputNames.Pause, InputNames.Backpack, InputNames.Craft, InputNames.Map, InputNames.TaskBook];

    // Raw: as the pad has them now and at the last frame (edges, trigger gaps). Held: what drives the input.
    readonly bool[] _raw = new bool[PadButtons.Count], _wasRaw = new bool[PadButtons.Count];
    readonly bool[] _held = new bool[PadButtons.Count], _suppressed = new bool[PadButtons.Count];
    readonly float[] _axisWritten = new float[Axes.Length];
    readonly Dictionary<string, bool> _buttonNow = new(), _buttonWritten = new();
    readonly HashSet<string> _registeredButtons = new();
    bool _axesRegistered, _connected;

    /// <summary>Whether a pad was connected at the last <see cref="Apply"/>.</summary>
    public bool Connected => _connected;

    /// <summary>Writes <paramref name="input"/> from <paramref name="pad"/> as bound by <paramref name="bindings"/>; <paramref name="realDelta"/> is the frame's real time.</summary>
    public void Apply(PadState pad, KeyBindings bindings, VirtualInput input, float realDelta)
    {
        if (!pad.Connected)
        {
            if (_connected)
            {
                Log.Info("the gamepad is gone");
                LetGo(input);
            }
            _connected = false;
            return;
        }
        if (!_connected) Log.Info(pad.Name.Length > 0 ? $"gamepad connected: {pad.Name}" : "gamepad connected");
        _connected = true;
        Register(bindings, input);
        ReadButtons(pad);

        bool capturing = bindings.IsCapturing;
        if (bindings.PadCapturing.Value != null)
        {
            for (int b = 1; b < PadButtons.Count; b++)
            {
                if (!_raw[b] || _wasRaw[b]) continue;
                // The chosen button stays quiet until it is let go, so binding "Jump" does not also jump.
                _suppressed[b] = true;
                bindings.OfferCapturedPadButton(b);
                break;
            }
        }
        for (int b = 1; b < PadButtons.Count; b++)
        {
            if (!_raw[b]) _suppressed[b] = false;
            _held[b] = _raw[b] && !capturing && !_suppressed[b];
        }

        var walk = Stick(pad.Axes[PadState.LeftX], pad.Axes[PadState.LeftY]);
        var look = Stick(pad.Axes[PadState.RightX], pad.Axes[PadState.RightY]);
        float h = walk.X, v = -walk.Y;
        _buttonNow.Clear();
        bool window = input.WindowOpen;
        var rows = bindings.Rows;
        for (int i = 0; i < rows.Count; i++)   // by index: the list's enumerator would allocate every frame
        {
            var row = rows[i];
            bool down = row.Pad != PadButtons.None && _held[row.Pad];
            switch (row.Kind)
            {
                case KeyBindingKind.AxisPositive or KeyBindingKind.AxisNegative when down:
                    float push = row.Kind == KeyBindingKind.AxisPositive ? 1f : -1f;
                    if (row.Input == InputNames.Horizontal) h += push; else if (row.Input == InputNames.Vertical) v += push;
                    break;
                case KeyBindingKind.Button or KeyBindingKind.Toggle:
                    // In a window the D-pad moves the choice, so its play bindings (crafting, the map) rest.
                    if (window && (!WindowButtons.Contains(row.Input) || IsDPad(row.Pad))) down = false;
                    _buttonNow[row.Input] = down || (_buttonNow.TryGetValue(row.Input, out bool other) && other);
                    break;
            }
        }
        float k = LookRate * Sensitivity * realDelta;
        WriteAxis(input, 0, Math.Clamp(h, -1f, 1f));
        WriteAxis(input, 1, Math.Clamp(v, -1f, 1f));
        WriteAxis(input, 2, look.X * k);
        WriteAxis(input, 3, -look.Y * k * (InvertY ? -1f : 1f));

        float lx = capturing ? 0f : pad.Axes[PadState.LeftX], ly = capturing ? 0f : pad.Axes[PadState.LeftY];
        _buttonNow[InputNames.UiUp] = _held[PadButtons.DPadUp] || ly < -NavigateThreshold;
        _buttonNow[InputNames.UiDown] = _held[PadButtons.DPadDown] || ly > NavigateThreshold;
        _buttonNow[InputNames.UiLeft] = _held[PadButtons.DPadLeft] || lx < -NavigateThreshold;
        _buttonNow[InputNames.UiRight] = _held[PadButtons.DPadRight] || lx > NavigateThreshold;
        _buttonNow[InputNames.UiSubmit] = _held[PadButtons.A];
        _buttonNow[InputNames.UiTabPrev] = _held[PadButtons.LeftBumper];
        _buttonNow[InputNames.UiTabNext] = _held[PadButtons.RightBumper];
        foreach (var (name, held) in _buttonNow) WriteButton(input, name, held);
    }

    static bool IsDPad(int button) => button is PadButtons.DPadUp or PadButtons.DPadDown or PadButtons.DPadLeft or PadButtons.DPadRight;

    /// <summary>Lets go of everything this mapper holds and drops its registrations (the window closing).</summary>
    public void Release(VirtualInput input)
    {
        LetGo(input);
        if (_axesRegistered) foreach (var a in Axes) input.UnregisterAxis(a);
        foreach (var b in _registeredButtons) input.UnregisterButton(b);
        _axesRegistered = false;
        _registeredButtons.Clear();
        _connected = false;
    }

    /// <summary>A stick's position with the round dead zone taken out and the travel beyond it stretched to 0..1.</summary>
    public Vector2 Stick(float x, float y)
    {
        var p = new Vector2(float.IsFinite(x) ? x : 0f, float.IsFinite(y) ? y : 0f);
        float length = p.Length();
        if (length <= DeadZone) return Vector2.Zero;
        float scaled = Math.Min(1f, (length - DeadZone) / (1f - DeadZone));
        return p * (scaled / length);
    }

    void ReadButtons(PadState pad)
    {
        Array.Copy(_raw, _wasRaw, _raw.Length);
        for (int b = 1; b < PadButtons.Count; b++) _raw[b] = pad.Buttons[b];
        _raw[PadButtons.LeftTrigger] = Trigger(pad.Axes[PadState.LeftTrigger], _wasRaw[PadButtons.LeftTrigger]);
        _raw[PadButtons.RightTrigger] = Trigger(pad.Axes[PadState.RightTrigger], _wasRaw[PadButtons.RightTrigger]);
    }

    /// <summary>A trigger from its axis (-1 at rest .. 1 fully pressed).</summary>
    bool Trigger(float axis, bool wasHeld)
    {
        if (!float.IsFinite(axis)) return false;
        float travel = (axis + 1f) * 0.5f;
        return wasHeld ? travel > TriggerRelease : travel > TriggerPress;
    }

    void Register(KeyBindings bindings, VirtualInput input)
    {
        if (!_axesRegistered)
        {
            foreach (var a in Axes) input.RegisterAxis(a);
            _axesRegistered = true;
        }
        var rows = bindings.Rows;
        for (int i = 0; i < rows.Count; i++)
            if (rows[i].Kind is KeyBindingKind.Button or KeyBindingKind.Toggle && _registeredButtons.Add(rows[i].Input)) input.RegisterButton(rows[i].Input);
        foreach (var name in NavButtons)
            if (_registeredButtons.Add(name)) input.RegisterButton(name);
    }

    void WriteAxis(VirtualInput input, int index, float value)
    {
        if (value != 0f || _axisWritten[index] != 0f) input.SetAxis(Axes[index], value);
        _axisWritten[index] = value;
    }

    void WriteButton(VirtualInput input, string name, bool held)
    {
        _buttonWritten.TryGetValue(name, out bool last);
        if (held != last) input.SetButton(name, held);
        _buttonWritten[name] = held;
    }

    void LetGo(VirtualInput input)
    {
        for (int i = 0; i < Axes.Length; i++) WriteAxis(input, i, 0f);
        foreach (var (name, held) in _buttonWritten)
            if (held) input.SetButton(name, false);
        _buttonWritten.Clear();
        Array.Clear(_raw);
        Array.Clear(_wasRaw);
        Array.Clear(_held);
        Array.Clear(_suppressed);
    }
}
