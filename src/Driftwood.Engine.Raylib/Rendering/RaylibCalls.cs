/*
 * Forwards drawing calls to raylib and rlgl, optionally keeping a copy of each. Every wrapper does
 * two independent steps in the same order: it calls the driver unless Muted is set, then appends
 * the same arguments to Recording if there is one. Both switches are static, so they affect all
 * callers at once. The wrappers do not track open modes, so callers must pair each Begin with its
 * End and each push with its pop, as with raylib itself.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// The raylib calls the world renderer and the HUD painter draw with, all through one door so a measuring
/// tool can see them: with a <see cref="Recording"/> set each call is also kept (to be sent again later
/// without the engine's work), and while <see cref="Muted"/> none reaches the driver (what is left of the
/// frame is our own C#). Both are off in play; then each call costs one check more than raylib's own.
/// Window thread only, as raylib is.
/// </summary>
static unsafe class RaylibCalls
{
    /// <summary>Where the calls are kept as they are made; null in play.</summary>
    public static DrawRecording? Recording { get; set; }

    /// <summary>While set, the calls are recorded (if a recording is set) but not sent to raylib.</summary>
    public static bool Muted { get; set; }

    /// <summary>
    /// The parameter lives on the stack, so its address can be taken without pinning. The span
    /// given to the recording points at it too and is valid only during the call, so the number has
    /// to be copied there.
    /// </summary>
    public static void SetUniform(in Shader shader, int loc, float v, ShaderUniformDataType type)
    {
        if (!Muted) RL.SetShaderValue(shader, loc, &v, type);
        Recording?.AddUniform(DrawOp.SetUniform, shader, loc, type, new ReadOnlySpan<float>(&v, 1), 1);
    }

    public static void SetUniform(in Shader shader, int loc, int v, ShaderUniformDataType type)
    {
        if (!Muted) RL.SetShaderValue(shader, loc, &v, type);
        // The bits are reinterpreted, not converted: an int 1 is kept as the float with bit
        // pattern 0x00000001, not as 1.0, and has to be read back as an int.
        Recording?.AddUniform(DrawOp.SetUniform, shader, loc, type, new ReadOnlySpan<float>((float*)&v, 1), 1);
    }

    /// <summary>A vector uniform of <paramref name="components"/> numbers (2 to 4) from <paramref name="v"/>.</summary>
    public static void SetUniform(in Shader shader, int loc, Vector4 v, int components, ShaderUniformDataType type)
    {
        // Raylib decides from the type how many numbers to read, while components only sets how
        // many are recorded, so the two must agree: a three-part vector needs 3, which leaves W
        // out.
        if (!Muted) RL.SetShaderValue(shader, loc, &v, type);
        Recording?.AddUniform(DrawOp.SetUniform, shader, loc, type, new ReadOnlySpan<float>((float*)&v, components), 1);
    }

    /// <summary>An array uniform of <paramref name="count"/> elements, <paramref name="values"/> holding their numbers.</summary>
    public static void SetUniformArray(in Shader shader, int loc, ReadOnlySpan<float> values, ShaderUniformDataType type, int count)
    {
        // The span may lie over a managed array, so it is pinned while raylib reads it. The count
        // is in elements, not floats: 8 four-part vectors need 32 values.
        fixed (float* p = values)
            if (!Muted) RL.SetShaderValueV(shader, loc, p, type, count);
        Recording?.AddUniform(DrawOp.SetUniformArray, shader, loc, type, values, count);
    }

    /// <summary>
    /// The mesh is a struct of counts, ids and pointers, so a caller can lower the counts in its
    /// own copy to draw only the start of the buffers, as ParticleQuads does.
    /// </summary>
    public static void DrawMesh(in Raylib_cs.Mesh mesh, in Material material, in Matrix4x4 transform)
    {
        if (!Muted) RL.DrawMesh(mesh, material, transform);
        Recording?.AddMesh(mesh, material, transform);
    }

    /// <summary>Replaces the start of one of a dynamic mesh's buffers (0 positions, 1 texture corners, 3 colours) with <paramref name="bytes"/> bytes from <paramref name="data"/>.</summary>
    public static void UpdateMeshBuffer(in Raylib_cs.Mesh mesh, int index, void* data, int bytes)
    {
        // The final 0 is the byte offset, so writing begins at the buffer's start. All of the
        // given bytes must be readable: 100 quads of positions are 100 * 4 * 12 = 4800.
        if (!Muted) RL.UpdateMeshBuffer(mesh, index, data, bytes, 0);
        Recording?.AddBuffer(mesh, index, new ReadOnlySpan<byte>(data, bytes));
    }

    public static void SetCullFace(int face) { if (!Muted) Rlgl.SetCullFace(face); Recording?.Add(DrawOp.SetCullFace, face); }
    /// <summary>
    /// The depth mask stays as set until the opposite call, so a pass that turns it off has to turn
    /// it on again.
    /// </summary>
    public static void EnableDepthMask() { if (!Muted) Rlgl.EnableDepthMask(); Recording?.Add(DrawOp.EnableDepthMask); }
    public static void DisableDepthMask() { if (!Muted) Rlgl.DisableDepthMask(); Recording?.Add(DrawOp.DisableDepthMask); }
    public static void EnableBackfaceCulling() { if (!Muted) Rlgl.EnableBackfaceCulling(); Recording?.Add(DrawOp.EnableBackfaceCulling); }
    public static void DisableBackfaceCulling() { if (!Muted) Rlgl.DisableBackfaceCulling(); Recording?.Add(DrawOp.DisableBackfaceCulling); }
    /// <summary>
    /// Draws the vertices rlgl has gathered so far. Needed before depth or culling changes, which
    /// act at once and would otherwise also apply to vertices submitted earlier.
    /// </summary>
    public static void FlushBatch() { if (!Muted) Rlgl.DrawRenderBatchActive(); Recording?.Add(DrawOp.FlushBatch); }

    public static void SetClipPlanes(float near, float far)
    {
        if (!Muted) Rlgl.SetClipPlanes(near, far);
        // The integer slot is unused here, so 0 fills it and the planes go into the number slots.
        Recording?.Add(DrawOp.SetClipPlanes, 0, near, far);
    }

    public static void BeginMode3D(in Camera3D camera) { if (!Muted) RL.BeginMode3D(camera); Recording?.AddCamera(camera); }
    public static void EndMode3D() { if (!Muted) RL.EndMode3D(); Recording?.Add(DrawOp.EndMode3D); }
    public static void BeginBlendMode(BlendMode mode) { if (!Muted) RL.BeginBlendMode(mode); Recording?.Add(DrawOp.BeginBlendMode, (int)mode); }
    public static void EndBlendMode() { if (!Muted) RL.EndBlendMode(); Recording?.Add(DrawOp.EndBlendMode); }
    /// <summary>
    /// The recorded target is a struct of ids, so it can be drawn to again only while its render
    /// texture stays loaded.
    /// </summary>
    public static void BeginTextureMode(in RenderTexture2D target) { if (!Muted) RL.BeginTextureMode(target); Recording?.AddTarget(target); }
    public static void EndTextureMode() { if (!Muted) RL.EndTextureMode(); Recording?.Add(DrawOp.EndTextureMode); }
    public static void ClearBackground(Color c) { if (!Muted) RL.ClearBackground(c); Recording?.Add(DrawOp.ClearBackground, DrawRecording.Pack(c)); }

    public static void BeginScissor(int x, int y, int width, int height)
    {
        if (!Muted) RL.BeginScissorMode(x, y, width, height);
        // The integers are stored as floats, which is exact up to 16,777,216.
        Recording?.Add(DrawOp.BeginScissor, 0, x, y, width, height);
    }

    public static void EndScissor() { if (!Muted) RL.EndScissorMode(); Recording?.Add(DrawOp.EndScissor); }
    public static void PushMatrix() { if (!Muted) Rlgl.PushMatrix(); Recording?.Add(DrawOp.PushMatrix); }
    public static void PopMatrix() { if (!Muted) Rlgl.PopMatrix(); Recording?.Add(DrawOp.PopMatrix); }
    public static void Translate(float x, float y, float z) { if (!Muted) Rlgl.Translatef(x, y, z); Recording?.Add(DrawOp.Translate, 0, x, y, z); }
    /// <summary>
    /// The angle takes the first number slot, so the axis sits one slot later than the offsets of
    /// Translate.
    /// </summary>
    public static void Rotate(float degrees, float x, float y, float z) { if (!Muted) Rlgl.Rotatef(degrees, x, y, z); Recording?.Add(DrawOp.Rotate, 0, degrees, x, y, z); }
    public static void Begin(DrawMode mode) { if (!Muted) Rlgl.Begin(mode); Recording?.Add(DrawOp.Begin, (int)mode); }
    public static void End() { if (!Muted) Rlgl.End(); Recording?.Add(DrawOp.End); }
    /// <summary>
    /// The cast to int keeps the id's bits, so casting back to uint restores it.
    /// </summary>
    public static void SetTexture(uint id) { if (!Muted) Rlgl.SetTexture(id); Recording?.Add(DrawOp.SetTexture, (int)id); }

    /// <summary>
    /// Rlgl keeps the current colour and gives it to the vertices that follow, so this must come
    /// before the vertex it is meant for.
    /// </summary>
    public static void Color4(Color c)
    {
        if (!Muted) Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Recording?.Add(DrawOp.Color, DrawRecording.Pack(c));
    }

    public static void TexCoord(float s, float t) { if (!Muted) Rlgl.TexCoord2f(s, t); Recording?.AddVertex(DrawOp.TexCoord, s, t); }
    public static void Vertex2(float x, float y) { if (!Muted) Rlgl.Vertex2f(x, y); Recording?.AddVertex(DrawOp.Vertex2, x, y); }
    /// <summary>
    /// Completes a vertex with the current colour and texture corner; in Quads mode every four make
    /// one quad.
    /// </summary>
    public static void Vertex3(float x, float y, float z) { if (!Muted) Rlgl.Vertex3f(x, y, z); Recording?.AddVertex(DrawOp.Vertex3, x, y, z); }

    public static void Rectangle(Rectangle r, Color c)
    {
        if (!Muted) RL.DrawRectangleRec(r, c);
        // Shapes share one struct, whose F0 to F3 mean something different for each operation;
        // fields not named keep their defaults.
        Recording?.AddShape(DrawOp.Rectangle, new DrawRecording.ShapeDraw { Dest = r, Color = c });
    }

    public static void RoundedRectangle(Rectangle r, float roundness, int segments, Color c)
    {
        if (!Muted) RL.DrawRectangleRounded(r, roundness, segments, c);
        Recording?.AddShape(DrawOp.RoundedRectangle, new DrawRecording.ShapeDraw { Dest = r, F0 = roundness, Segments = segments, Color = c });
    }

    public static void Ellipse(int centerX, int centerY, float radiusX, float radiusY, Color c)
    {
        if (!Muted) RL.DrawEllipse(centerX, centerY, radiusX, radiusY, c);
        Recording?.AddShape(DrawOp.Ellipse, new DrawRecording.ShapeDraw { Point = new Vector2(centerX, centerY), F0 = radiusX, F1 = radiusY, Color = c });
    }

    public static void Ring(Vector2 center, float inner, float outer, float startAngle, float endAngle, int segments, Color c)
    {
        if (!Muted) RL.DrawRing(center, inner, outer, startAngle, endAngle, segments, c);
        Recording?.AddShape(DrawOp.Ring, new DrawRecording.ShapeDraw { Point = center, F0 = inner, F1 = outer, F2 = startAngle, F3 = endAngle, Segments = segments, Color = c });
    }

    public static void CircleSector(Vector2 center, float radius, float startAngle, float endAngle, int segments, Color c)
    {
        if (!Muted) RL.DrawCircleSector(center, radius, startAngle, endAngle, segments, c);
        // F1 is left unset so that the angles sit in F2 and F3, as they do for Ring.
        Recording?.AddShape(DrawOp.CircleSector, new DrawRecording.ShapeDraw { Point = center, F0 = radius, F2 = startAngle, F3 = endAngle, Segments = segments, Color = c });
    }

    public static void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color c)
    {
        if (!Muted) RL.DrawTexturePro(texture, source, dest, origin, rotation, c);
        // Point holds the origin, the pivot measured from the destination's top left corner, and
        // F0 the rotation in degrees. A 64 by 64 destination at (100, 100) with origin (32, 32) is
        // centred on (100, 100).
        Recording?.AddShape(DrawOp.Texture, new DrawRecording.ShapeDraw { Texture = texture, Source = source, Dest = dest, Point = origin, F0 = rotation, Color = c });
    }
}
