using System.Numerics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Game.World;

/// <summary>
/// A generated world before it becomes scene objects: its islands (the first is the main one), what stands
/// on them, the way points of fliers and where the player starts. Pure data, the same for the same seed.
/// </summary>
public sealed class WorldPlan
{
    public required WorldSettings Settings { get; init; }
    public required IReadOnlyList<IslandTerrain> Islands { get; init; }
    public required IReadOnlyList<Placement> Placements { get; init; }

    /// <summary>Way points for flying creatures, 19 to 35 m above the ground of an island.</summary>
    public required IReadOnlyList<Vector3> WayPoints { get; init; }

    /// <summary>The player's feet at the start, on the main island's beach.</summary>
    public required Vector3 Start { get; init; }

    /// <summary>The first view's direction over the ground (x, z): along the shore, the sea to one side.</summary>
    public required Vector2 StartDirection { get; init; }

    /// <summary>The shore point nearest the start, seawards: where the sea is heard.</summary>
    public required Vector3 Shore { get; init; }

    public IslandTerrain MainIsland => Islands[0];

    NavMesh? _navMesh;

    /// <summary>
    /// The navigation mesh of every island, built on first use and kept with the plan, so reloading the
    /// same world does not build it again. A mesh serves one thread, the loop's.
    /// </summary>
    public NavMesh NavMesh => _navMesh ??= WorldBuilder.BuildNavMesh(this);

    /// <summary>The island whose grid covers (x, z), nearest centre first; null over open sea.</summary>
    public IslandTerrain? IslandAt(float x, float z)
    {
        IslandTerrain? best = null;
        float bestDistance = float.MaxValue;
        foreach (var island in Islands)
        {
            if (!island.Covers(x, z)) continue;
            float d = Vector2.DistanceSquared(island.Centre, new Vector2(x, z));
            if (d < bestDistance) (best, bestDistance) = (island, d);
        }
        return best;
    }

    /// <summary>The ground height at (x, z): the highest island ground there, else the sea floor.</summary>
    public float HeightAt(float x, float z)
    {
        float h = WorldSettings.WaterLevel - IslandTerrain.SeaDepth;
        foreach (var island in Islands)
            if (island.Covers(x, z)) h = MathF.Max(h, island.HeightAt(x, z));
        return h;
    }
}
