/*
 * Turns loose triangle geometry into a linked navigation mesh in a chain of passes over flat
 * arrays, where triangle t owns entries t * 3 to t * 3 + 2 of the index array. Welding fixes the
 * vertex and triangle numbering, and the filters after it only mark triangles in one shared keep
 * array, so indices stay valid from pass to pass. Assembly then copies the survivors into compact
 * arrays and renumbers them. Linking runs on both sides of that step: erosion uses it to find the
 * borders, assembly to produce the final adjacency from which islands are flooded. Nothing is held
 * between builds.
 */
using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Builds a <see cref="NavMesh"/> from walkable geometry: keeps the triangles that are level enough, above the
/// minimum height and with the agent's height free of obstacles, shrinks what is left by the agent's
/// radius, links neighbours across shared edges and numbers the islands.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMesh Build(IReadOnlyList<NavGeometry> walkable, IReadOnlyList<NavGeometry>? obstacles, NavBuildSettings settings)
    {
        ArgumentNullException.ThrowIfNull(walkable);
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();

        Weld(walkable, out var vertices, out var triangles, out var areas);
        var keep = new bool[triangles.Length / 3];
        KeepLevelTriangles(vertices, triangles, settings, keep);
        if (obstacles is { Count: > 0 }) NavClearance.RemoveBlocked(vertices, triangles, obstacles, settings.AgentHeight, keep);
        // Runs after the slope and obstacle filters because it treats a side next to a removed
        // triangle as a border; run earlier, it would leave no margin around steep ground and
        // obstacles.
        if (settings.AgentRadius > 0) Erode(vertices, triangles, keep, settings.AgentRadius);
        return Assemble(vertices, triangles, areas, keep);
    }

    public static NavMesh Build(NavGeometry walkable, NavBuildSettings settings) => Build([walkable], null, settings);

    /// <summary>Joins corners that share a position, so triangles from separate pieces connect.</summary>
    static void Weld(IReadOnlyList<NavGeometry> sources, out Vector3[] vertices, out int[] triangles, out byte[] areas)
    {
        // The totals are upper bounds, since welding merges vertices and drops collapsed
        // triangles; the arrays are trimmed to the real triangle count at the end.
        int vertexCount = 0, indexCount = 0;
        foreach (var g in sources) { vertexCount += g.Vertices.Length; indexCount += g.Indices.Length; }
        var welded = new Dictionary<(int, int, int), int>(vertexCount);
        var outVertices = new List<Vector3>(vertexCount);
        var tris = new int[indexCount];
        var triAreas = new byte[indexCount / 3];
        int t = 0;
        // Shared by the sources and grown when one needs more room; each source overwrites its own
        // leading entries before its indices are read.
        var remap = new int[0];
        foreach (var g in sources)
        {
            if (remap.Length < g.Vertices.Length) remap = new int[g.Vertices.Length];
            for (int i = 0; i < g.Vertices.Length; i++)
            {
                var v = g.Vertices[i];
                var key = (Quantise(v.X), Quantise(v.Y), Quantise(v.Z));
                // The first vertex seen in a quantised cell supplies the exact position, and later
                // ones in that cell reuse its index.
                if (!welded.TryGetValue(key, out int index))
                {
                    index = outVertices.Count;
                    welded.Add(key, index);
                    outVertices.Add(v);
                }
                remap[i] = index;
            }
            for (int i = 0; i < g.Indices.Length; i += 3)
            {
                int a = remap[g.Indices[i]], b = remap[g.Indices[i + 1]], c = remap[g.Indices[i + 2]];
                // Welding can pull two corners of a thin triangle together. It is skipped without
                // advancing t, so triangles and areas stay packed and in step.
                if (a == b || b == c || a == c) continue;
                tris[t * 3] = a; tris[t * 3 + 1] = b; tris[t * 3 + 2] = c;
                triAreas[t++] = (byte)g.Area;
            }
        }
        vertices = outVertices.ToArray();
        triangles = tris.AsSpan(0, t * 3).ToArray();
        areas = triAreas.AsSpan(0, t).ToArray();
    }

    /// <summary>
    /// Snaps to steps of 1/1024 unit: 0.4998 and 0.5002 both give 512 and join, while 0.5006 gives
    /// 513 and stays apart.
    /// </summary>
    static int Quantise(float f) => (int)MathF.Round(f * 1024f);

    static void KeepLevelTriangles(Vector3[] v, int[] tris, NavBuildSettings settings, bool[] keep)
    {
        // The Y part of a unit normal is the cosine of the slope, so a steeper limit means a
        // smaller threshold: 60 degrees gives 0.5.
        float minUp = MathF.Cos(settings.MaxSlopeDegrees * MathF.PI / 180f);
        for (int t = 0; t < keep.Length; t++)
        {
            Vector3 a = v[tris[t * 3]], b = v[tris[t * 3 + 1]], c = v[tris[t * 3 + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Twice the triangle's area. The test below checks it first, so a degenerate triangle
            // is dropped before the division by it. The height test there uses the mean of the
            // corners: heights 0, 0 and 3 count as 1.
            float len = n.Length();
            // Either winding counts as facing up: the sources come from several mesh generators.
            keep[t] = len > 1e-12f && MathF.Abs(n.Y) / len >= minUp - 1e-6f && (a.Y + b.Y + c.Y) / 3f >= settings.MinHeight;
        }
    }

    /// <summary>
    /// Drops the triangles with a corner or the centre closer than <paramref name="radius"/> to an edge of the
    /// walkable area: the area shrinks by at least the radius, rounded up to whole triangles.
    /// </summary>
    static void Erode(Vector3[] v, int[] tris, bool[] keep, float radius)
    {
        var neighbours = Link(tris, keep, v.Length);
        var edges = new List<(Vector3 A, Vector3 B)>();
        for (int t = 0; t < keep.Length; t++)
        {
            if (!keep[t]) continue;
            for (int e = 0; e < 3; e++)
                if (neighbours[t * 3 + e] < 0) edges.Add((v[tris[t * 3 + e]], v[tris[t * 3 + (e + 1) % 3]]));
        }
        // A closed surface has no borders, so there is nothing to shrink from.
        if (edges.Count == 0) return;
        // Each edge's box is grown by the radius, so the one grid cell holding a point lists each
        // edge that could be within the radius of it; Near then needs no adjacent cells.
        var bounds = new float[edges.Count * 4];
        for (int i = 0; i < edges.Count; i++)
        {
            var (a, b) = edges[i];
            bounds[i * 4] = Math.Min(a.X, b.X) - radius;
            bounds[i * 4 + 1] = Math.Min(a.Z, b.Z) - radius;
            bounds[i * 4 + 2] = Math.Max(a.X, b.X) + radius;
            bounds[i * 4 + 3] = Math.Max(a.Z, b.Z) + radius;
        }
        var grid = new XzGrid(bounds, Math.Max(radius * 2, 1f));
        var remove = new List<int>();
        var near = new sbyte[v.Length]; // 0 unknown, 1 near an edge, -1 clear
        bool Near(Vector3 p)
        {
            foreach (int i in grid.Cell(grid.CellX(p.X), grid.CellZ(p.Z)))
                if (NavMath.DistanceToSegment(p, edges[i].A, edges[i].B) < radius) return true;
            return false;
        }
        for (int t = 0; t < keep.Length; t++)
        {
            if (!keep[t]) continue;
            bool drop = false;
            // Corners go first because their answers are cached and shared between triangles. A
            // corner on a border is at distance 0, so a triangle touching a border at a single
            // corner is dropped.
            for (int k = 0; k < 3 && !drop; k++)
            {
                int i = tris[t * 3 + k];
                if (near[i] == 0) near[i] = Near(v[i]) ? (sbyte)1 : (sbyte)-1;
                drop = near[i] == 1;
            }
            // Reached only when all three corners are clear; a large triangle can still have its
            // middle near a border.
            if (!drop) drop = Near((v[tris[t * 3]] + v[tris[t * 3 + 1]] + v[tris[t * 3 + 2]]) / 3f);
            if (drop) remove.Add(t);
        }
        // Distances are to the original edge, so removal order does not matter.
        foreach (int t in remove) keep[t] = false;
    }

    /// <summary>Neighbour across each edge of each kept triangle (-1 for none); an edge joins at most two triangles.</summary>
    internal static int[] Link(int[] tris, bool[] keep, int vertexCount)
    {
        // Triangles around each corner, as offsets into one array: an edge's partner shares both its corners.
        var start = new int[vertexCount + 1];
        // Counts go one slot late so that the running sum turns them into start offsets: corners
        // used 2, 1 and 3 times give 0, 2, 3, 6.
        for (int t = 0; t < keep.Length; t++)
            if (keep[t]) for (int k = 0; k < 3; k++) start[tris[t * 3 + k] + 1]++;
        for (int i = 0; i < vertexCount; i++) start[i + 1] += start[i];
        var around = new int[start[vertexCount]];
        var fill = new int[vertexCount];
        for (int t = 0; t < keep.Length; t++)
            if (keep[t]) for (int k = 0; k < 3; k++) { int v = tris[t * 3 + k]; around[start[v] + fill[v]++] = t; }

        var neighbours = new int[tris.Length];
        Array.Fill(neighbours, -1);
        for (int t = 0; t < keep.Length; t++)
        {
            if (!keep[t]) continue;
            for (int e = 0; e < 3; e++)
            {
                // Already paired from the other triangle's turn, as both directions are written
                // together.
                if (neighbours[t * 3 + e] >= 0) continue;
                int a = tris[t * 3 + e], b = tris[t * 3 + (e + 1) % 3];
                for (int i = start[a]; i < start[a + 1]; i++)
                {
                    int o = around[i];
                    if (o == t) continue;
                    int oe = EdgeOf(tris, o, a, b);
                    // With three triangles on one edge, the first two to match pair up and the
                    // third keeps -1, so that side counts as a border.
                    if (oe < 0 || neighbours[o * 3 + oe] >= 0) continue;
                    neighbours[t * 3 + e] = o;
                    neighbours[o * 3 + oe] = t;
                    break;
                }
            }
        }
        return neighbours;
    }

    /// <summary>
    /// Returns which side of t joins a and b, in either direction because windings may differ, or
    /// -1. Side e runs from corner e to the next, so side 2 goes from corner 2 back to corner 0.
    /// </summary>
    static int EdgeOf(int[] tris, int t, int a, int b)
    {
        for (int e = 0; e < 3; e++)
        {
            int p = tris[t * 3 + e], q = tris[t * 3 + (e + 1) % 3];
            if ((p == a && q == b) || (p == b && q == a)) return e;
        }
        return -1;
    }

    static NavMesh Assemble(Vector3[] v, int[] tris, byte[] areas, bool[] keep)
    {
        var newIndex = new int[keep.Length];
        int count = 0;
        // Survivors are numbered in their old order: keep, drop, keep gives 0, -1, 1.
        for (int t = 0; t < keep.Length; t++) newIndex[t] = keep[t] ? count++ : -1;
        var vertexIndex = new int[v.Length];
        Array.Fill(vertexIndex, -1);
        var outVertices = new List<Vector3>();
        var outTris = new int[count * 3];
        var outAreas = new byte[count];
        for (int t = 0; t < keep.Length; t++)
        {
            if (!keep[t]) continue;
            int nt = newIndex[t];
            outAreas[nt] = areas[t];
            for (int k = 0; k < 3; k++)
            {
                int old = tris[t * 3 + k];
                // Vertices are copied on first use, which leaves out those that only dropped
                // triangles used.
                if (vertexIndex[old] < 0) { vertexIndex[old] = outVertices.Count; outVertices.Add(v[old]); }
                outTris[nt * 3 + k] = vertexIndex[old];
            }
        }
        var all = new bool[count];
        Array.Fill(all, true);
        // Linked afresh because triangle and vertex numbers have changed; only survivors remain,
        // hence the all-true flags.
        var neighbours = Link(outTris, all, outVertices.Count);
        var islands = NumberIslands(neighbours, count, out int islandCount);
        return new NavMesh(outVertices.ToArray(), outTris, neighbours, outAreas, islands, islandCount);
    }

    /// <summary>
    /// Flood fill across the links, numbering islands from 0 in order of their lowest triangle; a
    /// triangle without neighbours forms its own island.
    /// </summary>
    static int[] NumberIslands(int[] neighbours, int count, out int islandCount)
    {
        var islands = new int[count];
        Array.Fill(islands, -1);
        var stack = new Stack<int>();
        islandCount = 0;
        for (int seed = 0; seed < count; seed++)
        {
            if (islands[seed] >= 0) continue;
            islands[seed] = islandCount;
            stack.Push(seed);
            while (stack.Count > 0)
            {
                int p = stack.Pop();
                for (int e = 0; e < 3; e++)
                {
                    int n = neighbours[p * 3 + e];
                    if (n < 0 || islands[n] >= 0) continue;
                    // Marked when pushed rather than when popped, so a triangle reached from two
                    // sides enters the stack once.
                    islands[n] = islandCount;
                    stack.Push(n);
                }
            }
            islandCount++;
        }
        return islands;
    }
}
