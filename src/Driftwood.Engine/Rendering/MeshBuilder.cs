using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Collects vertex-coloured triangles and turns them into a <see cref="Mesh"/>. Shapes get their own
/// (unshared) vertices per face so that each face keeps one colour and one normal: the low-poly look.
/// Quads and triangles are given counter-clockwise as seen from the side they face.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<Vector3> _positions = new();
    readonly List<Vector3> _normals = new();
    readonly List<Color> _colors = new();
    readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;

    /// <summary>Adds one vertex and returns its index (for shapes that share vertices).</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Color color)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _colors.Add(color);
        return _positions.Count - 1;
    }

    public void AddIndices(int a, int b, int c)
    {
        _indices.Add(a); _indices.Add(b); _indices.Add(c);
    }

    /// <summary>The normal of the side from which a, b, c run counter-clockwise (our world is left-handed).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(c - a, b - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.UnitY;
    }

    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddIndices(i, i + 1, i + 2);
        return this;
    }

    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = FaceNormal(a, b, c);
        int i = AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddIndices(i, i + 1, i + 2);
        AddIndices(i, i + 2, i + 3);
        return this;
    }

    /// <summary>A quad facing <paramref name="normal"/> with <paramref name="up"/> along its second side.</summary>
    void AddFacingQuad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight, Color color)
    {
        var right = Vector3.Cross(normal, up) * halfWidth;
        var u = up * halfHeight;
        AddQuad(center - right - u, center + right - u, center + right + u, center - right + u, color);
    }

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, color, color, color);

    /// <summary>A box with separate colours for its top, its sides and its bottom.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color top, Color sides, Color bottom)
    {
        var h = size * 0.5f;
        AddFacingQuad(center + new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z, top);
        AddFacingQuad(center - new Vector3(0, h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z, bottom);
        AddFacingQuad(center + new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, sides);
        AddFacingQuad(center - new Vector3(h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y, sides);
        AddFacingQuad(center + new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, sides);
        AddFacingQuad(center - new Vector3(0, 0, h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y, sides);
        return this;
    }

    /// <summary>A faceted sphere of <paramref name="segments"/> around and <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int segments, int rings, Color color)
    {
        if (segments < 3 || rings < 2) throw new ArgumentOutOfRangeException(nameof(segments), "a sphere needs at least 3 segments and 2 rings");
        Vector3 At(int s, int r)
        {
            float theta = MathF.PI * r / rings, phi = 2 * MathF.PI * s / segments;
            return center + radius * new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                Vector3 a = At(s, r), b = At(s + 1, r), c = At(s + 1, r + 1), d = At(s, r + 1);
                // Seen from outside, growing phi runs to the right and growing r downwards.
                if (r == 0) AddTriangle(a, d, c, color);
                else if (r == rings - 1) AddTriangle(a, d, b, color);
                else AddQuad(a, d, c, b, color);
            }
        return this;
    }

    /// <summary>An upright cylinder (or a cone when one radius is 0) standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 baseCenter, float bottomRadius, float topRadius, float height, int segments, Color color, bool caps = true)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), "a cylinder needs at least 3 segments");
        var top = baseCenter + new Vector3(0, height, 0);
        Vector3 Ring(Vector3 c, float radius, int s)
        {
            float phi = 2 * MathF.PI * s / segments;
            return c + radius * new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
        }
        for (int s = 0; s < segments; s++)
        {
            Vector3 b0 = Ring(baseCenter, bottomRadius, s), b1 = Ring(baseCenter, bottomRadius, s + 1);
            Vector3 t0 = Ring(top, topRadius, s), t1 = Ring(top, topRadius, s + 1);
            if (topRadius <= 0) AddTriangle(b0, b1, t0, color);
            else if (bottomRadius <= 0) AddTriangle(b0, t1, t0, color);
            else AddQuad(b0, b1, t1, t0, color);
            if (caps && topRadius > 0) AddTriangle(top, t0, t1, color);
            if (caps && bottomRadius > 0) AddTriangle(baseCenter, b1, b0, color);
        }
        return this;
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="cells"/> quads along each side.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, int cells, Color color)
    {
        if (cells < 1) throw new ArgumentOutOfRangeException(nameof(cells), "a plane needs at least one cell");
        var step = size / cells;
        var origin = center - new Vector3(size.X, 0, size.Y) * 0.5f;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var p = origin + new Vector3(x * step.X, 0, z * step.Y);
                AddQuad(p, p + new Vector3(step.X, 0, 0), p + new Vector3(step.X, 0, step.Y), p + new Vector3(0, 0, step.Y), color);
            }
        return this;
    }

    /// <summary>
    /// Terrain from a grid of heights: <c>heights[x, z]</c> at <paramref name="origin"/> + (x, h, z) × cell size.
    /// Vertices are shared, so a chunk of n × n cells costs (n + 1)² vertices.
    /// </summary>
    public MeshBuilder AddHeightField(float[,] heights, float cellSize, Vector3 origin, Func<Vector3, Color> colorAt,
        int fromX = 0, int fromZ = 0, int cellsX = -1, int cellsZ = -1)
    {
        int nx = heights.GetLength(0) - 1, nz = heights.GetLength(1) - 1;
        if (nx < 1 || nz < 1) throw new ArgumentException("a height field needs at least 2 × 2 heights", nameof(heights));
        if (cellsX < 0) cellsX = nx - fromX;
        if (cellsZ < 0) cellsZ = nz - fromZ;
        if (fromX < 0 || fromZ < 0 || cellsX < 1 || cellsZ < 1 || fromX + cellsX > nx || fromZ + cellsZ > nz)
            throw new ArgumentOutOfRangeException(nameof(fromX), "the chunk lies outside the height field");

        int first = VertexCount;
        for (int z = 0; z <= cellsZ; z++)
            for (int x = 0; x <= cellsX; x++)
            {
                int gx = fromX + x, gz = fromZ + z;
                var p = origin + new Vector3(gx * cellSize, heights[gx, gz], gz * cellSize);
                float hl = heights[Math.Max(gx - 1, 0), gz], hr = heights[Math.Min(gx + 1, nx), gz];
                float hd = heights[gx, Math.Max(gz - 1, 0)], hu = heights[gx, Math.Min(gz + 1, nz)];
                var n = Vector3.Normalize(new Vector3(hl - hr, 2 * cellSize, hd - hu));
                AddVertex(p, n, colorAt(p));
            }
        int row = cellsX + 1;
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                int a = first + z * row + x, b = a + 1, c = a + row + 1, d = a + row;
                AddIndices(a, b, c);
                AddIndices(a, c, d);
            }
        return this;
    }

    /// <summary>Splits a height field into meshes of at most <paramref name="chunkCells"/> × <paramref name="chunkCells"/> cells.</summary>
    public static List<Mesh> HeightFieldChunks(float[,] heights, float cellSize, Vector3 origin, Func<Vector3, Color> colorAt, int chunkCells = 128)
    {
        // (n + 1)² shared vertices must fit 16-bit indices.
        if (chunkCells < 1 || (chunkCells + 1) * (chunkCells + 1) > Mesh.MaxVertices)
            throw new ArgumentOutOfRangeException(nameof(chunkCells), chunkCells, "a chunk side runs from 1 to 254 cells");
        int nx = heights.GetLength(0) - 1, nz = heights.GetLength(1) - 1;
        var meshes = new List<Mesh>();
        for (int z = 0; z < nz; z += chunkCells)
            for (int x = 0; x < nx; x += chunkCells)
                meshes.Add(new MeshBuilder()
                    .AddHeightField(heights, cellSize, origin, colorAt, x, z, Math.Min(chunkCells, nx - x), Math.Min(chunkCells, nz - z))
                    .Build($"terrain {x / chunkCells},{z / chunkCells}"));
        return meshes;
    }

    /// <summary>Small bright triangles scattered over a sphere, seen from inside (a star field).</summary>
    public MeshBuilder AddStarField(int count, float radius, float starSize, IRandomSource random, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            var dir = Vector3.Normalize(new Vector3(random.Range(-1f, 1f), random.Range(0.05f, 1f), random.Range(-1f, 1f)));
            var p = dir * radius;
            var side = Vector3.Normalize(Vector3.Cross(dir, MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX));
            var up = Vector3.Cross(side, dir);
            float s = starSize * random.Range(0.5f, 1.2f);
            // Facing the centre of the sphere.
            AddTriangle(p + side * s, p - side * s, p + up * (s * 1.5f), color);
        }
        return this;
    }

    /// <summary>Builds the mesh; fails when it has more vertices than 16-bit indices can reach.</summary>
    public Mesh Build(string name = "mesh")
    {
        if (VertexCount > Mesh.MaxVertices)
            throw new InvalidOperationException($"mesh \"{name}\" has {VertexCount} vertices; at most {Mesh.MaxVertices} fit 16-bit indices: split it");
        var idx = new ushort[_indices.Count];
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)_indices[i];
        return new Mesh(_positions.ToArray(), _normals.ToArray(), _colors.ToArray(), idx, name);
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _colors.Clear(); _indices.Clear();
    }
}
