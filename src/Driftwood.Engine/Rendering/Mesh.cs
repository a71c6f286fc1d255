using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals and colours, built by code (see <see cref="MeshBuilder"/>). Front faces
/// wind counter-clockwise as seen from the front. Indices are 16-bit, so a mesh holds at most
/// <see cref="MaxVertices"/> vertices; larger shapes are split into several meshes.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    readonly Vector3[] _positions, _normals;
    readonly Color[] _colors;
    readonly ushort[] _indices;

    public Mesh(Vector3[] positions, Vector3[] normals, Color[] colors, ushort[] indices, string name = "mesh")
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(normals);
        ArgumentNullException.ThrowIfNull(colors);
        ArgumentNullException.ThrowIfNull(indices);
        if (positions.Length > MaxVertices)
            throw new ArgumentException($"mesh \"{name}\" has {positions.Length} vertices; at most {MaxVertices} fit 16-bit indices", nameof(positions));
        if (normals.Length != positions.Length || colors.Length != positions.Length)
            throw new ArgumentException($"mesh \"{name}\": {positions.Length} positions but {normals.Length} normals and {colors.Length} colours");
        if (indices.Length % 3 != 0) throw new ArgumentException($"mesh \"{name}\": {indices.Length} indices is not a whole number of triangles", nameof(indices));
        foreach (var i in indices)
            if (i >= positions.Length) throw new ArgumentException($"mesh \"{name}\": index {i} is past the last vertex {positions.Length - 1}", nameof(indices));

        Name = name;
        _positions = positions;
        _normals = normals;
        _colors = colors;
        _indices = indices;
        Bounds = ComputeBounds(positions);
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> Positions => _positions;
    public ReadOnlySpan<Vector3> Normals => _normals;
    public ReadOnlySpan<Color> Colors => _colors;
    public ReadOnlySpan<ushort> Indices => _indices;
    public int VertexCount => _positions.Length;
    public int TriangleCount => _indices.Length / 3;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds Bounds { get; }

    static Bounds ComputeBounds(Vector3[] positions)
    {
        if (positions.Length == 0) return default;
        Vector3 min = positions[0], max = positions[0];
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
