using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.UI;

/// <summary>
/// A full game HUD (54 graphics, 7 of them texts) painted at 1280x720, against bare raylib calls that draw
/// the same shapes and texts from precomputed places (the floor: no layout, no rich text, one call per text).
/// Needs a display: run under xvfb-run. In process, because the window belongs to this process.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class HudPaintBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance).WithWarmupCount(3).WithIterationCount(5));
    }

    GameLoop _loop = null!;
    RaylibHost _host = null!;
    UiPainter _painter = null!;
    HudFixture _hud = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        _hud = HudFixture.Build(_loop);
        _host = new RaylibHost(_loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "HUD benchmark" });
        _painter = _host.Add(new UiPainter());
        _host.Open();
        for (int i = 0; i < 3; i++) Frame();
        _hud.CaptureFloor(_host.ScreenHeight);
    }

    [Benchmark(Baseline = true, Description = "bare raylib, same shapes and texts")]
    public void BareRaylib()
    {
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        _hud.DrawFloor(_painter.Atlas.Font);
        RL.EndDrawing();
    }

    [Benchmark(Description = "UI painter, full HUD")]
    public void Painter() => Frame();

    void Frame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(_host.ClearColor);
        _painter.Paint(_host.ScreenWidth, _host.ScreenHeight);
        RL.EndDrawing();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _loop.Dispose();
    }
}
