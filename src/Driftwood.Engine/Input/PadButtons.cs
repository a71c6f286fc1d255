namespace Driftwood.Engine.Input;

/// <summary>
/// Buttons of a standard gamepad (the window backend's numbering) and the names the player reads. The
/// face buttons are named by where they sit: A is the lower one, B the right, X the left, Y the upper.
/// </summary>
public static class PadButtons
{
    /// <summary>No pad button: the row has none bound.</summary>
    public const int None = -1;

    public const int DPadUp = 1, DPadRight = 2, DPadDown = 3, DPadLeft = 4;
    public const int Y = 5, B = 6, A = 7, X = 8;
    public const int LeftBumper = 9, LeftTrigger = 10, RightBumper = 11, RightTrigger = 12;
    public const int Back = 13, Guide = 14, Start = 15, LeftStick = 16, RightStick = 17;

    /// <summary>One past the highest code: the size of a button table.</summary>
    public const int Count = 18;

    static readonly string[] Names =
    [
        "", "D-pad up", "D-pad right", "D-pad down", "D-pad left", "Y", "B", "A", "X",
        "LB", "LT", "RB", "RT", "Back", "Guide", "Start", "Left stick click", "Right stick click",
    ];

    /// <summary>The name of <paramref name="button"/>; none is a dash, an unknown code is shown as its number.</summary>
    public static string Of(int button) => button == None ? "-" : IsKnown(button) ? Names[button] : "Pad " + button;

    /// <summary>Whether <paramref name="button"/> is a button a standard pad has.</summary>
    public static bool IsKnown(int button) => button is > 0 and < Count;

    /// <summary>Whether <paramref name="button"/> is a trigger, read from its axis against a threshold.</summary>
    public static bool IsTrigger(int button) => button is LeftTrigger or RightTrigger;
}
