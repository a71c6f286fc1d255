/*
 * Computes one island and its rocks in two forms, so the mesh builder and the plain grid walk work
 * on the same terrain. Heights come from a fixed formula and rocks from a seeded generator, so
 * runs repeat.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Benchmarks.Navigation;

/// <summary>A 512 × 512 height field shaped like the game's islands: a hilly island in the sea, with rocks.</summary>
static class NavIslandTerrain
{
    /// <summary>
    /// Counts samples a side, so there are 511 cells a side.
    /// </summary>
    public const int Size = 512;

    public static NavGeometry Ground() => NavGeometry.FromHeightField(Heights(), 1f, Vector3.Zero);

    public static float[,] Heights()
    {
        var h = new float[Size, Size];
        const float c = Size / 2f;
        for (int x = 0; x < Size; x++)
            for (int z = 0; z < Size; z++)
            {
                float dx = x - c, dz = z - c;
                float r = MathF.Sqrt(dx * dx + dz * dz) / (Size * 0.45f);
                float hills = 3f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.04f) + 1.5f * MathF.Sin((x + z) * 0.13f);
                // Before the hills, which add at most 4.5 either way, the dome is 10 at the
                // centre, -2 at r = 1 and about -19.6 at the corner.
                h[x, z] = 12f * (1 - r * r) + hills - 2f;
            }
        return h;
    }

    /// <summary>The rocks' footprints, for the grid walk.</summary>
    public static (float X, float Z, float Half)[] RockSquares(int count, int seed)
    {
        var random = new Random(seed);
        var rocks = new (float, float, float)[count];
        for (int i = 0; i < count; i++)
        {
            // Must draw x, z and s in the same order as Rocks, or equal seeds stop giving equal
            // rocks.
            float x = 120 + random.NextSingle() * 270, z = 120 + random.NextSingle() * 270, s = 1 + random.NextSingle() * 4;
            rocks[i] = (x, z, s);
        }
        return rocks;
    }

    public static NavGeometry[] Rocks(int count, int seed)
    {
        var random = new Random(seed);
        var rocks = new NavGeometry[count];
        for (int i = 0; i < count; i++)
        {
            float x = 120 + random.NextSingle() * 270, z = 120 + random.NextSingle() * 270, s = 1 + random.NextSingle() * 4;
            // Ground under a rock stays between about -3.5 and 14.5, so each box passes right
            // through it.
            rocks[i] = NavGeometry.Box(new Vector3(x - s, -5, z - s), new Vector3(x + s, 25, z + s));
        }
        return rocks;
    }

    public static readonly NavBuildSettings Settings = new() { AgentRadius = 0.5f, AgentHeight = 2f, MaxSlopeDegrees = 45f, MinHeight = 0.3f };
}
