using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.Raylib.Rendering;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The full world's frame at 1280×720 in the window, drawn as the window host draws it (loop step, the world,
/// the HUD, swap), each frame's raylib calls recorded into a ring of the last <see cref="Ring"/> frames; against
/// the floor, which sends those recorded frames again in turn with nothing of the engine's work. Goal: within
/// 1.05× of the floor. The harness runs one side's iterations and then the other's, so the setup also prints
/// the split taken interleaved (<see cref="FrameSplit"/>), where each floor frame replays the engine frame just
/// drawn. Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class FullWorldWindowBenchmark
{
    const int Ring = 30;

    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3).WithIterationCount(12).WithInvocationCount(30).WithUnrollFactor(1));
    }

    FullWorldWindow _window = null!;
    readonly DrawRecording[] _ring = new DrawRecording[Ring];
    int _recorded, _replayed;

    [GlobalSetup]
    public void Setup()
    {
        _window = FullWorldWindow.Open("full world benchmark");
        Console.WriteLine($"// {Calibration.Measure()}");
        new FrameSplit(_window).Measure(240).Print();
        for (int i = 0; i < Ring; i++) _window.EngineFrame(_ring[i] = new DrawRecording());
    }

    [Benchmark(Description = "engine: the full world, one windowed frame, its calls recorded")]
    public void EngineFrame() => _window.EngineFrame(_ring[_recorded++ % Ring]);

    [Benchmark(Baseline = true, Description = "floor: the engine's recorded frames, sent again with raw raylib calls")]
    public void FloorFrame() => _window.FloorFrame(_ring[_replayed++ % Ring]);

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
