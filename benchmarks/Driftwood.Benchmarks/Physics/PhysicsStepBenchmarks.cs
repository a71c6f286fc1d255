using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;

namespace Driftwood.Benchmarks.Physics;

/// <summary>
/// One fixed step of the game's expected physics load (100k-triangle terrain, 300 resting and 30 moving
/// bodies, 13 capsule movers, 20 rays, 10 sphere casts): the engine layer against bare Jitter2, whole
/// and in two parts, each against its bare counterpart: the physics step itself (the loop's fixed step with
/// its transform sync and events against Jitter2's step) and the movers and queries without a step.
/// Goal: the engine step costs at most 1.3 × the bare step and allocates nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class PhysicsStepBenchmarks
{
    BareJitterScene _bare = null!;
    EngineScene _engine = null!;

    [Params(false, true)]
    public bool MultiThreaded;

    /// <summary>With sleep off the 300 resting bodies stay awake: the load just after an explosion.</summary>
    [Params(false, true)]
    public bool AllAwake;

    [GlobalSetup(Targets = [nameof(BareJitter2), nameof(BareJitter2StepOnly), nameof(BareMoversAndQueries)])]
    public void SetupBare() => _bare = new BareJitterScene(allowSleep: !AllAwake) { MultiThreaded = MultiThreaded };

    [GlobalSetup(Targets = [nameof(Engine), nameof(EngineStepOnly), nameof(EngineMoversAndQueries)])]
    public void SetupEngine() => _engine = new EngineScene(allowSleep: !AllAwake) { MultiThreaded = MultiThreaded };

    [GlobalCleanup]
    public void Cleanup() { _bare?.Dispose(); _engine?.Dispose(); }

    [Benchmark(Baseline = true), BenchmarkCategory("Whole step")]
    public void BareJitter2() => _bare.Step();

    [Benchmark, BenchmarkCategory("Whole step")]
    public void Engine() => _engine.Step();

    [Benchmark(Baseline = true), BenchmarkCategory("Physics step")]
    public void BareJitter2StepOnly() => _bare.StepBodies();

    [Benchmark, BenchmarkCategory("Physics step")]
    public void EngineStepOnly() => _engine.StepBodies();

    [Benchmark(Baseline = true), BenchmarkCategory("Movers and queries")]
    public void BareMoversAndQueries() => _bare.MoveAndQuery();

    [Benchmark, BenchmarkCategory("Movers and queries")]
    public void EngineMoversAndQueries() => _engine.MoveAndQuery();
}
