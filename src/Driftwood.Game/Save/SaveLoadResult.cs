namespace Driftwood.Game.Save;

/// <summary>What reading a saved game gave: the graph, nothing, or a refusal with a message for the player and the log.</summary>
public sealed record SaveLoadResult(SaveLoadStatus Status, DataBase? Data, string? Message)
{
    public static SaveLoadResult Empty { get; } = new(SaveLoadStatus.Empty, null, null);
    public static SaveLoadResult Loaded(DataBase data) => new(SaveLoadStatus.Loaded, data, null);
    public static SaveLoadResult Refused(string message) => new(SaveLoadStatus.Refused, null, message);
}
