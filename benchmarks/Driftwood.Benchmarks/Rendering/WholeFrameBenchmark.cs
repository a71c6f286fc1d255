using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Rendering;

/// <summary>
/// A whole frame at 1280×720: 2,000 static meshes, 500 particles and the full HUD, drawn by the engine as
/// the window host draws a frame (loop step, every module's world pass, then every overlay), against a
/// bare raylib frame drawing the same triangles, particle quads, shapes and texts (the floor).
/// Needs a display: run under xvfb-run. In process, because the window belongs to this process.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class WholeFrameBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3).WithIterationCount(15).WithInvocationCount(30).WithUnrollFactor(1));
    }

    GameLoop _loop = null!;
    RaylibHost _host = null!;
    SceneRenderer _renderer = null!;
    UiPainter _painter = null!;
    MeshFieldFixture _field = null!;
    HudFixture _hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        _field = MeshFieldFixture.Populate(_loop);
        _hud = HudFixture.Build(_loop);
        _host = new RaylibHost(_loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "whole frame benchmark" });
        _renderer = _host.Add(new SceneRenderer());
        _painter = _host.Add(new UiPainter());
        _host.Open();
        _field.LoadFloor();
        for (int i = 0; i < 3; i++) EngineFrame();
        _hud.CaptureFloor(_host.ScreenHeight);
        Console.WriteLine($"// engine frame: {_renderer.Stats}, then the HUD through raylib's batch");
        Console.WriteLine($"// floor frame: {MeshFieldFixture.FloorDrawCalls} scene draw calls, then {_hud.FloorCalls} HUD shape and text calls");
        // Counted on this thread alone, so the harness's own threads do not blur it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) EngineFrame();
        Console.WriteLine($"// engine frame allocates {(GC.GetAllocatedBytesForCurrentThread() - before) / 100.0:0.#} bytes on average over 100 frames");
        PrintInterleavedSplit();
        // Both pictures side by side show that the floor draws what the engine draws.
        var shots = Environment.GetEnvironmentVariable("DRIFTWOOD_BENCH_SCREENSHOTS");
        if (string.IsNullOrEmpty(shots)) return;
        EngineFrame();
        RaylibHost.SaveScreenshot(Path.Combine(shots, "whole-frame-engine.png"));
        FloorFrame();
        RaylibHost.SaveScreenshot(Path.Combine(shots, "whole-frame-floor.png"));
    }

    [Benchmark(Description = "engine: loop step + scene renderer + UI painter")]
    public void EngineFrame()
    {
        _loop.Frame(1f / 60f);
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        var modules = _host.Modules;
        for (int i = 0; i < modules.Count; i++) modules[i].Draw(_host);
        for (int i = 0; i < modules.Count; i++) modules[i].DrawOverlay(_host);
        RL.EndDrawing();
    }

    [Benchmark(Baseline = true, Description = "floor: bare raylib, same triangles, shapes and texts")]
    public void FloorFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        _field.DrawFloor();
        _hud.DrawFloor(_painter.Atlas.Font);
        RL.EndDrawing();
    }

    /// <summary>
    /// Engine and floor frames taken in turn, each split into its phases: on a shared machine this ratio
    /// drifts less than two measurements made one after the other, and it shows where the difference lies.
    /// </summary>
    void PrintInterleavedSplit(int frames = 100)
    {
        var t = new long[7];
        for (int f = 0; f < frames; f++)
        {
            long start = Stopwatch.GetTimestamp();
            _loop.Frame(1f / 60f);
            long stepped = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(_host.ClearColor);
            long cleared = Stopwatch.GetTimestamp();
            _renderer.Draw(_host);
            long scene = Stopwatch.GetTimestamp();
            _painter.DrawOverlay(_host);
            long hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            t[0] += stepped - start; t[1] += scene - cleared; t[2] += hud - scene; t[3] += shown - hud;

            RL.BeginDrawing();
            RL.ClearBackground(_host.ClearColor);
            cleared = Stopwatch.GetTimestamp();
            _field.DrawFloor();
            scene = Stopwatch.GetTimestamp();
            _hud.DrawFloor(_painter.Atlas.Font);
            hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            shown = Stopwatch.GetTimestamp();
            t[4] += scene - cleared; t[5] += hud - scene; t[6] += shown - hud;
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        double engine = Ms(t[0] + t[1] + t[2] + t[3]), floor = Ms(t[4] + t[5] + t[6]);
        Console.WriteLine($"// interleaved, ms a frame: engine {engine:0.00} (step {Ms(t[0]):0.00}, scene {Ms(t[1]):0.00}, HUD {Ms(t[2]):0.00}, swap {Ms(t[3]):0.00})"
            + $" | floor {floor:0.00} (scene {Ms(t[4]):0.00}, HUD {Ms(t[5]):0.00}, swap {Ms(t[6]):0.00}) | ratio {engine / floor:0.000}");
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
