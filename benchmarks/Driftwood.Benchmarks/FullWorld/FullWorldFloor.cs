using System.Numerics;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The bare raylib copy of one full-world frame, captured from what the engine drew last: the sky's
/// screen-filling quad in a flat colour, every mesh the engine found visible from the player's camera with
/// the same lit shader, every live particle as the same camera-facing quad, and the HUD's visible shapes and
/// texts, one raylib call each. No sky, water or outline shading, no culling, sorting or layout: what a
/// hand-written program would send the driver for the same triangles.
/// </summary>
public sealed class FullWorldFloor : IDisposable
{
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform)> _draws = new();
    readonly List<(Vector3 Centre, float Half, Raylib_cs.Color Color, bool Additive)> _particles = new();
    readonly Dictionary<Engine.Rendering.Mesh, Raylib_cs.Mesh> _uploaded = new();
    readonly HudFixture _hud;
    readonly Font _font;
    ShaderProgram _shader = null!;
    Camera3D _camera;
    Vector3 _right, _up;
    Texture2D _dot;
    readonly int _width, _height;

    public int DrawCalls => _draws.Count;
    public int Triangles { get; private set; }
    public int Particles => _particles.Count;
    public int HudCalls => _hud.FloorCalls;

    public FullWorldFloor(RaylibHost host, GameLoop loop, Font font)
    {
        _font = font;
        (_width, _height) = (host.ScreenWidth, host.ScreenHeight);
        var camera = loop.Rendering.MainCamera!;
        var list = new RenderList();
        loop.Rendering.CollectVisible(camera, host.ScreenWidth / (float)host.ScreenHeight, list);
        foreach (var d in list.Opaque.Concat(list.Transparent))
        {
            if (d.Mesh.TriangleCount == 0) continue;
            if (!_uploaded.TryGetValue(d.Mesh, out var m)) _uploaded[d.Mesh] = m = Upload(d.Mesh);
            _draws.Add((m, Matrix4x4.Transpose(d.World * Matrix4x4.CreateScale(1, 1, -1))));
            Triangles += d.Mesh.TriangleCount;
        }
        foreach (var ps in loop.Rendering.ParticleSystems)
            foreach (ref readonly var p in ps.Particles)
            {
                var (r, g, b, a) = ps.ColorAt(p.Life).ToBytes();
                _particles.Add((Flip(p.Position), ps.SizeAt(p) * 0.5f, new Raylib_cs.Color(r, g, b, a), ps.Additive));
            }
        _shader = new ShaderProgram("floor", ShaderSources.LitVertex, ShaderSources.LitFragment);
        var eye = camera.Transform.Position;
        _camera = new Camera3D(Flip(eye), Flip(eye + camera.Transform.Forward), Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        _right = Flip(camera.Transform.Right);
        _up = Flip(camera.Transform.Up);
        var lights = new LightSet();
        loop.Rendering.CollectLights(eye, lights);
        new LightingUniforms(_shader).Apply(eye, lights, loop.Rendering.Environment);
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        _hud = HudFixture.Of(loop);
        _hud.CaptureFloor(host.ScreenHeight);
    }

    static Vector3 Flip(Vector3 v) => FloorMeshes.Flip(v);

    static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source) => FloorMeshes.Upload(source);

    /// <summary>The world's meshes and particles; call between BeginDrawing and EndDrawing.</summary>
    public void DrawScene()
    {
        // The sky's two screen-filling triangles, in one flat colour: the same fill, none of its shading.
        RL.DrawRectangle(0, 0, _width, _height, new Raylib_cs.Color(150, 160, 175, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetClipPlanes(0.1, 700);
        RL.BeginMode3D(_camera);
        _shader.SetDiffuse(Raylib_cs.Color.White);
        foreach (var d in _draws) RL.DrawMesh(d.Mesh, _shader.Material, d.Transform);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int pass = 0; pass < 2; pass++)
        {
            RL.BeginBlendMode(pass == 1 ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (c, h, col, additive) in _particles)
            {
                if (additive != (pass == 1)) continue;
                Vector3 r = _right * h, u = _up * h;
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - r.X - u.X, c.Y - r.Y - u.Y, c.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + r.X - u.X, c.Y + r.Y - u.Y, c.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + r.X + u.X, c.Y + r.Y + u.Y, c.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - r.X + u.X, c.Y - r.Y + u.Y, c.Z - r.Z + u.Z);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        RL.EndMode3D();
    }

    /// <summary>The HUD's shapes and texts; call after <see cref="DrawScene"/>.</summary>
    public void DrawHud() => _hud.DrawFloor(_font);

    public void Dispose()
    {
        foreach (var m in _uploaded.Values) RL.UnloadMesh(m);
        RL.UnloadTexture(_dot);
        _shader.Dispose();
    }
}
