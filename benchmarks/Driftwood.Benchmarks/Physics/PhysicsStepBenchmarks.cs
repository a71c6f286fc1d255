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

    /// <summary>With sleep off the 300 resting bodies stay awake: the load just after an explosion.</summary>
    [Params(false, true)]
    public bool AllAwake;

    [GlobalSetup(Target = nameof(BareJitter2))]
    public void SetupBare() => _bare = new BareJitterScene(allowSleep: !AllAwake) { MultiThreaded = MultiThreaded };

    [GlobalSetup(Target = nameof(Engine))]
    public void SetupEngine() => _engine = new EngineScene(allowSleep: !AllAwake) { MultiThreaded = MultiThreaded };

    [GlobalCleanup]
    public void Cleanup() { _bare?.Dispose(); _engine?.Dispose(); }

    [Benchmark(Baseline = true)]
    public void BareJitter2() => _bare.Step();

    [Benchmark]
    public void Engine() => _engine.Step();
}
