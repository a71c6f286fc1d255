using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Scenes;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.GameWorld;

/// <summary>
/// The real "Game" scene at 1280×720 seen from the player's start, drawn as the window host draws a frame,
/// against a bare raylib frame that draws exactly the meshes the engine found visible from that camera
/// with the same lit shader (the floor: no sky pass, no water shader, no culling or sorting, no HUD).
/// Needs a display: run under xvfb-run. In process, because the window belongs to this process.
/// </summary>
[Config(typeof(Config))]
public class StartViewBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3).WithIterationCount(12).WithInvocationCount(30).WithUnrollFactor(1));
    }

    GameLoop _loop = null!;
    RaylibHost _host = null!;
    SceneRenderer _renderer = null!;
    ShaderProgram _floorShader = null!;
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform)> _floorDraws = new();
    Camera3D _floorCamera;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        GameScene.Register(_loop);
        _loop.Scenes.Load(GameScene.Name);
        _host = new RaylibHost(_loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "start view benchmark" });
        _renderer = _host.Add(new SceneRenderer());
        _host.Add(new UiPainter());
        _host.Open();
        // Past the starting kit's popups, so both frames show the same world and nothing else.
        for (int i = 0; i < 320; i++) EngineFrame();
        LoadFloor();
        Console.WriteLine($"// engine frame: {_renderer.Stats}");
        Console.WriteLine($"// floor frame: {_floorDraws.Count} draw calls, {_floorDraws.Sum(d => d.Mesh.TriangleCount)} triangles");
        PrintInterleaved();
    }

    void LoadFloor()
    {
        var camera = _loop.Rendering.MainCamera!;
        var list = new RenderList();
        _loop.Rendering.CollectVisible(camera, _host.ScreenWidth / (float)_host.ScreenHeight, list);
        var uploaded = new Dictionary<Engine.Rendering.Mesh, Raylib_cs.Mesh>();
        foreach (var d in list.Opaque.Concat(list.Transparent))
        {
            if (!uploaded.TryGetValue(d.Mesh, out var m)) uploaded[d.Mesh] = m = Upload(d.Mesh);
            _floorDraws.Add((m, Matrix4x4.Transpose(d.World * Matrix4x4.CreateScale(1, 1, -1))));
        }
        _floorShader = new ShaderProgram("floor", ShaderSources.LitVertex, ShaderSources.LitFragment);
        var eye = camera.Transform.Position;
        _floorCamera = new Camera3D(Flip(eye), Flip(eye + camera.Transform.Forward), Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective);
        var lights = new LightSet();
        _loop.Rendering.CollectLights(eye, lights);
        new LightingUniforms(_floorShader).Apply(eye, lights, _loop.Rendering.Environment);
    }

    static Vector3 Flip(Vector3 v) => FloorMeshes.Flip(v);

    static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source) => FloorMeshes.Upload(source);

    [Benchmark(Description = "engine: the Game scene from the start")]
    public void EngineFrame() => WorldShots.Frame(_host, _loop);

    [Benchmark(Baseline = true, Description = "floor: bare raylib, the same visible meshes")]
    public void FloorFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        Rlgl.SetClipPlanes(0.1, 700);
        RL.BeginMode3D(_floorCamera);
        _floorShader.SetDiffuse(Raylib_cs.Color.White);
        foreach (var d in _floorDraws) RL.DrawMesh(d.Mesh, _floorShader.Material, d.Transform);
        RL.EndMode3D();
        RL.EndDrawing();
    }

    /// <summary>Engine and floor frames in turn, which drifts less on a shared machine than one case after the other.</summary>
    void PrintInterleaved(int frames = 60)
    {
        long engine = 0, step = 0, floor = 0;
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            _loop.Frame(1f / 60f);
            long stepped = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(_host.ClearColor);
            foreach (var m in _host.Modules) m.Draw(_host);
            foreach (var m in _host.Modules) m.DrawOverlay(_host);
            RL.EndDrawing();
            long t1 = Stopwatch.GetTimestamp();
            FloorFrame();
            long t2 = Stopwatch.GetTimestamp();
            engine += t1 - t0; step += stepped - t0; floor += t2 - t1;
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine($"// interleaved, ms a frame: engine {Ms(engine):0.00} ({1000 / Ms(engine):0} FPS; loop step {Ms(step):0.00}, drawing {Ms(engine - step):0.00})"
            + $" | floor {Ms(floor):0.00} | ratio {(double)engine / floor:0.000}, drawing alone {(double)(engine - step) / floor:0.000}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _loop.Dispose();
    }
}
