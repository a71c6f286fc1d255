using System.Numerics;
using Driftwood.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A collider made from a mesh: vertices plus three indices per triangle, in the entity's local space.
/// Solid triangle meshes (terrain, non-convex pieces) collide on their front faces (counter-clockwise seen
/// from outside) and belong on static or kinematic entities; under a dynamic body, or with
/// <see cref="Convex"/> set, the collider is the convex hull of the vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SceneData] Vector3[] _vertices = [];
    [SceneData] int[] _indices = [];
    [SceneData] bool _convex;

    public IReadOnlyList<Vector3> Vertices => _vertices;
    public IReadOnlyList<int> Indices => _indices;

    /// <summary>Use the convex hull of the vertices instead of the triangles.</summary>
    public bool Convex
    {
        get => _convex;
        set { if (_convex == value) return; _convex = value; Rebuild(); }
    }

    /// <summary>Replaces the mesh; the arrays are copied. Throws on indices that are not whole triangles or point outside the vertices.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"the index count {indices.Length} is not a multiple of 3", nameof(indices));
        for (int i = 0; i < vertices.Length; i++)
            if (!float.IsFinite(vertices[i].X) || !float.IsFinite(vertices[i].Y) || !float.IsFinite(vertices[i].Z))
                throw new ArgumentException($"vertex {i} is not a finite point", nameof(vertices));
        for (int i = 0; i < indices.Length; i++)
            if ((uint)indices[i] >= (uint)vertices.Length)
                throw new ArgumentException($"index {i} ({indices[i]}) is outside the {vertices.Length} vertices", nameof(indices));
        _vertices = vertices.ToArray();
        _indices = indices.ToArray();
        Rebuild();
    }

    internal override bool ShapesDependOnKind => !_convex && _indices.Length > 0;

    internal override void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into)
    {
        if (_vertices.Length == 0) return;
        if (_convex || onDynamicBody || _indices.Length == 0)
        {
            var points = new JVector[_vertices.Length];
            for (int i = 0; i < points.Length; i++) points[i] = _vertices[i];
            into.Add(Place(new PointCloudShape(points), toBody, Vector3.Zero));
            return;
        }
        // Triangles cannot be wrapped in a transformed shape, so the pose is baked into the vertices.
        var baked = new Vector3[_vertices.Length];
        for (int i = 0; i < baked.Length; i++) baked[i] = Vector3.Transform(_vertices[i], toBody);
        var mesh = TriangleMesh.Create<Vector3>(baked, _indices, ignoreDegenerated: true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(mesh, i, this));
    }
}
