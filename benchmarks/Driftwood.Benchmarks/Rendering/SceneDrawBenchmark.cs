using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Rendering;

/// <summary>
/// One frame at 1280×720 with 2,000 static meshes and 500 particles: the engine (loop step, culling,
/// sorting, the scene renderer) against a bare raylib loop drawing the same meshes with the same shader
/// and the same particle quads (the floor). Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8, invocationCount: 40)]
public unsafe class SceneDrawBenchmark
{
    const int MeshCount = 2000, ParticleCount = 500;

    GameLoop _loop = null!;
    RaylibHost _host = null!;
    SceneRenderer _renderer = null!;
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color)> _floorDraws = new();
    readonly Vector3[] _floorParticles = new Vector3[ParticleCount];
    ShaderProgram _floorShader = null!;
    Texture2D _dot;
    Camera3D _floorCamera;
    Engine.Rendering.Mesh[] _meshes = null!;
    Raylib_cs.Mesh[] _floorMeshes = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        _host = new RaylibHost(_loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "benchmark" });
        _renderer = _host.Add(new SceneRenderer());
        _host.Open();

        _meshes =
        [
            new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new EngineColor(0.8f, 0.5f, 0.3f)).Build("crate"),
            new MeshBuilder().AddSphere(Vector3.Zero, 0.6f, 7, 4, new EngineColor(0.5f, 0.5f, 0.55f)).Build("rock"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.2f, 0.15f, 1f, 6, new EngineColor(0.4f, 0.3f, 0.2f))
                .AddCylinder(new Vector3(0, 0.8f, 0), 0.7f, 0f, 1.2f, 7, new EngineColor(0.2f, 0.5f, 0.25f)).Build("tree"),
        ];
        var scene = _loop.ActiveScene;
        var env = _loop.Rendering.Environment;
        env.Fog.Mode = FogMode.Linear; env.Fog.Start = 20; env.Fog.End = 200;
        env.Sky.Enabled = false;   // the floor draws no sky either
        var sun = scene.CreateEntity("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40, 30, 0);
        var cam = scene.CreateEntity("camera").AddComponent<Engine.Rendering.Camera>();
        cam.Transform.Position = new Vector3(0, 30, -45);
        cam.Transform.LookAt(new Vector3(0, 0, 25));
        cam.FieldOfView = 60;
        cam.FarClip = 500;

        var materials = _meshes.Select(m => new Engine.Rendering.Material(Engine.Rendering.Shader.Lit, m.Name)).ToArray();
        for (int i = 0; i < MeshCount; i++)
        {
            var r = scene.CreateEntity($"static {i}").AddComponent<MeshRenderer>();
            r.Mesh = _meshes[i % 3];
            r.SharedMaterial = materials[i % 3];
            r.Transform.Position = new Vector3((i % 50 - 25) * 1.6f, 0, (i / 50) * 1.6f);
            r.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
        }
        var fx = scene.CreateEntity("smoke").AddComponent<ParticleSystem>();
        fx.PlayOnStart = false;
        fx.MaxParticles = ParticleCount;
        fx.LifetimeMin = fx.LifetimeMax = 1e6f;
        fx.SpeedMin = 0.01f; fx.SpeedMax = 0.05f;
        fx.SpreadAngle = 180; fx.EmitRadius = 15; fx.SizeMin = 0.4f; fx.SizeMax = 0.8f;
        fx.Transform.Position = new Vector3(0, 5, 25);
        fx.Emit(ParticleCount);

        // The floor: the same meshes, transforms, shader and particle quads, straight through raylib.
        _floorShader = new ShaderProgram("floor", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _floorMeshes = _meshes.Select(Upload).ToArray();
        foreach (var r in _loop.Rendering.Renderers)
            _floorDraws.Add((_floorMeshes[Array.IndexOf(_meshes, r.Mesh)], Matrix4x4.Transpose(r.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1)), Raylib_cs.Color.White));
        fx.Particles.ToArray().Select(p => p.Position).ToArray().CopyTo(_floorParticles, 0);
        _floorCamera = new Camera3D(Flip(cam.Transform.Position), Flip(cam.Transform.Position + cam.Transform.Forward), Vector3.UnitY, 60, CameraProjection.Perspective);
        var lights = new LightSet();
        _loop.Rendering.CollectLights(cam.Transform.Position, lights);
        new LightingUniforms(_floorShader).Apply(cam.Transform.Position, lights, env);
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);

        EngineFrame();
        Console.WriteLine($"// engine frame: {_renderer.Stats}");
        Console.WriteLine($"// floor frame: {MeshCount + 1} draw calls (one per mesh and one particle batch)");
    }

    static Vector3 Flip(Vector3 v) => new(v.X, v.Y, -v.Z);

    static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source)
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

    [Benchmark(Description = "engine: loop step + scene renderer")]
    public void EngineFrame()
    {
        _loop.Frame(1f / 60f);
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        _renderer.Draw(_host);
        RL.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "floor: bare raylib, same triangles")]
    public void FloorFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        Rlgl.SetClipPlanes(0.1, 500);
        RL.BeginMode3D(_floorCamera);
        foreach (var d in _floorDraws)
        {
            _floorShader.SetDiffuse(d.Color);
            RL.DrawMesh(d.Mesh, _floorShader.Material, d.Transform);
        }
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        var right = new Vector3(0.3f, 0, 0); var up = new Vector3(0, 0.3f, 0);
        foreach (var p in _floorParticles)
        {
            var f = Flip(p);
            Rlgl.Color4ub(255, 255, 255, 200);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(f.X - right.X - up.X, f.Y - up.Y, f.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(f.X + right.X - up.X, f.Y - up.Y, f.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(f.X + right.X + up.X, f.Y + up.Y, f.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(f.X - right.X + up.X, f.Y + up.Y, f.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// engine frame: {_renderer.Stats}");
        foreach (var m in _floorMeshes) RL.UnloadMesh(m);
        RL.UnloadTexture(_dot);
        _floorShader.Dispose();
        _host.Dispose();
        _loop.Dispose();
    }
}
