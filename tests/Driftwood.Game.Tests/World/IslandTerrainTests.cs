/*
 * Checks that the height IslandTerrain reports at a point matches the triangles it builds for
 * drawing, and that an island slopes from high ground through a beach into the sea. The first test
 * gathers the triangles of the chunks, finds one over each sample point with Inside and compares
 * HeightOn with HeightAt. Both helpers rest on Barycentric, which looks at the triangles from
 * above, in X and Z only. The second test samples heights along eight bearings, then checks the
 * facet normals at two strides.
 */
using System.Numerics;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.World;

public class IslandTerrainTests
{
    [Fact]
    public void The_height_under_a_point_lies_on_the_drawn_ground()
    {
        var terrain = new IslandTerrain(new Vector2(100f, -40f), radius: 30f, seed: 3, cellSize: 2f);
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var chunk in terrain.BuildChunks(chunkCells: 16))
        {
            var p = chunk.Positions;
            var i = chunk.Indices;
            for (int t = 0; t < i.Length; t += 3) triangles.Add((p[i[t]], p[i[t + 1]], p[i[t + 2]]));
        }
        Assert.InRange(triangles.Count, 1, terrain.Cells * terrain.Cells * 2);

        // Points inside cells on either side of the diagonal, on cell edges and on corners.
        foreach (var (lx, lz) in new[] { (0.3f, 0.9f), (0.9f, 0.3f), (-13.1f, 7.7f), (21.5f, -3.25f), (4f, 4f), (-6f, 5.5f), (17.99f, 0.01f) })
        {
            // Offsets are from the island's centre, while positions and HeightAt use world
            // coordinates: (0.3, 0.9) becomes (100.3, -39.1).
            float x = lx + 100f, z = lz - 40f;
            // First throws when no triangle covers the point, so a hole in the ground fails the
            // test too.
            var hit = triangles.First(t => Inside(new Vector2(x, z), t));
            float drawn = HeightOn(hit, x, z);
            Assert.True(MathF.Abs(drawn - terrain.HeightAt(x, z)) < 1e-3f, $"at ({x}, {z}) the ground is drawn at {drawn}, HeightAt says {terrain.HeightAt(x, z)}");
        }
    }

    [Fact]
    public void The_island_rises_from_the_sea_through_a_beach_and_every_facet_faces_up()
    {
        var terrain = new IslandTerrain(Vector2.Zero, radius: 72f, seed: 7);
        float sea = WorldSettings.WaterLevel;
        Assert.True(terrain.HeightAt(0, 0) > sea + 2f);
        Assert.True(terrain.HeightAt(-110f, 110f) < sea - 2f);
        // Walking out from the middle in any direction crosses a sandy beach, not a cliff, before the water.
        for (int bearing = 0; bearing < 360; bearing += 45)
        {
            var dir = new Vector2(MathF.Cos(bearing * MathF.PI / 180), MathF.Sin(bearing * MathF.PI / 180));
            float sand = float.NaN, water = float.NaN;
            for (float d = 0; d < 115f && float.IsNaN(water); d += 0.25f)
            {
                float h = terrain.HeightAt(dir.X * d, dir.Y * d) - sea;
                if (h < IslandTerrain.BeachTop && float.IsNaN(sand)) sand = d;
                if (h < 0) water = d;
            }
            // A value still NaN makes this comparison false, so a walk that meets no water within
            // 115 m fails as well.
            Assert.True(water - sand >= 3f, $"at bearing {bearing} the beach runs from {sand} to {water}");
        }
        foreach (var stride in new[] { 1, 4 })
            foreach (var chunk in terrain.BuildChunks(stride: stride))
                foreach (var n in chunk.Normals.ToArray())
                    Assert.True(n.Y > 0.2f, $"a terrain facet faces {n}");
    }

    static bool Inside(Vector2 p, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        var (u, v, w) = Barycentric(p, t);
        // The small negative tolerance keeps a point on a shared edge or corner from being rounded
        // out of every triangle around it.
        return u >= -1e-4f && v >= -1e-4f && w >= -1e-4f;
    }

    static float HeightOn((Vector3 A, Vector3 B, Vector3 C) t, float x, float z)
    {
        var (u, v, w) = Barycentric(new Vector2(x, z), t);
        return u * t.A.Y + v * t.B.Y + w * t.C.Y;
    }

    static (float, float, float) Barycentric(Vector2 p, (Vector3 A, Vector3 B, Vector3 C) t)
    {
        Vector2 a = new(t.A.X, t.A.Z), b = new(t.B.X, t.B.Z), c = new(t.C.X, t.C.Z);
        // Twice the signed area seen from above. Its sign cancels in the divisions below, so
        // either winding works, but a vertical triangle would give zero.
        float det = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
        float u = ((b.Y - c.Y) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Y)) / det;
        float v = ((c.Y - a.Y) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Y)) / det;
        return (u, v, 1 - u - v);
    }
}
