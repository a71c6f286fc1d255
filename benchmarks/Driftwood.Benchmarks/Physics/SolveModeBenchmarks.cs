using BenchmarkDotNet.Attributes;
using Jitter2;

namespace Driftwood.Benchmarks.Physics;

/// <summary>
/// What repeatable physics costs: one bare Jitter2 step of the game's expected load with the regular and
/// the deterministic solver, on one thread and on the workers. The engine uses the deterministic solver
/// (the regular one's contact order changes from process to process); regular is kept for the price.
/// </summary>
[MemoryDiagnoser]
public class SolveModeBenchmarks
{
    BareJitterScene _scene = null!;

    [Params(SolveMode.Regular, SolveMode.Deterministic)]
    public SolveMode Solver;

    [Params(false, true)]
    public bool MultiThreaded;

    /// <summary>With sleep off the 300 resting bodies stay awake: the load just after an explosion.</summary>
    [Params(false, true)]
    public bool AllAwake;

    [GlobalSetup]
    public void Setup() => _scene = new BareJitterScene(allowSleep: !AllAwake) { MultiThreaded = MultiThreaded, Solver = Solver };

    [GlobalCleanup]
    public void Cleanup() => _scene.Dispose();

    [Benchmark]
    public void Step() => _scene.StepBodies();
}
