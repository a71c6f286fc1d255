using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// One island's ground: a height field around <see cref="Centre"/> that rises from the sea floor through a
/// sandy beach a little above the water, over grass and forest floor, to rocky hills. Heights depend only
/// on the island's seed, so the same seed always builds the same ground.
/// </summary>
public sealed class IslandTerrain
{
    /// <summary>Sand reaches this far above the water; grass starts above it.</summary>
    public const float BeachTop = 1.2f;

    /// <summary>Above this height over the water the hills turn to bare rock.</summary>
    public const float RockLine = 10f;

    /// <summary>The sea floor lies this far below the water away from the coast.</summary>
    public const float SeaDepth = 6f;

    readonly float[,] _heights;
    readonly int _seed;
    readonly float _hills;
    readonly Vector2 _peak;

    public IslandTerrain(Vector2 centre, float radius, int seed, float hillHeight = 12f, float cellSize = 2.5f, float waterLevel = WorldSettings.WaterLevel)
    {
        if (!(radius > 4f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "an island needs a radius above 4 m");
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "the cell size must be positive");
        Centre = centre;
        Radius = radius;
        CellSize = cellSize;
        WaterLevel = waterLevel;
        _seed = seed;
        _hills = hillHeight;
        float bearing = Scatter.Hash(3, 4, seed) * MathF.Tau;
        _peak = new Vector2(MathF.Cos(bearing), MathF.Sin(bearing)) * radius * 0.25f;
        // The wobbly coast reaches 1.19 radii at most; the margin leaves room for the slope into the sea.
        Cells = (int)MathF.Ceiling(radius * 2.7f / cellSize);
        Origin = new Vector3(centre.X - Cells * cellSize / 2f, 0f, centre.Y - Cells * cellSize / 2f);
        _heights = new float[Cells + 1, Cells + 1];
        for (int x = 0; x <= Cells; x++)
            for (int z = 0; z <= Cells; z++)
                _heights[x, z] = Shape(Origin.X + x * cellSize - centre.X, Origin.Z + z * cellSize - centre.Y);
    }

    public Vector2 Centre { get; }
    public float Radius { get; }
    public float CellSize { get; }
    public float WaterLevel { get; }

    /// <summary>Cells a side of the grid.</summary>
    public int Cells { get; }

    /// <summary>The grid's corner (0, 0) in world space, at height 0.</summary>
    public Vector3 Origin { get; }

    /// <summary>The corner heights, [x, z] from <see cref="Origin"/>; read only.</summary>
    public float[,] Heights => _heights;

    /// <summary>Whether (x, z) lies over this island's grid.</summary>
    public bool Covers(float x, float z)
    {
        float gx = (x - Origin.X) / CellSize, gz = (z - Origin.Z) / CellSize;
        return gx >= 0 && gz >= 0 && gx < Cells && gz < Cells;
    }

