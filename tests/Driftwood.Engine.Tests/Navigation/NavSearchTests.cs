/*
 * Compares the engine's path search with a plain Dijkstra search over the same polygon graph. One
 * test sums the centre-to-centre length of each complete corridor and requires it to match the
 * cheapest; the other requires the landmark bounds not to exceed the true distances. The two
 * belong together, because a bound that is too high can make a guided search settle on a costlier
 * route. Both use one shared terrain and fixed inputs, so a failure can be repeated.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Engine.Tests.Navigation;

/// <summary>The path search's guided heuristic must never cost optimality, whatever areas or islands are in play.</summary>
public class NavSearchTests
{
    /// <summary>
    /// Every bit set except bit 1, so area 1, the centre tile, is closed to the search.
    /// </summary>
    const int ExcludePatch = ~(1 << 1);

    /// <summary>
    /// A bumpy 36 × 36 field of 12-cell tiles whose centre tile is area 1, a wall with a gap across its west
    /// third, and a separate 12 × 12 island to the east.
    /// </summary>
    static readonly NavMesh Terrain = BuildTerrain();

    static NavMesh BuildTerrain()
    {
        static float Bumps(float x, float z) => 0.8f * MathF.Sin(x * 0.3f) * MathF.Cos(z * 0.25f);
        var pieces = new List<NavGeometry>();
        // The fixture evaluates Bumps at world coordinates, so neighbouring tiles get equal
        // heights along their common border and can be welded. The last column of one tile and the
        // first of the next are both computed at x = 12, for example.
        for (int tx = 0; tx < 3; tx++)
            for (int tz = 0; tz < 3; tz++)
                pieces.Add(NavFixtures.Field(12, Bumps, new Vector3(tx * 12, 0, tz * 12), area: tx == 1 && tz == 1 ? 1 : 0));
        pieces.Add(NavFixtures.Field(12, Bumps, new Vector3(50, 0, 0)));
        // Tall enough to cross the bumps everywhere, with open ground left at z below 4 and above
        // 30, so routes between the two sides must detour.
        var wall = new[] { NavGeometry.Box(new Vector3(8, -3, 4), new Vector3(9, 5, 30)) };
        return NavMeshBuilder.Build(pieces, wall, NavFixtures.NoRadius);
    }

    [Fact]
    public void Paths_take_the_cheapest_corridor_round_walls_and_excluded_areas()
    {
        var random = new Random(7);
        var path = new NavPath();
        int checkedPaths = 0;
        for (int i = 0; i < 80; i++)
        {
            // Start and goal are drawn from the same part, as a pair split between the island and
            // the main field could not give a complete path. Ten of the 80 rounds use the island.
            bool onIsland = i % 8 == 0;
            Vector3 Spot() => onIsland
                ? new Vector3(50.5f + random.NextSingle() * 11, 2, 0.5f + random.NextSingle() * 11)
                : new Vector3(0.5f + random.NextSingle() * 35, 2, 0.5f + random.NextSingle() * 35);
            var start = Spot();
            var goal = Spot();
            int mask = i % 2 == 0 ? NavMesh.AllAreas : ExcludePatch;
            if (Terrain.FindPath(start, goal, mask, path) != NavPathStatus.Complete) continue;
            // Measured between polygon centres, as in the reference search, and not along the
            // path's corners, which would give a different length.
            float found = 0;
            for (int k = 1; k < path.Corridor.Count; k++)
                found += Vector3.Distance(Terrain.CentreOf(path.Corridor[k - 1]), Terrain.CentreOf(path.Corridor[k]));
            float best = ShortestDistances(Terrain, path.Corridor[0], mask)[path.Corridor[^1]];
            // The small slack absorbs float rounding from sums added up in different ways.
            Assert.True(found <= best * 1.0001f + 1e-3f, $"{start} to {goal} (mask {mask}): corridor costs {found}, the cheapest {best}");
            checkedPaths++;
        }
        // Incomplete paths are skipped above, so this keeps the test from passing with little
        // checked.
        Assert.True(checkedPaths >= 60, $"only {checkedPaths} complete paths");
    }

    [Fact]
    public void Landmark_bounds_never_exceed_the_true_distance_on_each_island()
    {
        var row = new float[NavLandmarks.Count];
        foreach (var source in new[] { new Vector3(2, 2, 2), new Vector3(18, 2, 18), new Vector3(30, 2, 10), new Vector3(55, 2, 5) })
        {
            Assert.True(Terrain.SamplePosition(source, 5, NavMesh.AllAreas, out var hit));
            var distance = ShortestDistances(Terrain, hit.Polygon, NavMesh.AllAreas);
            // The row holds the source polygon's landmark data, and LowerBound combines it with
            // that of p. It must be copied again for each new source, as the buffer is reused.
            Terrain.Landmarks.CopyRow(hit.Polygon, row);
            int reached = 0;
            for (int p = 0; p < Terrain.PolygonCount; p++)
            {
                // Each island has landmarks of its own, so bounds only speak of pairs on one island.
                if (float.IsPositiveInfinity(distance[p])) continue;
                float bound = Terrain.Landmarks.LowerBound(p, row);
                Assert.True(bound <= distance[p] * 1.0001f + 1e-3f, $"polygon {p}: bound {bound} over distance {distance[p]}");
                reached++;
            }
            // Guards against a source that reaches almost nothing, for which the loop would prove
            // little.
            Assert.True(reached > 200);
        }
    }

    /// <summary>Plain Dijkstra over centre-to-centre steps, from the public adjacency alone.</summary>
    static float[] ShortestDistances(NavMesh mesh, int source, int mask)
    {
        var d = new float[mesh.PolygonCount];
        Array.Fill(d, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        d[source] = 0;
        open.Enqueue(source, 0);
        while (open.TryDequeue(out int p, out float dp))
        {
            // The queue cannot lower a priority, so an improved polygon is queued again. If it was
            // queued at 5 and then at 3, the 3 is handled first and the 5 is dropped here.
            if (dp > d[p]) continue;
            for (int e = 0; e < 3; e++)
            {
                int q = mesh.Neighbour(p, e);
                // The mask is tested on the polygon being entered, so the source's own area is not
                // checked.
                if (q < 0 || (mask & (1 << mesh.AreaOf(q))) == 0) continue;
                float dq = dp + Vector3.Distance(mesh.CentreOf(p), mesh.CentreOf(q));
                if (dq < d[q]) { d[q] = dq; open.Enqueue(q, dq); }
            }
        }
        return d;
    }
}
