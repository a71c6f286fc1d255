using Driftwood.Engine.Input;
using Raylib_cs;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The arrows and Enter as a window's choice keys: they write the same virtual buttons the pad's D-pad and
/// A write, so the keyboard moves the focus frame and presses the chosen control the way the pad does. A
/// key pressed and let go within one poll still counts once (it is in the pressed-key queue).
/// </summary>
public sealed class KeyNavigation
{
    static readonly (KeyboardKey Key, string Button)[] Keys =
    [
        (KeyboardKey.Up, InputNames.UiUp), (KeyboardKey.Down, InputNames.UiDown),
        (KeyboardKey.Left, InputNames.UiLeft), (KeyboardKey.Right, InputNames.UiRight),
        (KeyboardKey.Enter, InputNames.UiSubmit), (KeyboardKey.KpEnter, InputNames.UiSubmit),
    ];

    readonly Dictionary<string, bool> _written = new();

    /// <summary>Writes the choice buttons from the keys held (<paramref name="held"/>) or pressed this poll; with <paramref name="quiet"/> every one is let go.</summary>
    public void Apply(VirtualInput input, Func<KeyboardKey, bool> held, PressedKeys pressed, bool quiet)
    {
        foreach (var (_, button) in Keys)
            if (!_written.ContainsKey(button)) { input.RegisterButton(button); _written[button] = false; }
        foreach (var button in _written.Keys.ToArray())
        {
            bool down = false;
            if (!quiet)
                foreach (var (key, name) in Keys)
                    if (name == button && (held(key) || pressed.Contains(key))) down = true;
            if (down != _written[button]) input.SetButton(button, down);
            _written[button] = down;
        }
    }
}
