using Driftwood.Engine.Input;
using Raylib_cs;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Which keys drive which virtual axes and buttons. Later features add their own bindings. A value is
/// written only while a key is held or on the frame it is let go, so on-screen controls that set the same
/// names keep their values while the keyboard is idle.
/// </summary>
public sealed class KeyMap
{
    public sealed record AxisKeys(string Axis, KeyboardKey Negative, KeyboardKey Positive);
    public sealed record ButtonKey(string Button, KeyboardKey Key);

    readonly List<AxisKeys> _axes = new();
    readonly List<ButtonKey> _buttons = new();
    readonly Dictionary<string, float> _axisWritten = new();
    readonly Dictionary<string, bool> _buttonWritten = new();
    readonly HashSet<string> _registeredAxes = new(), _registeredButtons = new();

    public IReadOnlyList<AxisKeys> Axes => _axes;
    public IReadOnlyList<ButtonKey> Buttons => _buttons;

    /// <summary>WASD and the arrows walk, Space jumps, either Shift runs.</summary>
    public static KeyMap CreateDefault()
    {
        var map = new KeyMap();
        map.BindAxis("Horizontal", KeyboardKey.A, KeyboardKey.D);
        map.BindAxis("Horizontal", KeyboardKey.Left, KeyboardKey.Right);
        map.BindAxis("Vertical", KeyboardKey.S, KeyboardKey.W);
        map.BindAxis("Vertical", KeyboardKey.Down, KeyboardKey.Up);
        map.BindButton("Jump", KeyboardKey.Space);
        map.BindButton("Run", KeyboardKey.LeftShift);
        map.BindButton("Run", KeyboardKey.RightShift);
        return map;
    }

    public void BindAxis(string axis, KeyboardKey negative, KeyboardKey positive) => _axes.Add(new AxisKeys(axis, negative, positive));
    public void BindButton(string button, KeyboardKey key) => _buttons.Add(new ButtonKey(button, key));

    /// <summary>Reads the keys through <paramref name="isDown"/> and writes the virtual input.</summary>
    public void Apply(Func<KeyboardKey, bool> isDown, VirtualInput input)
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
                if (isDown(b.Positive)) v += 1;
                if (isDown(b.Negative)) v -= 1;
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
            if (_registeredButtons.Add(name)) input.RegisterButton(name);
            bool held = false;
            for (int j = i; j < _buttons.Count; j++)
                if (_buttons[j].Button == name && isDown(_buttons[j].Key)) held = true;
            _buttonWritten.TryGetValue(name, out bool last);
            if (held != last) input.SetButton(name, held);
            _buttonWritten[name] = held;
        }
    }

    /// <summary>Drops this map's registrations.</summary>
    public void Release(VirtualInput input)
    {
        foreach (var a in _registeredAxes) input.UnregisterAxis(a);
        foreach (var b in _registeredButtons) input.UnregisterButton(b);
        _registeredAxes.Clear();
        _registeredButtons.Clear();
        _axisWritten.Clear();
        _buttonWritten.Clear();
    }

    int IndexOfAxis(string name) { for (int i = 0; i < _axes.Count; i++) if (_axes[i].Axis == name) return i; return -1; }
    int IndexOfButton(string name) { for (int i = 0; i < _buttons.Count; i++) if (_buttons[i].Button == name) return i; return -1; }
}
