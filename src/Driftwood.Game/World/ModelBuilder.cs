using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// Assembles one low-poly, vertex-coloured mesh from primitives that may each be turned, scaled and moved,
/// so a model of several parts (a handle and a head, a trunk and its leaves) draws as a single mesh.
/// </summary>
public sealed class ModelBuilder
{
    readonly MeshBuilder _mesh = new();
    readonly MeshBuilder _part = new();

    public int VertexCount => _mesh.VertexCount;

    /// <summary>A box centred on <paramref name="center"/>, turned by <paramref name="euler"/> degrees about its centre.</summary>
    public ModelBuilder Box(Vector3 center, Vector3 size, Color color, Vector3 euler = default) =>
        Part(b => b.AddBox(Vector3.Zero, size, color), Place(center, euler, Vector3.One));

    /// <summary>A cylinder (or cone) whose base sits on <paramref name="at"/>, turned about that point; with no turn it stands upright.</summary>
    public ModelBuilder Cylinder(Vector3 at, float bottomRadius, float topRadius, float length, int segments, Color color, Vector3 euler = default, bool caps = true) =>
        Part(b => b.AddCylinder(Vector3.Zero, bottomRadius, topRadius, length, segments, color, caps), Place(at, euler, Vector3.One));

    /// <summary>A faceted ball, stretched by <paramref name="scale"/> and turned about its centre.</summary>
    public ModelBuilder Sphere(Vector3 center, Vector3 scale, Color color, int segments = 7, int rings = 5, Vector3 euler = default) =>
        Part(b => b.AddSphere(Vector3.Zero, 1f, segments, rings, color), Place(center, euler, scale));

    /// <summary>One flat triangle, facing the side from which its corners run counter-clockwise.</summary>
    public ModelBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        _mesh.AddTriangle(a, b, c, color);
        return this;
    }

    /// <summary>Adds whatever <paramref name="shape"/> builds around the origin, moved by <paramref name="place"/>.</summary>
    public ModelBuilder Part(Action<MeshBuilder> shape, Matrix4x4 place)
    {
        _part.Clear();
        shape(_part);
        var part = _part.Build("part");
        // Normals follow the inverse transpose so stretched balls keep faces lit the right way.
        Matrix4x4.Invert(place, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        int first = _mesh.VertexCount;
        var positions = part.Positions;
        var normals = part.Normals;
        var colors = part.Colors;
        for (int i = 0; i < positions.Length; i++)
            _mesh.AddVertex(Vector3.Transform(positions[i], place), Vector3.Normalize(Vector3.TransformNormal(normals[i], normalMatrix)), colors[i]);
        var indices = part.Indices;
        for (int i = 0; i < indices.Length; i += 3)
            _mesh.AddIndices(first + indices[i], first + indices[i + 1], first + indices[i + 2]);
        return this;
    }

    public Mesh Build(string name) => _mesh.Build(name);

    /// <summary>Scale, then turn by Euler degrees (pitch, yaw, roll), then move to <paramref name="at"/>.</summary>
    public static Matrix4x4 Place(Vector3 at, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(euler)) * Matrix4x4.CreateTranslation(at);
}
