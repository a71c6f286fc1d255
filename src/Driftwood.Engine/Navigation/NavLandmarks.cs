using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Path-search distances from a few landmark polygons on the rim of each island to every polygon. By the
/// triangle inequality |d(L, goal) − d(L, n)| never exceeds the true search distance from n to the goal, so
/// the largest such difference is a lower bound that the search can use as its heuristic. Unlike the
/// straight line it knows the zig-zag cost of the triangle lattice and the detours round slopes and rocks,
/// so long searches stay close to the corridor while still finding the cheapest one.
/// </summary>
internal sealed class NavLandmarks
{
    /// <summary>Landmarks per island: one at each of these many compass directions on its rim.</summary>
    public const int Count = 8;

    // Islands smaller than this get no landmarks: their searches are short anyway.
    const int MinIslandPolygons = 64;

    // Distances by polygon, Count per polygon side by side; +∞ where a polygon has no landmarks.
    readonly float[] _distance;

    NavLandmarks(float[] distance) => _distance = distance;

    public static NavLandmarks Build(NavMesh mesh)
    {
        int n = mesh.PolygonCount;
        var seeds = PickSeeds(mesh);
        var distance = new float[n * Count];
        // Each slot holds one landmark per island; islands do not touch, so one multi-source flood per slot
        // gives every polygon its distance to its own island's landmark.
        Parallel.For(0, Count, slot => Flood(mesh, seeds[slot], distance, slot));
        return new NavLandmarks(distance);
    }

    /// <summary>
    /// A lower bound on the search distance from <paramref name="polygon"/> to the goal whose row
    /// (<see cref="CopyRow"/>) is <paramref name="goal"/>, for two polygons on the same island (each slot holds
    /// a different landmark on each island); 0 on an island without landmarks. Area masks only take edges
    /// away, so it holds for them too.
    /// </summary>
    public float LowerBound(int polygon, ReadOnlySpan<float> goal)
    {
        var a = _distance.AsSpan(polygon * Count, Count);
        var b = goal[..Count];
        float best = 0;
        for (int i = 0; i < Count; i++)
        {
            float d = MathF.Abs(a[i] - b[i]);
            // Unreached or landmark-less polygons give ∞ − ∞ = NaN or ∞, neither of which is a bound.
            if (d > best && float.IsFinite(d)) best = d;
        }
        return best;
    }

    /// <summary>The distances of <paramref name="polygon"/> to its landmarks, for repeated bounds towards it.</summary>
    public void CopyRow(int polygon, Span<float> row) => _distance.AsSpan(polygon * Count, Count).CopyTo(row);

    /// <summary>For each slot, the polygon of each island lying furthest in that slot's compass direction.</summary>
    static List<int>[] PickSeeds(NavMesh mesh)
    {
        int islands = mesh.IslandCount;
        var size = new int[islands];
        for (int p = 0; p < mesh.PolygonCount; p++) size[mesh.IslandOf(p)]++;
        var best = new int[islands * Count];
        var reach = new float[islands * Count];
        Array.Fill(best, -1);
        Array.Fill(reach, float.NegativeInfinity);
        Span<Vector2> directions = stackalloc Vector2[Count];
        for (int k = 0; k < Count; k++)
        {
            float angle = k * 2 * MathF.PI / Count;
            directions[k] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            int island = mesh.IslandOf(p);
            if (size[island] < MinIslandPolygons) continue;
            var c = mesh.CentreOf(p);
            for (int k = 0; k < Count; k++)
            {
                float r = directions[k].X * c.X + directions[k].Y * c.Z;
                if (r > reach[island * Count + k]) { reach[island * Count + k] = r; best[island * Count + k] = p; }
            }
        }
        var seeds = new List<int>[Count];
        for (int k = 0; k < Count; k++)
        {
            seeds[k] = [];
            for (int island = 0; island < islands; island++)
                if (best[island * Count + k] >= 0) seeds[k].Add(best[island * Count + k]);
        }
        return seeds;
    }

    /// <summary>Dijkstra over the whole polygon graph, every area admitted, from all seeds at once.</summary>
    static void Flood(NavMesh mesh, List<int> seeds, float[] distance, int slot)
    {
        int n = mesh.PolygonCount;
        var d = new float[n];
        Array.Fill(d, float.PositiveInfinity);
        var open = new PriorityQueue<int, float>();
        foreach (int s in seeds) { d[s] = 0; open.Enqueue(s, 0); }
        while (open.TryDequeue(out int p, out float dp))
        {
            if (dp > d[p]) continue;
            for (int e = 0; e < 3; e++)
            {
                int q = mesh.Neighbour(p, e);
                if (q < 0) continue;
                float dq = dp + mesh.StepCost(p, e);
                if (dq >= d[q]) continue;
                d[q] = dq;
                open.Enqueue(q, dq);
            }
        }
        for (int p = 0; p < n; p++) distance[p * Count + slot] = d[p];
    }
}
