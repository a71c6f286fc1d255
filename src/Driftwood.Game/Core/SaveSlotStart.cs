namespace Driftwood.Game.Core;

/// <summary>
/// How the game scene starts: <see cref="Data"/> to apply, or none for a new game. <see cref="Message"/> is
/// set when the chosen slot could not be loaded (shown through the popup and the log; a new game follows).
/// </summary>
public sealed record SaveSlotStart(int Slot, DataBase? Data, string? Message)
{
    public bool IsNewGame => Data == null;
}
