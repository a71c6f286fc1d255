using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// The test world's island: a height field centred on the origin that rises from the sea floor through
/// a sandy beach to grassy hills with rocky tops. Sea level is y = 0. Heights come from a fixed seed,
/// so every run builds the same island.
/// </summary>
public sealed class IslandTerrain
{
    public const float SeaLevel = 0f;
    public const float BeachTop = 0.9f;

    readonly float[,] _heights;
    readonly int _seed;

    public IslandTerrain(int cells = 160, float cellSize = 1.5f, float radius = 72f, int seed = 7)
    {
        if (cells < 2) throw new ArgumentOutOfRangeException(nameof(cells), cells, "an island needs at least 2 cells a side");
        Cells = cells;
        CellSize = cellSize;
        Radius = radius;
        _seed = seed;
        Origin = new Vector3(-cells * cellSize / 2f, 0f, -cells * cellSize / 2f);
        _heights = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                _heights[x, z] = Shape(Origin.X + x * cellSize, Origin.Z + z * cellSize);
    }

    public int Cells { get; }
    public float CellSize { get; }
    public float Radius { get; }
    public Vector3 Origin { get; }

    /// <summary>The ground height under (x, z), interpolated over the grid's triangles as drawn; the sea floor outside.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = (x - Origin.X) / CellSize, gz = (z - Origin.Z) / CellSize;
        if (gx < 0 || gz < 0 || gx >= Cells || gz >= Cells) return _heights[0, 0];
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float a = _heights[ix, iz], b = _heights[ix + 1, iz], c = _heights[ix + 1, iz + 1], d = _heights[ix, iz + 1];
        // Each cell is split along its a-c diagonal, as the height-field mesh is.
        return fx >= fz ? a + (b - a) * fx + (c - b) * fz : a + (c - d) * fx + (d - a) * fz;
    }

    /// <summary>The ground's colour at a point: wet sand, dry sand, grass in two shades, rock on the tops.</summary>
    public static Color ColorAt(Vector3 p)
    {
        float tint = 0.04f * MathF.Sin(p.X * 0.37f + p.Z * 0.21f) * MathF.Cos(p.Z * 0.29f);
        if (p.Y < 0.25f) return new Color(0.78f + tint, 0.70f + tint, 0.50f);
        if (p.Y < BeachTop) return new Color(0.90f + tint, 0.83f + tint, 0.60f);
        if (p.Y < 1.4f) return new Color(0.58f + tint, 0.70f + tint, 0.36f);
        if (p.Y < 6.5f) return p.Y + tint * 20f < 3.5f ? new Color(0.40f + tint, 0.64f + tint, 0.28f) : new Color(0.33f + tint, 0.56f + tint, 0.25f);
        return new Color(0.52f + tint, 0.50f + tint, 0.46f);
    }

    /// <summary>
    /// The terrain meshes, flat-shaded: every triangle has its own corners, its face normal and the colour
    /// of its middle, so the facets and the line between sand and grass stay crisp. A chunk of n × n cells
    /// has 6n² vertices, which must fit 16-bit indices.
    /// </summary>
    public List<Mesh> BuildChunks(int chunkCells = 64)
    {
        if (chunkCells < 1 || 6 * chunkCells * chunkCells > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a flat-shaded chunk side runs from 1 to 104 cells");
        var meshes = new List<Mesh>();
        var b = new MeshBuilder();
        for (int z0 = 0; z0 < Cells; z0 += chunkCells)
            for (int x0 = 0; x0 < Cells; x0 += chunkCells)
            {
                b.Clear();
                for (int z = z0; z < Math.Min(z0 + chunkCells, Cells); z++)
                    for (int x = x0; x < Math.Min(x0 + chunkCells, Cells); x++)
                    {
                        Vector3 a = Corner(x, z), bx = Corner(x + 1, z), c = Corner(x + 1, z + 1), d = Corner(x, z + 1);
                        // Split along the a-c diagonal, as HeightAt assumes.
                        b.AddTriangle(a, bx, c, ColorAt((a + bx + c) / 3f));
                        b.AddTriangle(a, c, d, ColorAt((a + c + d) / 3f));
                    }
                meshes.Add(b.Build($"terrain {x0 / chunkCells},{z0 / chunkCells}"));
            }
        return meshes;
    }

    Vector3 Corner(int x, int z) => Origin + new Vector3(x * CellSize, _heights[x, z], z * CellSize);

    float Shape(float x, float z)
    {
        // A wobbly coastline: the distance is measured against a radius that varies with the bearing.
        float bearing = MathF.Atan2(z, x);
        float coast = Radius * (1f + 0.12f * MathF.Sin(bearing * 3f + 0.6f) + 0.07f * MathF.Sin(bearing * 5f + 2.1f));
        float d = MathF.Sqrt(x * x + z * z) / coast;
        float land = 1f - d * d;
        float hills = 4.5f * Noise(x * 0.035f, z * 0.035f) + 1.6f * Noise(x * 0.09f + 17f, z * 0.09f - 5f);
        // Flat enough near the beach to walk along; the hills grow inland.
        float inland = Math.Clamp((land - 0.15f) / 0.5f, 0f, 1f);
        float h = land > 0 ? 1.4f + 2.2f * land + hills * inland * inland : 1.4f + 9f * land;
        return MathF.Max(h - 0.6f, -6f);
    }

    /// <summary>Smooth value noise in 0..1 on a unit lattice.</summary>
    float Noise(float x, float z)
    {
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float fx = x - ix, fz = z - iz;
        fx = fx * fx * (3 - 2 * fx);
        fz = fz * fz * (3 - 2 * fz);
        float a = Lattice(ix, iz), b = Lattice(ix + 1, iz), c = Lattice(ix, iz + 1), d = Lattice(ix + 1, iz + 1);
        return a + (b - a) * fx + (c - a) * fz + (a - b - c + d) * fx * fz;
    }

    float Lattice(int x, int z) => Scatter.Hash(x, z, _seed);
}
