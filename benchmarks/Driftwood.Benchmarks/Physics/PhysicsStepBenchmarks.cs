using BenchmarkDotNet.Attributes;

namespace Driftwood.Benchmarks.Physics;

/// <summary>
/// One fixed step of the game's expected physics load (100k-triangle terrain, 300 resting and 30 moving
/// bodies, 13 capsule movers, 20 rays, 10 sphere casts): the engine layer against bare Jitter2.
/// Goal: the engine step costs at most 1.3 × the bare step and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    BareJitterScene _bare = null!;
    EngineScene _engine = null!;

    [Params(false, true)]
    public bool MultiThreaded;

    [GlobalSetup(Target = nameof(BareJitter2))]
    public void SetupBare() => _bare = new BareJitterScene { MultiThreaded = MultiThreaded };

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine() => _engine = new EngineScene { MultiThreaded = MultiThreaded };

    [GlobalCleanup]
    public void Cleanup() { _bare?.Dispose(); _engine?.Dispose(); }

    [Benchmark(Baseline = true)]
    public void BareJitter2() => _bare.Step();

    [Benchmark]
    public void Engine() => _engine.Step();
}
