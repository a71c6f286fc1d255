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

    /// <summary>Most records the whole stream may hold (references and null runs included). The decoder keeps
    /// every record in memory, so this bounds what a read costs before the decoder starts.</summary>
    public int MaxRecords { get; init; } = 4_000_000;

    /// <summary>Most levels records may nest inside each other. The reader also never accepts more nesting than
    /// the described classes themselves can produce (<see cref="NrbfClass{T}.NestingDepth"/>).</summary>
    public int MaxDepth { get; init; } = 64;

    public static NrbfReadLimits Default { get; } = new();
}
