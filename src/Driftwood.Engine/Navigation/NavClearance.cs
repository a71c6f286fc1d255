using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Takes away walkable triangles that an agent of the given height cannot stand on because obstacle
/// geometry is in the way: any obstacle face inside the column from the ground up to the agent's height,
/// any face cutting through the ground, and ground enclosed by a closed obstacle (a rock sunk into the
/// terrain, whose walls stand outside the triangle and whose top is higher than the agent).
/// </summary>
internal static class NavClearance
{
    const float Touch = 1e-3f;

    public static void RemoveBlocked(Vector3[] v, int[] tris, IReadOnlyList<NavGeometry> obstacles, float height, bool[] keep)
    {
        int count = keep.Length;
        var bounds = new float[count * 4];
        float edgeSum = 0;
        int kept = 0;
        for (int t = 0; t < count; t++)
        {
            Vector3 a = v[tris[t * 3]], b = v[tris[t * 3 + 1]], c = v[tris[t * 3 + 2]];
            bounds[t * 4] = Math.Min(a.X, Math.Min(b.X, c.X));
            bounds[t * 4 + 1] = Math.Min(a.Z, Math.Min(b.Z, c.Z));
            bounds[t * 4 + 2] = Math.Max(a.X, Math.Max(b.X, c.X));
            bounds[t * 4 + 3] = Math.Max(a.Z, Math.Max(b.Z, c.Z));
            if (!keep[t])
            {
                // Left-out triangles need no lookups; park them on the first cell.
                bounds[t * 4 + 2] = bounds[t * 4];
                bounds[t * 4 + 3] = bounds[t * 4 + 1];
                continue;
            }
            edgeSum += bounds[t * 4 + 2] - bounds[t * 4] + bounds[t * 4 + 3] - bounds[t * 4 + 1];
            kept++;
        }
        if (kept == 0) return;
        var grid = new XzGrid(bounds, Math.Max(0.25f, edgeSum / kept));

        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> scratch = stackalloc Vector3[12];
        var blocked = new bool[count];
        foreach (var g in obstacles)
        {
            float gMinX = float.MaxValue, gMinZ = float.MaxValue, gMaxX = float.MinValue, gMaxZ = float.MinValue;
            for (int i = 0; i < g.Indices.Length; i += 3)
            {
                Vector3 p = g.Vertices[g.Indices[i]], q = g.Vertices[g.Indices[i + 1]], r = g.Vertices[g.Indices[i + 2]];
                float minX = Math.Min(p.X, Math.Min(q.X, r.X)), maxX = Math.Max(p.X, Math.Max(q.X, r.X));
                float minZ = Math.Min(p.Z, Math.Min(q.Z, r.Z)), maxZ = Math.Max(p.Z, Math.Max(q.Z, r.Z));
                gMinX = Math.Min(gMinX, minX); gMaxX = Math.Max(gMaxX, maxX);
                gMinZ = Math.Min(gMinZ, minZ); gMaxZ = Math.Max(gMaxZ, maxZ);
                if (maxX < grid.MinX || maxZ < grid.MinZ || minX > grid.MaxX || minZ > grid.MaxZ) continue;
                for (int z = grid.CellZ(minZ); z <= grid.CellZ(maxZ); z++)
                    for (int x = grid.CellX(minX); x <= grid.CellX(maxX); x++)
                        foreach (int t in grid.Cell(x, z))
                        {
                            if (!keep[t] || blocked[t]) continue;
                            if (bounds[t * 4] > maxX || bounds[t * 4 + 2] < minX || bounds[t * 4 + 1] > maxZ || bounds[t * 4 + 3] < minZ) continue;
                            Vector3 a = v[tris[t * 3]], b = v[tris[t * 3 + 1]], c = v[tris[t * 3 + 2]];
                            poly[0] = p; poly[1] = q; poly[2] = r;
                            int n = NavMath.ClipToPrism(poly, 3, a, b, c, scratch);
                            if (n > 0 && InColumn(poly[..n], a, b, c, height)) blocked[t] = true;
                        }
            }
            if (gMinX > gMaxX) continue;
            for (int z = grid.CellZ(gMinZ); z <= grid.CellZ(gMaxZ); z++)
                for (int x = grid.CellX(gMinX); x <= grid.CellX(gMaxX); x++)
                    foreach (int t in grid.Cell(x, z))
                    {
                        if (!keep[t] || blocked[t]) continue;
                        var centre = (v[tris[t * 3]] + v[tris[t * 3 + 1]] + v[tris[t * 3 + 2]]) / 3f;
                        if (centre.X >= gMinX && centre.X <= gMaxX && centre.Z >= gMinZ && centre.Z <= gMaxZ && Enclosed(g, centre))
                            blocked[t] = true;
                    }
        }
        for (int t = 0; t < count; t++) if (blocked[t]) keep[t] = false;
    }

    /// <summary>True when some part of the clipped obstacle face lies between the ground and the agent's head, or crosses the ground.</summary>
    static bool InColumn(ReadOnlySpan<Vector3> poly, Vector3 a, Vector3 b, Vector3 c, float height)
    {
        // Height above the ground plane is linear over the face, so its extremes sit at the corners.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var p in poly)
        {
            float d = p.Y - NavMath.HeightAt(a, b, c, p.X, p.Z);
            min = Math.Min(min, d);
            max = Math.Max(max, d);
        }
        return max > Touch && min < height;
    }

    /// <summary>A vertical line through <paramref name="p"/> crosses the closed obstacle an odd number of times both above and below it.</summary>
    static bool Enclosed(NavGeometry g, Vector3 p)
    {
        // A tiny shift keeps the line off shared edges, where a crossing would count twice.
        float x = p.X + 1.37e-4f, z = p.Z + 2.91e-4f;
        int above = 0, below = 0;
        for (int i = 0; i < g.Indices.Length; i += 3)
        {
            Vector3 a = g.Vertices[g.Indices[i]], b = g.Vertices[g.Indices[i + 1]], c = g.Vertices[g.Indices[i + 2]];
            if (MathF.Abs(NavMath.Cross2(a, b, c)) < 1e-12f || !NavMath.ContainsXz(a, b, c, x, z)) continue;
            if (NavMath.HeightAt(a, b, c, x, z) > p.Y) above++; else below++;
        }
        return (above & 1) == 1 && (below & 1) == 1;
    }
}
