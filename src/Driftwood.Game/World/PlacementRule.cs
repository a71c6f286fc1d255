namespace Driftwood.Game.World;

/// <summary>
/// Where a kind of world object may stand and how many an island of the main island's size carries.
/// Heights are above the water. <see cref="Footprint"/> is the radius of ground the object covers: no two
/// objects' footprints overlap, and the object sits on the lowest ground under its footprint, so it never
/// floats on a slope.
/// </summary>
public sealed record PlacementRule(int Id, int Count, float Footprint, float MinHeight, float MaxHeight, float MaxSlope, float MinScale = 1f, float MaxScale = 1f)
{
    /// <summary>Small things: culled sooner and drawn on the detail layer.</summary>
    public bool IsDetail { get; init; }

    /// <summary>Kept out of the clearing around the player's start.</summary>
    public bool KeepsStartClear { get; init; } = true;

    /// <summary>Every island gets at least this many, however small.</summary>
    public int AtLeast { get; init; }
}
