namespace Driftwood.Engine.Input;

/// <summary>
/// The names of the virtual axes and buttons the game reads. The on-screen controls and the keyboard
/// and mouse write the same names, so game logic cannot tell them apart.
/// </summary>
public static class InputNames
{
    /// <summary>Walking sideways, -1 (left) .. 1 (right): the joystick, A/D, the arrows.</summary>
    public const string Horizontal = "Horizontal";

    /// <summary>Walking forward, -1 (back) .. 1 (forward): the joystick, W/S, the arrows.</summary>
    public const string Vertical = "Vertical";

    /// <summary>Looking sideways: the look pad, or the mouse while the cursor is captured.</summary>
    public const string MouseX = "Mouse X";

    /// <summary>Looking up (positive) and down: the look pad, or the mouse while the cursor is captured.</summary>
    public const string MouseY = "Mouse Y";

    /// <summary>The map view's zoom axis.</summary>
    public const string Zoom = "ZM";

    /// <summary>Held while jumping or swimming up (Space).</summary>
    public const string Jump = "Jump";

    /// <summary>Held while running is switched on; Shift switches it on and off.</summary>
    public const string Run = "Run";

    /// <summary>Held while attacking (left mouse button while the cursor is captured).</summary>
    public const string Fire = "Fire";

    public const string Take = "Take";
    public const string Use = "Use";
    public const string Board = "Board";

    /// <summary>Held while dragging a body.</summary>
    public const string Drag = "Drag";

    public const string Throw = "Throw";
    public const string Torch = "Torch";
    public const string Backpack = "Backpack";
    public const string Craft = "Craft";
    public const string Map = "Map";
    public const string TaskBook = "TaskBook";

    /// <summary>The first/third-person view toggle.</summary>
    public const string View = "View";

    public const string Pause = "Pause";

    /// <summary>Turns the building piece being placed a step to the left or right (the building panel's turn buttons).</summary>
    public const string TurnLeft = "TurnLeft", TurnRight = "TurnRight";

    /// <summary>Closes the window on top (the pad's B); while building it cancels the piece.</summary>
    public const string Back = "Back";

    /// <summary>Moving between the buttons of an open window and pressing the chosen one (the pad's D-pad, left stick and A).</summary>
    public const string UiUp = "UiUp", UiDown = "UiDown", UiLeft = "UiLeft", UiRight = "UiRight", UiSubmit = "UiSubmit";

    /// <summary>The window's previous and next tab (the pad's shoulder buttons).</summary>
    public const string UiTabPrev = "UiTabPrev", UiTabNext = "UiTabNext";

    /// <summary>Preference key of the mouse-look sensitivity (float, 1 = the default speed).</summary>
    public const string MouseSensitivityKey = "mouse_sensitivity";

    /// <summary>Preference key of the inverted mouse look (int, 1 = moving the mouse up looks down).</summary>
    public const string InvertYKey = "invert_y";
}
