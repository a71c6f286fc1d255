namespace Driftwood.Game.Player;

/// <summary>The virtual buttons the player reads beside the controller's axes and jump.</summary>
public static class PlayerInput
{
    /// <summary>Toggles running on each press.</summary>
    public const string Run = "Run";

    /// <summary>Attacks while held.</summary>
    public const string Fire = "Fire";

    /// <summary>Boards or leaves the boat aimed at.</summary>
    public const string Board = "Board";

    // Read by the HUD's handlers (taking, using, dragging, throwing, planting a torch).
    public const string Take = "Take", Use = "Use", Drag = "Drag", Throw = "Throw", Torch = "Torch";
}
