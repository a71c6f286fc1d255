namespace Driftwood.Engine.Input;

/// <summary>
/// One gamepad as read this frame: whether one is connected, its six axes as the backend reports them
/// (sticks -1..1 with y down, triggers -1 at rest to 1 fully pressed) and its buttons by
/// <see cref="PadButtons"/> code. The backend fills the same object every frame, so reading allocates nothing.
/// </summary>
public sealed class PadState
{
    public const int LeftX = 0, LeftY = 1, RightX = 2, RightY = 3, LeftTrigger = 4, RightTrigger = 5;
    public const int AxisCount = 6;

    public bool Connected { get; set; }

    /// <summary>The pad's name as the system gives it, for the log.</summary>
    public string Name { get; set; } = "";

    public float[] Axes { get; } = new float[AxisCount];
    public bool[] Buttons { get; } = new bool[PadButtons.Count];

    /// <summary>Nothing connected: every axis and trigger at rest, no button held.</summary>
    public void Clear()
    {
        Connected = false;
        Name = "";
        Array.Clear(Axes);
        Axes[LeftTrigger] = Axes[RightTrigger] = -1f;
        Array.Clear(Buttons);
    }

    public void SetButton(int button, bool held)
    {
        if (PadButtons.IsKnown(button)) Buttons[button] = held;
    }
}
