namespace Driftwood.Engine.SaveFormat;

/// <summary>Bounds that keep a hostile or damaged stream from costing unbounded memory.</summary>
public sealed record NrbfReadLimits
{
    /// <summary>Most elements a single list may hold.</summary>
    public int MaxListLength { get; init; } = 100_000;

    /// <summary>Most characters a single string may hold.</summary>
    public int MaxStringLength { get; init; } = 10_000;

    /// <summary>Most class records the whole graph may map.</summary>
    public int MaxObjects { get; init; } = 2_000_000;

    public static NrbfReadLimits Default { get; } = new();
}
