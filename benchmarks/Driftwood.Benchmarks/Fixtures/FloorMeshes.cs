using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Fixtures;

/// <summary>What every bare-draw floor does to hand our meshes to raylib as they are.</summary>
public static class FloorMeshes
{
    /// <summary>Our right-handed z to raylib's.</summary>
    public static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Copies positions, normals, colours and indices into a raylib mesh and uploads it.</summary>
    public static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
    {
        var m = new Raylib_cs.Mesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        source.Positions.CopyTo(m.VerticesAs<Vector3>());
        source.Normals.CopyTo(m.NormalsAs<Vector3>());
        source.Indices.CopyTo(m.IndicesAs<ushort>());
        var c = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < source.VertexCount; i++) { var (r, g, b, a) = source.Colors[i].ToBytes(); c[i] = new Raylib_cs.Color(r, g, b, a); }
        RL.UploadMesh(ref m, false);
        return m;
    }
}
