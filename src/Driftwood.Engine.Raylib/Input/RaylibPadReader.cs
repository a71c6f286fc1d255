using Driftwood.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Reads the first connected gamepad (raylib's standard layout) into a <see cref="PadState"/> each frame.
/// A pad plugged in mid-game is found on the next frame; one pulled out reads as not connected. With no pad
/// this costs four availability checks a frame.
/// </summary>
public sealed class RaylibPadReader
{
    /// <summary>How many pads raylib keeps track of.</summary>
    public const int MaxPads = 4;

    int _index = -1;

    public void Read(PadState state)
    {
        int index = _index >= 0 && RL.IsGamepadAvailable(_index) ? _index : FindPad();
        if (index < 0)
        {
            if (_index >= 0 || state.Connected) state.Clear();
            _index = -1;
            return;
        }
        if (index != _index) state.Name = NameOf(index);
        _index = index;
        state.Connected = true;
        for (int a = 0; a < PadState.AxisCount; a++) state.Axes[a] = RL.GetGamepadAxisMovement(index, (GamepadAxis)a);
        for (int b = 1; b < PadButtons.Count; b++) state.Buttons[b] = RL.IsGamepadButtonDown(index, (GamepadButton)b);
    }

    static unsafe string NameOf(int index)
    {
        sbyte* name = RL.GetGamepadName(index);
        return name == null ? "" : System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)name) ?? "";
    }

    static int FindPad()
    {
        for (int i = 0; i < MaxPads; i++)
            if (RL.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
