using System.Diagnostics;
using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.World;

/// <summary>
/// Makes a <see cref="WorldPlan"/> from a seed: lays the main island near the middle of the square and the
/// others around it with open sea between every two, then places their objects, the way points and the
/// start. Every draw comes from one seeded sequence, so a seed always gives the same world.
/// </summary>
public static class WorldGenerator
{
    /// <summary>Open water kept between two islands' coasts, metres.</summary>
    public const float StraitWidth = 60f;

    public static WorldPlan Generate(WorldSettings settings, WorldTimings? timings = null)
    {
        var clock = Stopwatch.StartNew();
        var random = new SeededRandom(settings.Seed);
        var islands = LayOutIslands(settings, random);
        timings?.Add("terrain heights", clock);

        var (start, direction, shore) = FindStart(islands[0], random);
        var placements = new List<Placement>();
        for (int i = 0; i < islands.Count; i++)
            IslandPlacer.Place(islands[i], i, random, placements, i == 0 ? start : null, direction);
        var wayPoints = new List<Vector3>();
        for (int i = 0; i < islands.Count; i++) AddWayPoints(islands[i], i == 0 ? 8 : 4, random, wayPoints);
        timings?.Add("placement", clock);

        return new WorldPlan
        {
            Settings = settings, Islands = islands, Placements = placements, WayPoints = wayPoints,
            Start = start, StartDirection = direction, Shore = shore,
        };
    }

    static List<IslandTerrain> LayOutIslands(WorldSettings s, SeededRandom random)
    {
        var islands = new List<IslandTerrain>();
        var main = new Vector2(random.Range(-120f, 120f), random.Range(-120f, 120f));
        islands.Add(new IslandTerrain(main, s.MainIslandRadius, random.Range(0, int.MaxValue), random.Range(14f, 18f), s.CellSize));
        for (int attempt = 0; islands.Count <= s.OtherIslands && attempt < 2000; attempt++)
        {
            float radius = random.Range(44f, 70f);
            float reach = WorldSettings.HalfSize - radius * 1.35f - 10f;
            var centre = new Vector2(random.Range(-reach, reach), random.Range(-reach, reach));
            // Coasts reach at most 1.19 radii out; the strait keeps boats between islands.
            if (islands.Any(o => Vector2.Distance(o.Centre, centre) < (o.Radius + radius) * 1.19f + StraitWidth)) continue;
            islands.Add(new IslandTerrain(centre, radius, random.Range(0, int.MaxValue), random.Range(11f, 16f), s.CellSize));
        }
        if (islands.Count < 4) throw new InvalidOperationException($"seed {s.Seed}: only {islands.Count} islands fit the square");
        return islands;
    }

    /// <summary>Walks out from the middle on a drawn bearing until the beach: the start stands on dry sand, looking along the shore with the sea to one side.</summary>
    static (Vector3 Start, Vector2 Direction, Vector3 Shore) FindStart(IslandTerrain island, SeededRandom random)
    {
        float first = random.Range(0f, MathF.Tau);
        for (int turn = 0; turn < 16; turn++)
        {
            float bearing = first + turn * MathF.Tau / 16f;
            var outward = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing));
            float? beach = null;
            for (float d = 0; d < island.Radius * 1.4f; d += 0.5f)
            {
                var p = island.Centre + outward * d;
                float h = island.HeightAt(p.X, p.Y) - island.WaterLevel;
                if (beach == null && h < IslandTerrain.BeachTop) beach = d;
                if (h > IslandTerrain.BeachTop) beach = null;
                if (h >= 0f) continue;
                // A beach at least 8 m deep; the start stands 6.5 m up from the water's edge, clear of the
                // margin the navigation mesh leaves along the shore.
                if (beach is not { } b || d - b < 8f) break;
                var startFlat = island.Centre + outward * (d - 6.5f);
                var shoreFlat = island.Centre + outward * (d + 2f);
                var start = new Vector3(startFlat.X, island.HeightAt(startFlat.X, startFlat.Y), startFlat.Y);
                if (island.SlopeAt(startFlat.X, startFlat.Y) > 12f) break;
                var along = new Vector2(-outward.Y, outward.X);
                var look = Vector2.Normalize(along - outward * 0.25f);
                return (start, look, new Vector3(shoreFlat.X, island.WaterLevel, shoreFlat.Y));
            }
        }
        throw new InvalidOperationException("the main island has no beach to start on");
    }

    static void AddWayPoints(IslandTerrain island, int count, SeededRandom random, List<Vector3> into)
    {
        for (int attempt = 0, made = 0; made < count && attempt < count * 50; attempt++)
        {
            float a = random.Range(0f, MathF.Tau), r = island.Radius * MathF.Sqrt(random.Value) * 0.9f;
            var p = island.Centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            float ground = island.HeightAt(p.X, p.Y);
            if (ground < island.WaterLevel + 0.5f) continue;
            into.Add(new Vector3(p.X, ground + random.Range(19f, 35f), p.Y));
            made++;
        }
    }
}
