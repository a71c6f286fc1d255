namespace Driftwood.Game.Save;

public enum SaveLoadStatus
{
    /// <summary>No save under the key (missing or empty text).</summary>
    Empty,
    Loaded,

    /// <summary>The text is there but cannot be used; it was left as it is.</summary>
    Refused,
}
