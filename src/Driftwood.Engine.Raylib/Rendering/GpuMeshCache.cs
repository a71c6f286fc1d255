using System.Numerics;
using Driftwood.Engine.Diagnostics;
using RlMesh = Raylib_cs.Mesh;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Engine meshes uploaded to the GPU on first draw and kept while drawn; a mesh not drawn for
/// <see cref="IdleFrames"/> frames is freed (and uploaded again if it comes back).
/// </summary>
sealed unsafe class GpuMeshCache : IDisposable
{
    public const int IdleFrames = 1800;

    sealed class Entry
    {
        public RlMesh Mesh;
        public int LastUsed;
    }

    readonly Dictionary<Engine.Rendering.Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Engine.Rendering.Mesh> _idle = new();
    readonly Dictionary<Vector3, Vector3> _smoothing = new();

    public int Count => _entries.Count;

    public RlMesh Get(Engine.Rendering.Mesh mesh, int frame)
    {
        if (!_entries.TryGetValue(mesh, out var e))
        {
            e = new Entry { Mesh = Upload(mesh) };
            _entries.Add(mesh, e);
        }
        e.LastUsed = frame;
        return e.Mesh;
    }

    /// <summary>Frees meshes that have not been drawn for a while; call once in a while, not every frame.</summary>
    public void Sweep(int frame)
    {
        _idle.Clear();
        foreach (var (mesh, e) in _entries) if (frame - e.LastUsed > IdleFrames) _idle.Add(mesh);
        foreach (var mesh in _idle)
        {
            RL.UnloadMesh(_entries[mesh].Mesh);
            _entries.Remove(mesh);
        }
    }

    RlMesh Upload(Engine.Rendering.Mesh source)
    {
        var m = new RlMesh(source.VertexCount, source.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocTangents();
        m.AllocIndices();
        source.Positions.CopyTo(m.VerticesAs<Vector3>());
        source.Normals.CopyTo(m.NormalsAs<Vector3>());
        source.Indices.CopyTo(m.IndicesAs<ushort>());
        var colors = m.ColorsAs<Raylib_cs.Color>();
        for (int i = 0; i < source.VertexCount; i++) colors[i] = WorldMirror.ToRaylib(source.Colors[i]);

        // Faces of a flat-shaded shape do not share vertices; the outline hull needs one normal per corner
        // (the average over the faces meeting there), or it would split open at the edges.
        _smoothing.Clear();
        for (int i = 0; i < source.VertexCount; i++)
        {
            var p = source.Positions[i];
            _smoothing[p] = _smoothing.GetValueOrDefault(p) + source.Normals[i];
        }
        var smooth = m.TangentsAs<Vector4>();
        for (int i = 0; i < source.VertexCount; i++)
        {
            var n = _smoothing[source.Positions[i]];
            n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : source.Normals[i];
            smooth[i] = new Vector4(n, 0f);
        }
        RL.UploadMesh(ref m, false);
        if (m.VaoId == 0) Log.Error($"the mesh {source} could not be uploaded");
        return m;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.UnloadMesh(e.Mesh);
        _entries.Clear();
    }
}
