using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Camera-facing quads written straight into dynamic meshes of <see cref="QuadsPerChunk"/> quads each and sent
/// as one buffer update and one draw a chunk: rain is thousands of particles, and three raylib calls a vertex
/// (colour, texture corner, position) cost more than the pixels they cover. The meshes are in raylib's
/// space already (z mirrored by the caller) and drawn with raylib's default shader and the dot texture, as its
/// own vertex batch would draw them; they grow by chunks as a frame needs and are kept.
/// </summary>
sealed unsafe class ParticleQuads : IDisposable
{
    /// <summary>4 vertices a quad: a chunk stays inside the 16-bit indices.</summary>
    public const int QuadsPerChunk = 4096;

    readonly List<Raylib_cs.Mesh> _chunks = new();
    Material _material;
    Vector3* _positions;
    Vector2* _corners;
    Color* _colors;
    int _inChunk;

    public ParticleQuads(Texture2D texture)
    {
        _material = RL.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
    }

    /// <summary>Quads written since <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        _inChunk = QuadsPerChunk;   // the first quad opens chunk 0
    }

    /// <summary>A quad of corners a, b, c, d (counter-clockwise), with the texture coordinates uv0 to uv3 and one colour.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uv0, Vector2 uv1, Vector2 uv2, Vector2 uv3, Color color)
    {
        if (_inChunk == QuadsPerChunk) Open(Count / QuadsPerChunk);
        int k = _inChunk * 4;
        _positions[k] = a; _positions[k + 1] = b; _positions[k + 2] = c; _positions[k + 3] = d;
        _corners[k] = uv0; _corners[k + 1] = uv1; _corners[k + 2] = uv2; _corners[k + 3] = uv3;
        _colors[k] = _colors[k + 1] = _colors[k + 2] = _colors[k + 3] = color;
        _inChunk++;
        Count++;
    }

    void Open(int chunk)
    {
        if (chunk == _chunks.Count) _chunks.Add(NewChunk());
        var m = _chunks[chunk];
        _positions = (Vector3*)m.Vertices;
        _corners = (Vector2*)m.TexCoords;
        _colors = (Color*)m.Colors;
        _inChunk = 0;
    }

    /// <summary>Uploads the written part of each chunk and draws it; returns the draw calls made. Inside BeginMode3D, blend and depth state set.</summary>
    public int Draw()
    {
        int chunks = (Count + QuadsPerChunk - 1) / QuadsPerChunk;
        for (int i = 0; i < chunks; i++)
        {
            var m = _chunks[i];
            int quads = Math.Min(Count - i * QuadsPerChunk, QuadsPerChunk);
            RaylibCalls.UpdateMeshBuffer(m, 0, m.Vertices, quads * 4 * sizeof(Vector3));
            RaylibCalls.UpdateMeshBuffer(m, 1, m.TexCoords, quads * 4 * sizeof(Vector2));
            RaylibCalls.UpdateMeshBuffer(m, 3, m.Colors, quads * 4 * sizeof(Color));
            m.VertexCount = quads * 4;
            m.TriangleCount = quads * 2;
            RaylibCalls.DrawMesh(m, _material, Matrix4x4.Identity);
        }
        return chunks;
    }

    static Raylib_cs.Mesh NewChunk()
    {
        var m = new Raylib_cs.Mesh(QuadsPerChunk * 4, QuadsPerChunk * 2);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        // The two triangles of each quad as raylib's own batch splits them.
        var indices = m.IndicesAs<ushort>();
        for (int q = 0; q < QuadsPerChunk; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
        }
        RL.UploadMesh(ref m, true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in _chunks) RL.UnloadMesh(m);
        _chunks.Clear();
        // The texture is the caller's: detach it so unloading the material leaves it alone.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault() };
        RL.UnloadMaterial(_material);
    }
}
