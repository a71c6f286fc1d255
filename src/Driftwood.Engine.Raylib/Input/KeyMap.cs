using Driftwood.Engine.Input;
using Raylib_cs;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Which keys drive which virtual axes and buttons. A value is written only while a key is held or on the
/// frame it is let go, so on-screen controls that set the same names keep their values while the keyboard
/// is idle. A key pressed and let go between two frames (it is in the frame's pressed keys but no longer
/// held) counts as held for that one frame, so a quick tap is never lost. Toggle keys flip their button on
/// each press: the button stays held until the next press.
/// </summary>
public sealed class KeyMap
{
    public sealed record AxisKeys(string Axis, KeyboardKey Negative, KeyboardKey Positive);
    public sealed record ButtonKey(string Button, KeyboardKey Key);

    static readonly IReadOnlyList<KeyboardKey> NoKeys = Array.Empty<KeyboardKey>();

    readonly List<AxisKeys> _axes = new();
    readonly List<ButtonKey> _buttons = new();
    readonly List<ButtonKey> _toggles = new();
    readonly Dictionary<string, float> _axisWritten = new();
    readonly Dictionary<string, bool> _buttonWritten = new();
    readonly Dictionary<string, bool> _toggled = new();
    readonly HashSet<string> _registeredAxes = new(), _registeredButtons = new();

    public IReadOnlyList<AxisKeys> Axes => _axes;
    public IReadOnlyList<ButtonKey> Buttons => _buttons;
    public IReadOnlyList<ButtonKey> Toggles => _toggles;

    /// <summary>The desktop controls at their default keys (the left mouse button's "Fire" is the input bridge's).</summary>
    public static KeyMap CreateDefault() => FromBindings(new KeyBindings());

    /// <summary>The key map of the player's bindings: each axis pair, button and toggle row as bound now.</summary>
    public static KeyMap FromBindings(KeyBindings bindings)
    {
        var map = new KeyMap();
        var rows = bindings.Rows;
        foreach (var row in rows)
        {
            if (row.Key == KeyNames.None) continue;   // a row driven by the mouse or the pad alone
            switch (row.Kind)
            {
                case KeyBindingKind.Button: map.BindButton(row.Input, (KeyboardKey)row.Key); break;
                case KeyBindingKind.Toggle: map.BindToggle(row.Input, (KeyboardKey)row.Key); break;
                case KeyBindingKind.AxisPositive:
                    foreach (var neg in rows)
                        if (neg.Kind == KeyBindingKind.AxisNegative && neg.Input == row.Input && neg.Pair == row.Pair)
                            map.BindAxis(row.Input, (KeyboardKey)neg.Key, (KeyboardKey)row.Key);
                    break;
            }
        }
        return map;
    }

    public void BindAxis(string axis, KeyboardKey negative, KeyboardKey positive) => _axes.Add(new AxisKeys(axis, negative, positive));
    public void BindButton(string button, KeyboardKey key) => _buttons.Add(new ButtonKey(button, key));

    /// <summary>Each press of <paramref name="key"/> switches <paramref name="button"/> on or off.</summary>
    public void BindToggle(string button, KeyboardKey key) => _toggles.Add(new ButtonKey(button, key));

    /// <summary>Reads held keys only (no pressed-key queue).</summary>
    public void Apply(Func<KeyboardKey, bool> isDown, VirtualInput input) => Apply(isDown, NoKeys, input);

    /// <summary>
    /// Writes the virtual input from the keys held now (<paramref name="isDown"/>) and the keys that went
    /// down since the last frame, in order (<paramref name="pressed"/>, the window's pressed-key queue).
    /// </summary>
    public void Apply(Func<KeyboardKey, bool> isDown, IReadOnlyList<KeyboardKey> pressed, VirtualInput input)
    {
        for (int i = 0; i < _axes.Count; i++)
        {
            string name = _axes[i].Axis;
            if (IndexOfAxis(name) != i) continue;   // each axis once, from its first binding
            if (_registeredAxes.Add(name)) input.RegisterAxis(name);
            float v = 0;
            for (int j = i; j < _axes.Count; j++)
            {
                var b = _axes[j];
                if (b.Axis != name) continue;
                if (Down(isDown, pressed, b.Positive)) v += 1;
                if (Down(isDown, pressed, b.Negative)) v -= 1;
            }
            v = Math.Clamp(v, -1f, 1f);
            _axisWritten.TryGetValue(name, out float last);
            if (v != 0 || last != 0) input.SetAxis(name, v);
            _axisWritten[name] = v;
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            string name = _buttons[i].Button;
            if (IndexOfButton(name) != i) continue;
            bool held = false;
            for (int j = i; j < _buttons.Count; j++)
                if (_buttons[j].Button == name && Down(isDown, pressed, _buttons[j].Key)) held = true;
            Write(name, held, input);
        }
        for (int i = 0; i < _toggles.Count; i++)
        {
            string name = _toggles[i].Button;
            _toggled.TryGetValue(name, out bool on);
            for (int p = 0; p < pressed.Count; p++)
                if (pressed[p] == _toggles[i].Key) on = !on;
            _toggled[name] = on;
        }
        foreach (var (name, on) in _toggled) Write(name, on, input);
    }

    /// <summary>Whether toggle button <paramref name="button"/> is switched on.</summary>
    public bool IsToggled(string button) => _toggled.TryGetValue(button, out bool on) && on;

    /// <summary>Drops this map's registrations and switches its toggles off.</summary>
    public void Release(VirtualInput input)
    {
        foreach (var a in _registeredAxes) input.UnregisterAxis(a);
        foreach (var b in _registeredButtons) input.UnregisterButton(b);
        _registeredAxes.Clear();
        _registeredButtons.Clear();
        _axisWritten.Clear();
        _buttonWritten.Clear();
        _toggled.Clear();
    }

    void Write(string name, bool held, VirtualInput input)
    {
        if (_registeredButtons.Add(name)) input.RegisterButton(name);
        _buttonWritten.TryGetValue(name, out bool last);
        if (held != last) input.SetButton(name, held);
        _buttonWritten[name] = held;
    }

    static bool Down(Func<KeyboardKey, bool> isDown, IReadOnlyList<KeyboardKey> pressed, KeyboardKey k) => isDown(k) || Contains(pressed, k);

    static bool Contains(IReadOnlyList<KeyboardKey> keys, KeyboardKey k)
    {
        for (int i = 0; i < keys.Count; i++) if (keys[i] == k) return true;
        return false;
    }

    int IndexOfAxis(string name) { for (int i = 0; i < _axes.Count; i++) if (_axes[i].Axis == name) return i; return -1; }
    int IndexOfButton(string name) { for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].Button == name) return i; return -1; }
}
