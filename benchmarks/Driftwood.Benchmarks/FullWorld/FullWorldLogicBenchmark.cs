using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.NoEmit;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// One loop frame of the full world, headless: every component, routine, system, the physics steps and the
/// HUD's layout, with no drawing. Goals: under 2 ms a frame, 0 B allocated in a steady frame.
/// In process, so the 90 s warm-up of the world is made once.
/// </summary>
[Config(typeof(Config))]
[MemoryDiagnoser]
public class FullWorldLogicBenchmark
{
    sealed class Config : ManualConfig
    {
        public Config() => AddJob(Job.ShortRun.WithToolchain(InProcessNoEmitToolchain.Instance)
            .WithWarmupCount(3).WithIterationCount(15).WithInvocationCount(600).WithUnrollFactor(1));
    }

    FullWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        var loop = FullWorld.LoadScene();
        _world = FullWorld.Start(loop, () => loop.Frame(FullWorld.FrameTime));
        Console.WriteLine($"// {_world.Describe()}");
        // Counted on this thread alone, so the harness's own threads do not blur it.
        // Frame by frame: the average carries the spawns, autosaves and bites; a steady frame allocates nothing.
        var bytes = new long[600];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frame();
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Array.Sort(bytes);
        Console.WriteLine($"// over 600 frames a frame allocates {bytes.Average():0.#} B on average; {bytes.Count(b => b == 0)} frames allocate nothing, "
            + $"the median {bytes[300]} B, the largest {bytes[^1]} B");
    }

    [Benchmark(Description = "full world: one loop frame, headless")]
    public void Frame() => _world.Loop.Frame(FullWorld.FrameTime);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_world.Describe()}");
        _world.Dispose();
    }
}
