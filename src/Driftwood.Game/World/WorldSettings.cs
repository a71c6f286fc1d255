namespace Driftwood.Game.World;

/// <summary>What the generated world is made from: a seed and the few sizes every island and rule shares.</summary>
public sealed record WorldSettings
{
    /// <summary>The world a player gets unless a seed is given on the command line.</summary>
    public const int DefaultSeed = 24122026;

    /// <summary>Height of the sea's surface: floating things and boats ride here, the player swims a little below it.</summary>
    public const float WaterLevel = 8.6f;

    /// <summary>Half the side of the square the islands (and the clouds above them) cover, centred on the origin.</summary>
    public const float HalfSize = 600f;

    public int Seed { get; init; } = DefaultSeed;

    /// <summary>Islands besides the main one; the generator places as many as fit the square, at least three.</summary>
    public int OtherIslands { get; init; } = 4;

    public float MainIslandRadius { get; init; } = 95f;

    /// <summary>Grid cell of the detailed terrain, metres.</summary>
    public float CellSize { get; init; } = 2.5f;

    /// <summary>The simple version samples every n-th corner of the detailed grid.</summary>
    public int SimpleStride { get; init; } = 4;
}