    /// <summary>The ground height under (x, z), interpolated over the grid's triangles as drawn; the sea floor outside.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = (x - Origin.X) / CellSize, gz = (z - Origin.Z) / CellSize;
        if (gx < 0 || gz < 0 || gx >= Cells || gz >= Cells) return WaterLevel - SeaDepth;
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float a = _heights[ix, iz], b = _heights[ix + 1, iz], c = _heights[ix + 1, iz + 1], d = _heights[ix, iz + 1];
        // Each cell is split along its a-c diagonal, as the meshes, the collider and the navigation mesh are.
        return fx >= fz ? a + (b - a) * fx + (c - b) * fz : a + (c - d) * fx + (d - a) * fz;
    }

    /// <summary>The steepest slope of the ground at (x, z), in degrees, from heights half a cell around it.</summary>
    public float SlopeAt(float x, float z)
    {
        float h = CellSize * 0.5f;
        float dx = (HeightAt(x + h, z) - HeightAt(x - h, z)) / (2 * h);
        float dz = (HeightAt(x, z + h) - HeightAt(x, z - h)) / (2 * h);
        return MathF.Atan(MathF.Sqrt(dx * dx + dz * dz)) * 180f / MathF.PI;
    }

    /// <summary>The ground's colour: wet and dry sand, grass, darker forest floor, and rock on the tops and on steep faces.</summary>
    public Color ColorAt(Vector3 p, Vector3 normal)
    {
        float tint = 0.04f * MathF.Sin(p.X * 0.37f + p.Z * 0.21f) * MathF.Cos(p.Z * 0.29f);
        float h = p.Y - WaterLevel;
        if (h < 0.35f) return new Color(0.78f + tint, 0.70f + tint, 0.50f);
        if (h < BeachTop) return new Color(0.90f + tint, 0.83f + tint, 0.60f);
        bool steep = normal.Y < 0.78f;
        if (h > RockLine + tint * 40f || (steep && h > 3f)) return new Color(0.52f + tint, 0.50f + tint, 0.46f);
        if (h < 1.8f) return new Color(0.58f + tint, 0.70f + tint, 0.36f);
        if (h > RockLine - 1.5f) return new Color(0.45f + tint, 0.52f + tint, 0.34f);
        return h + tint * 20f < 4f ? new Color(0.40f + tint, 0.64f + tint, 0.28f) : new Color(0.30f + tint, 0.52f + tint, 0.23f);
    }

    /// <summary>
    /// Flat-shaded meshes of the ground: every triangle has its own corners and the colour of its middle, so
    /// the facets and the line between sand and grass stay crisp. <paramref name="stride"/> samples every
    /// n-th corner (the simple version). Cells lying wholly deep under the water are left out: nobody sees
    /// them through the sea. A chunk of n × n cells has at most 6n² vertices, which must fit 16-bit indices.
    /// </summary>
    public List<Mesh> BuildChunks(int chunkCells = 32, int stride = 1, string name = "terrain")
    {
        if (stride < 1 || stride > Cells) throw new ArgumentOutOfRangeException(nameof(stride), stride, $"the stride runs from 1 to {Cells}");
        if (chunkCells < 1 || 6 * chunkCells * chunkCells > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a flat-shaded chunk side runs from 1 to 104 cells");
        int n = Cells / stride;
        var meshes = new List<Mesh>();
        var b = new MeshBuilder();
        for (int z0 = 0; z0 < n; z0 += chunkCells)
            for (int x0 = 0; x0 < n; x0 += chunkCells)
            {
                b.Clear();
                for (int z = z0; z < Math.Min(z0 + chunkCells, n); z++)
                    for (int x = x0; x < Math.Min(x0 + chunkCells, n); x++)
                    {
                        Vector3 a = Corner(x * stride, z * stride), bx = Corner((x + 1) * stride, z * stride);
                        Vector3 c = Corner((x + 1) * stride, (z + 1) * stride), d = Corner(x * stride, (z + 1) * stride);
                        if (MathF.Max(MathF.Max(a.Y, bx.Y), MathF.Max(c.Y, d.Y)) < WaterLevel - 2.5f) continue;
                        AddFacet(b, a, bx, c);
                        AddFacet(b, a, c, d);
                    }
                if (b.VertexCount > 0) meshes.Add(b.Build($"{name} {x0 / chunkCells},{z0 / chunkCells}"));
            }
        return meshes;
    }

    /// <summary>The ground as a shared-vertex triangle list for the collider, leaving out the deep sea floor.</summary>
    public (Vector3[] Vertices, int[] Indices) ColliderMesh()
    {
        var vertices = new Vector3[(Cells + 1) * (Cells + 1)];
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
                vertices[z * (Cells + 1) + x] = Corner(x, z);
        var indices = new List<int>();
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * (Cells + 1) + x, b = a + 1, d = a + Cells + 1, c = d + 1;
                if (MathF.Max(MathF.Max(vertices[a].Y, vertices[b].Y), MathF.Max(vertices[c].Y, vertices[d].Y)) < WaterLevel - 4f) continue;
                // Facing up (the collider's front faces are one-sided), split along a-c like the drawn ground.
                indices.AddRange([a, c, b, a, d, c]);
            }
        return (vertices, indices.ToArray());
    }

    void AddFacet(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r)
    {
        var n = MeshBuilder.FaceNormal(p, q, r);
        if (n.Y < 0) n = -n;
        b.AddTriangle(p, q, r, ColorAt((p + q + r) / 3f, n));
    }

    Vector3 Corner(int x, int z) => Origin + new Vector3(x * CellSize, _heights[x, z], z * CellSize);

    float Shape(float x, float z)
    {
        // A wobbly coastline: the distance is measured against a radius that varies with the bearing.
        float bearing = MathF.Atan2(z, x);
        float phase = Scatter.Hash(1, 2, _seed) * MathF.Tau;
        float coast = Radius * (1f + 0.12f * MathF.Sin(bearing * 3f + phase) + 0.07f * MathF.Sin(bearing * 5f + 2.1f * phase));
        float d = MathF.Sqrt(x * x + z * z) / coast;
        float land = 1f - d * d;
        float f = 2.6f / Radius;
        float n1 = Noise(x * f, z * f), n2 = Noise(x * f * 2.6f + 17f, z * f * 2.6f - 5f);
        // Ridged on top, so the high ground ends in rocky knolls rather than round domes.
        float hills = _hills * (0.7f * n1 * n1 + 0.3f * n2);
        // One summit off the middle, so even a small island has its rocky top.
        float px = x - _peak.X, pz = z - _peak.Y, spread = 0.3f * Radius;
        hills += _hills * 0.6f * MathF.Exp(-(px * px + pz * pz) / (spread * spread));
        // Flat enough near the beach to walk along; the hills grow inland.
        float inland = Math.Clamp((land - 0.15f) / 0.5f, 0f, 1f);
        float h = land > 0 ? 1.4f + 2.2f * land + hills * inland * inland : 1.4f + 9f * land;
        return WaterLevel + MathF.Max(h - 0.6f, -SeaDepth);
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
