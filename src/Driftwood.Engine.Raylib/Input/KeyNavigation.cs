using Driftwood.Engine.Input;
using Raylib_cs;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The arrows and Enter as a window's choice keys, Page Up and Page Down as its tab keys: they write the same
/// virtual buttons the pad's D-pad, A and shoulders write, so the keyboard moves the focus frame, presses the
/// chosen control and switches tabs the way the pad does (no play binding uses the two page keys). A
/// key pressed and let go within one poll still counts once (it is in the pressed-key queue).
/// </summary>
public sealed class KeyNavigation
{
    static readonly (KeyboardKey Key, string Button)[] Keys =
    [
        (KeyboardKey.Up, InputNames.UiUp), (KeyboardKey.Down, InputNames.UiDown),
        (KeyboardKey.Left, InputNames.UiLeft), (KeyboardKey.Right, InputNames.UiRight),
        (KeyboardKey.Enter, InputNames.UiSubmit), (KeyboardKey.KpEnter, InputNames.UiSubmit),
        (KeyboardKey.PageUp, InputNames.UiTabPrev), (KeyboardKey.PageDown, InputNames.UiTabNext),
    ];

    static readonly string[] Buttons =
        [InputNames.UiUp, InputNames.UiDown, InputNames.UiLeft, InputNames.UiRight, InputNames.UiSubmit, InputNames.UiTabPrev, InputNames.UiTabNext];

    readonly bool[] _written = new bool[Buttons.Length];
    bool _registered;

    /// <summary>Writes the choice buttons from the keys held (<paramref name="held"/>) or pressed this poll; with <paramref name="quiet"/> every one is let go.</summary>
    public void Apply(VirtualInput input, Func<KeyboardKey, bool> held, PressedKeys pressed, bool quiet)
    {
        if (!_registered)
        {
            foreach (var button in Buttons) input.RegisterButton(button);
            _registered = true;
        }
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = false;
            if (!quiet)
                foreach (var (key, name) in Keys)
                    if (name == Buttons[b] && (held(key) || pressed.Contains(key))) down = true;
            if (down != _written[b]) input.SetButton(Buttons[b], down);
            _written[b] = down;
        }
    }
}
