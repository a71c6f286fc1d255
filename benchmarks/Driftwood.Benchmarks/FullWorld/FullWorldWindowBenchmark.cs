using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The full world's frame at 1280×720 in the window, drawn as the window host draws it (loop step, every
/// module's world pass, every overlay, swap), against the bare raylib floor of the same frame
/// (<see cref="FullWorldFloor"/>: the same visible meshes, particles and HUD shapes and texts). Goal: within
/// 1.05× of the floor. The setup also prints the frame split into its phases, interleaved with the floor's,
/// and the engine's own share (the frame less the time inside raylib's draw calls and swap is not directly
/// separable, so it is bounded from both sides there). Needs a display: run under xvfb-run.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class FullWorldWindowBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3).WithIterationCount(12).WithInvocationCount(30).WithUnrollFactor(1));
    }

    FullWorldWindow _window = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = FullWorldWindow.Open("full world benchmark");
        _window.PrintSplit(120);
    }

    [Benchmark(Description = "engine: the full world, one windowed frame")]
    public void EngineFrame() => _window.EngineFrame();

    [Benchmark(Baseline = true, Description = "floor: bare raylib, the same meshes, particles and HUD")]
    public void FloorFrame() => _window.FloorFrame();

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
