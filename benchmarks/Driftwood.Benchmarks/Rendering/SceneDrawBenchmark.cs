using BenchmarkDotNet.Attributes;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Rendering;

/// <summary>
/// One frame at 1280×720 with 2,000 static meshes and 500 particles: the engine (loop step, culling,
/// sorting, the scene renderer) against a bare raylib loop drawing the same meshes with the same shader
/// and the same particle quads (the floor). Needs a display: run under xvfb-run.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 8, invocationCount: 40)]
public class SceneDrawBenchmark
{
    GameLoop _loop = null!;
    RaylibHost _host = null!;
    SceneRenderer _renderer = null!;
    MeshFieldFixture _field = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        _host = new RaylibHost(_loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "benchmark" });
        _renderer = _host.Add(new SceneRenderer());
        _host.Open();
        _field = MeshFieldFixture.Populate(_loop);
        _field.LoadFloor();

        EngineFrame();
        Console.WriteLine($"// engine frame: {_renderer.Stats}");
        Console.WriteLine($"// floor frame: {MeshFieldFixture.FloorDrawCalls} draw calls (one per mesh and one particle batch)");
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
        _field.DrawFloor();
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// engine frame: {_renderer.Stats}");
        _field.Dispose();
        _host.Dispose();
        _loop.Dispose();
    }
}
