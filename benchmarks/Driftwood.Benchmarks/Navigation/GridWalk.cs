using System.Numerics;

namespace Driftwood.Benchmarks.Navigation;

/// <summary>
/// The least a navigation build of a height field must do, as a baseline that is not our builder: one walk
/// over the grid's triangles testing each for slope and height, the rocks' footprints (grown by the agent's
/// radius) cut out of it, and a flood fill that numbers the walkable islands. No polygons, no portals, no
/// search structures: what is left of our builder's time over this is the mesh it makes.
/// </summary>
static class GridWalk
{
    public static int Walk(float[,] h, (float X, float Z, float Half)[] rocks, float maxSlopeDegrees, float minHeight, float radius, int[] island)
    {
        int cells = h.GetLength(0) - 1;
        float minUp = MathF.Cos(maxSlopeDegrees * MathF.PI / 180f);
        // Two triangles a cell: index 2 * (x * cells + z) + t.
        var walk = new bool[cells * cells * 2];
        for (int x = 0; x < cells; x++)
            for (int z = 0; z < cells; z++)
            {
                Vector3 a = new(x, h[x, z], z), b = new(x + 1, h[x + 1, z], z), c = new(x, h[x, z + 1], z + 1), d = new(x + 1, h[x + 1, z + 1], z + 1);
                int i = 2 * (x * cells + z);
                walk[i] = Walkable(a, c, b, minUp, minHeight);
                walk[i + 1] = Walkable(b, c, d, minUp, minHeight);
            }
        foreach (var (rx, rz, half) in rocks)
        {
            int x0 = Math.Max(0, (int)(rx - half - radius)), x1 = Math.Min(cells - 1, (int)(rx + half + radius));
            int z0 = Math.Max(0, (int)(rz - half - radius)), z1 = Math.Min(cells - 1, (int)(rz + half + radius));
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++) walk[2 * (x * cells + z)] = walk[2 * (x * cells + z) + 1] = false;
        }
        Array.Fill(island, -1);
        var stack = new Stack<int>();
        int islands = 0;
        for (int start = 0; start < walk.Length; start++)
        {
            if (!walk[start] || island[start] >= 0) continue;
            island[start] = islands;
            stack.Push(start);
            while (stack.Count > 0)
            {
                int t = stack.Pop(), cell = t >> 1, x = cell / cells, z = cell % cells;
                // A cell's two triangles share its diagonal; the first meets the cells below and left, the second above and right.
                Visit(t ^ 1);
                if ((t & 1) == 0) { if (z > 0) Visit(2 * (x * cells + z - 1) + 1); if (x > 0) Visit(2 * ((x - 1) * cells + z) + 1); }
                else { if (z < cells - 1) Visit(2 * (x * cells + z + 1)); if (x < cells - 1) Visit(2 * ((x + 1) * cells + z)); }
            }
            islands++;
        }
        return islands;

        void Visit(int t)
        {
            if (!walk[t] || island[t] >= 0) return;
            island[t] = islands;
            stack.Push(t);
        }
    }

    static bool Walkable(Vector3 a, Vector3 b, Vector3 c, float minUp, float minHeight)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        return MathF.Abs(n.Y) >= minUp && MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) >= minHeight;
    }
}
