/*
 * Keeps a frame's raylib calls as a flat list of commands and plays them back through one switch.
 * The Add methods append large arguments to a side list first, then a command whose Index is the
 * entry's position there; Replay walks the commands in order and fetches the arguments by that
 * position. Uniform values and mesh bytes go one step further, into shared pools that the side
 * entries address by offset. Clear empties lists, pools and counters together, since an index only
 * means something for the lists it was recorded into.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Every raylib call one frame's modules drew with, in order, with their arguments, so the same frame can be
/// sent to the driver again by <see cref="Replay()"/>: raw raylib calls from the kept arguments, none of the
/// engine's work. Measuring tools put one on <see cref="RaylibCalls.Recording"/> for a frame; the lists keep
/// their capacity from frame to frame, so a steady recording allocates nothing.
/// </summary>
public sealed unsafe class DrawRecording
{
    /// <summary>
    /// The structs are copied, but the vertex data and material maps they point to are not, so both
    /// must still be loaded at replay. Diffuse is held apart because the maps are shared memory: a
    /// later draw may recolour the same material before the frame is replayed.
    /// </summary>
    internal record struct MeshDraw(Raylib_cs.Mesh Mesh, Material Material, Matrix4x4 Transform, Color Diffuse);

    /// <summary>
    /// Offset counts floats into _values, not bytes. Count is the number of array elements and is
    /// read only for SetUniformArray; for a single uniform, Type decides how many floats raylib
    /// reads.
    /// </summary>
    internal record struct UniformSet(Shader Shader, int Location, ShaderUniformDataType Type, int Offset, int Count);

    /// <summary>
    /// Offset is where the data starts in _bytes, not a position in the mesh's own buffer.
    /// </summary>
    internal record struct BufferUpdate(Raylib_cs.Mesh Mesh, int Buffer, int Offset, int Bytes);

    /// <summary>
    /// One record serves all the shapes, so F0 to F3 change meaning with the op: roundness in F0
    /// for a rounded rectangle, the two radii for an ellipse, inner and outer radius then start and
    /// end angle for a ring, radius in F0 and angles in F2 and F3 for a sector, rotation in F0 for
    /// a texture. Point is the centre, or the texture's origin.
    /// </summary>
    internal record struct ShapeDraw(Rectangle Dest, Rectangle Source, Texture2D Texture, Vector2 Point, float F0, float F1, float F2, float F3, int Segments, Color Color);

    readonly List<DrawCommand> _commands = new();
    readonly List<MeshDraw> _meshes = new();
    readonly List<UniformSet> _uniforms = new();
    readonly List<float> _values = new();
    readonly List<ShapeDraw> _shapes = new();
    readonly List<BufferUpdate> _buffers = new();
    /// <summary>
    /// Only the first _byteCount bytes belong to the current recording; what follows is spare room
    /// or left over from an earlier one.
    /// </summary>
    byte[] _bytes = new byte[64 * 1024];
    int _byteCount;
    readonly List<Camera3D> _cameras = new();
    readonly List<RenderTexture2D> _targets = new();

    /// <summary>The calls recorded.</summary>
    public int Count => _commands.Count;

    /// <summary>Meshes drawn (each outline hull counts as one more).</summary>
    public int MeshDraws => _meshes.Count;

    /// <summary>Vertices sent one by one through raylib's batch (particles, trails, fills).</summary>
    public int Vertices { get; private set; }

    /// <summary>Bytes sent into dynamic meshes (the particles' quads).</summary>
    public int BufferBytes => _byteCount;

    /// <summary>Shapes, textures and glyphs drawn in screen space.</summary>
    public int Shapes => _shapes.Count;

    /// <summary>Where the calls of the overlay (the HUD) begin; the whole list when no mark was set.</summary>
    public int OverlayStart { get; private set; }

    public void Clear()
    {
        _commands.Clear();
        _meshes.Clear();
        _uniforms.Clear();
        _values.Clear();
        _shapes.Clear();
        _buffers.Clear();
        // Resetting the count is enough, as the array stays allocated and new data overwrites the
        // old from the start.
        _byteCount = 0;
        _cameras.Clear();
        _targets.Clear();
        Vertices = 0;
        OverlayStart = 0;
    }

    /// <summary>Marks the calls from here on as the overlay's, so the world and the HUD can be replayed and timed apart.</summary>
    public void MarkOverlay() => OverlayStart = _commands.Count;

    /// <summary>Sends every recorded call to raylib again, in order; call between BeginDrawing and EndDrawing.</summary>
    public void Replay() => Replay(0, _commands.Count);

    /// <summary>Sends the recorded calls from <paramref name="start"/> up to (not including) <paramref name="end"/>.</summary>
    public void Replay(int start, int end)
    {
        // The spans view the lists' present storage, so nothing may be recorded while a replay
        // runs. Both bounds must lie within 0 to Count, and equal bounds send nothing: (0,
        // OverlayStart) replays the world and (OverlayStart, Count) the HUD.
        var commands = CollectionsMarshal.AsSpan(_commands);
        var meshes = CollectionsMarshal.AsSpan(_meshes);
        var uniforms = CollectionsMarshal.AsSpan(_uniforms);
        var shapes = CollectionsMarshal.AsSpan(_shapes);
        var buffers = CollectionsMarshal.AsSpan(_buffers);
        // Both pools stay pinned for the whole loop, because the cases below hand raylib raw
        // pointers into them.
        fixed (byte* bytes = _bytes)
        fixed (float* values = CollectionsMarshal.AsSpan(_values))
            for (int i = start; i < end; i++)
            {
                ref readonly var c = ref commands[i];
                switch (c.Op)
                {
                    case DrawOp.SetUniform:
                    {
                        ref readonly var u = ref uniforms[c.Index];
                        // The pointer passes as untyped memory, so an int stored as a float's bits
                        // reaches the shader unchanged.
                        RL.SetShaderValue(u.Shader, u.Location, values + u.Offset, u.Type);
                        break;
                    }
                    case DrawOp.SetUniformArray:
                    {
                        ref readonly var u = ref uniforms[c.Index];
                        RL.SetShaderValueV(u.Shader, u.Location, values + u.Offset, u.Type, u.Count);
                        break;
                    }
                    case DrawOp.DrawMesh:
                    {
                        ref readonly var m = ref meshes[c.Index];
                        // Maps is a pointer, so this writes into the live material; the recorded
                        // colour stays there after the draw.
                        m.Material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Diffuse;
                        RL.DrawMesh(m.Mesh, m.Material, m.Transform);
                        break;
                    }
                    case DrawOp.UpdateMeshBuffer:
                    {
                        ref readonly var b = ref buffers[c.Index];
                        // The final 0 is the destination offset: the bytes land at the start of
                        // the mesh's buffer, wherever they sit in the pool.
                        RL.UpdateMeshBuffer(b.Mesh, b.Buffer, bytes + b.Offset, b.Bytes, 0);
                        break;
                    }
                    case DrawOp.SetCullFace: Rlgl.SetCullFace(c.Index); break;
                    case DrawOp.EnableDepthMask: Rlgl.EnableDepthMask(); break;
                    case DrawOp.DisableDepthMask: Rlgl.DisableDepthMask(); break;
                    case DrawOp.EnableBackfaceCulling: Rlgl.EnableBackfaceCulling(); break;
                    case DrawOp.DisableBackfaceCulling: Rlgl.DisableBackfaceCulling(); break;
                    case DrawOp.FlushBatch: Rlgl.DrawRenderBatchActive(); break;
                    case DrawOp.SetClipPlanes: Rlgl.SetClipPlanes(c.A, c.B); break;
                    case DrawOp.BeginMode3D: RL.BeginMode3D(_cameras[c.Index]); break;
                    case DrawOp.EndMode3D: RL.EndMode3D(); break;
                    case DrawOp.BeginBlendMode: RL.BeginBlendMode((BlendMode)c.Index); break;
                    case DrawOp.EndBlendMode: RL.EndBlendMode(); break;
                    case DrawOp.BeginTextureMode: RL.BeginTextureMode(_targets[c.Index]); break;
                    case DrawOp.EndTextureMode: RL.EndTextureMode(); break;
                    case DrawOp.ClearBackground: RL.ClearBackground(Unpack(c.Index)); break;
                    // The rectangle travelled as floats, which hold whole numbers exactly up to
                    // 16,777,216, so the casts restore pixel values.
                    case DrawOp.BeginScissor: RL.BeginScissorMode((int)c.A, (int)c.B, (int)c.C, (int)c.D); break;
                    case DrawOp.EndScissor: RL.EndScissorMode(); break;
                    case DrawOp.PushMatrix: Rlgl.PushMatrix(); break;
                    case DrawOp.PopMatrix: Rlgl.PopMatrix(); break;
                    case DrawOp.Translate: Rlgl.Translatef(c.A, c.B, c.C); break;
                    case DrawOp.Rotate: Rlgl.Rotatef(c.A, c.B, c.C, c.D); break;
                    case DrawOp.Begin: Rlgl.Begin(c.Index); break;
                    case DrawOp.End: Rlgl.End(); break;
                    case DrawOp.SetTexture: Rlgl.SetTexture((uint)c.Index); break;
                    case DrawOp.Color:
                    {
                        // Same byte order as Pack: red lowest, alpha highest.
                        uint p = (uint)c.Index;
                        Rlgl.Color4ub((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
                        break;
                    }
                    case DrawOp.TexCoord: Rlgl.TexCoord2f(c.A, c.B); break;
                    case DrawOp.Vertex2: Rlgl.Vertex2f(c.A, c.B); break;
                    case DrawOp.Vertex3: Rlgl.Vertex3f(c.A, c.B, c.C); break;
                    case DrawOp.Rectangle: RL.DrawRectangleRec(shapes[c.Index].Dest, shapes[c.Index].Color); break;
                    case DrawOp.RoundedRectangle:
                    {
                        ref readonly var s = ref shapes[c.Index];
                        RL.DrawRectangleRounded(s.Dest, s.F0, s.Segments, s.Color);
                        break;
                    }
                    case DrawOp.Ellipse:
                    {
                        ref readonly var s = ref shapes[c.Index];
                        RL.DrawEllipse((int)s.Point.X, (int)s.Point.Y, s.F0, s.F1, s.Color);
                        break;
                    }
                    case DrawOp.Ring:
                    {
                        ref readonly var s = ref shapes[c.Index];
                        RL.DrawRing(s.Point, s.F0, s.F1, s.F2, s.F3, s.Segments, s.Color);
                        break;
                    }
                    case DrawOp.CircleSector:
                    {
                        ref readonly var s = ref shapes[c.Index];
                        RL.DrawCircleSector(s.Point, s.F0, s.F2, s.F3, s.Segments, s.Color);
                        break;
                    }
                    case DrawOp.Texture:
                    {
                        ref readonly var s = ref shapes[c.Index];
                        RL.DrawTexturePro(s.Texture, s.Source, s.Dest, s.Point, s.F0, s.Color);
                        break;
                    }
                }
            }
    }

    /// <summary>
    /// Red takes the lowest byte and alpha the highest, so (255, 128, 0, 255) becomes 0xFF0080FF.
    /// An alpha of 128 or more sets the sign bit and makes the int negative.
    /// </summary>
    internal static int Pack(Color c) => c.R | c.G << 8 | c.B << 16 | c.A << 24;

    static Color Unpack(int packed)
    {
        // Going through uint makes the shifts bring in zeros instead of copies of the sign bit.
        uint p = (uint)packed;
        return new Color((byte)p, (byte)(p >> 8), (byte)(p >> 16), (byte)(p >> 24));
    }

    /// <summary>
    /// For calls whose arguments fit in the command itself; an op that reads a side list needs its
    /// own Add method, or index 0 would point at an unrelated entry.
    /// </summary>
    internal void Add(DrawOp op, int index = 0, float a = 0, float b = 0, float c = 0, float d = 0) => _commands.Add(new DrawCommand(op, index, a, b, c, d));

    internal void AddVertex(DrawOp op, float a, float b, float c = 0)
    {
        // Vertices are counted here and not in Add, so a vertex must be recorded through this
        // method to show in the total.
        _commands.Add(new DrawCommand(op, 0, a, b, c));
        Vertices++;
    }

    internal void AddMesh(in Raylib_cs.Mesh mesh, in Material material, in Matrix4x4 transform)
    {
        // The colour is read now, while the material still holds the one this draw used.
        _meshes.Add(new MeshDraw(mesh, material, transform, material.Maps[(int)MaterialMapIndex.Albedo].Color));
        _commands.Add(new DrawCommand(DrawOp.DrawMesh, _meshes.Count - 1));
    }

    /// <summary>A uniform's value as the bytes raylib was handed: <paramref name="floats"/> numbers (ints kept bit for bit).</summary>
    internal void AddUniform(DrawOp op, in Shader shader, int location, ShaderUniformDataType type, ReadOnlySpan<float> floats, int count)
    {
        // The offset is taken before the values are appended: with 16 floats stored, a four-float
        // uniform gets offset 16 and the next one 20.
        _uniforms.Add(new UniformSet(shader, location, type, _values.Count, count));
        foreach (float f in floats) _values.Add(f);
        _commands.Add(new DrawCommand(op, _uniforms.Count - 1));
    }

    internal void AddBuffer(in Raylib_cs.Mesh mesh, int buffer, ReadOnlySpan<byte> data)
    {
        // Grows to double the size or to the exact need, whichever is larger: 60,000 bytes used
        // plus 10,000 new exceed 65,536, so the array becomes 131,072. Earlier entries survive the
        // move because they keep offsets, not pointers.
        if (_byteCount + data.Length > _bytes.Length) Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _byteCount + data.Length));
        data.CopyTo(_bytes.AsSpan(_byteCount));
        // Must come before _byteCount advances, since the old count is where this data starts.
        _buffers.Add(new BufferUpdate(mesh, buffer, _byteCount, data.Length));
        _byteCount += data.Length;
        _commands.Add(new DrawCommand(DrawOp.UpdateMeshBuffer, _buffers.Count - 1));
    }

    internal void AddShape(DrawOp op, in ShapeDraw shape)
    {
        _shapes.Add(shape);
        _commands.Add(new DrawCommand(op, _shapes.Count - 1));
    }

    internal void AddCamera(in Camera3D camera)
    {
        _cameras.Add(camera);
        _commands.Add(new DrawCommand(DrawOp.BeginMode3D, _cameras.Count - 1));
    }

    internal void AddTarget(in RenderTexture2D target)
    {
        // Copies the target's handles, not its pixels, so the render texture must still be loaded
        // at replay.
        _targets.Add(target);
        _commands.Add(new DrawCommand(DrawOp.BeginTextureMode, _targets.Count - 1));
    }
}
