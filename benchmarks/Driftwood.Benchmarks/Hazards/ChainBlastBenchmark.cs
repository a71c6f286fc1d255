using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Content;
using Driftwood.Game.Hazards;

namespace Driftwood.Benchmarks.Hazards;

/// <summary>
/// A row of 10 barrels 2.5 m apart going off in a chain beside 300 loose crates on flat ground: 10 s of
/// 50 frames a second, each frame one physics step, with the blasts' particles, damage queries, pushes
/// and chain fuses. Each blast lights only its neighbour, 0.5 to 1 s later, so the
/// ten go off on ten different frames. Without blasts the same 10 s run with the barrels left unlit. One invocation is the
/// whole 10 s; the worst single frame of the invocations after the first is printed at the end (in
/// the run's log) as "worst frame".
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
[MemoryDiagnoser]
public class ChainBlastBenchmark
{
    public const int Crates = 300;
    public const int Barrels = 10;
    public const int Frames = 500;

    [Params(false, true)]
    public bool Blasts;

    GameLoop _loop = null!;
    readonly List<ExplosionObject> _barrels = new();
    double _worstMs;
    readonly List<double> _worstPerRun = new();
    int _detonated;

    [IterationSetup]
    public void Build()
    {
        _loop = new GameLoop(3);
        var scene = _loop.ActiveScene;
        var ground = scene.CreateEntity("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        for (int i = 0; i < Crates; i++)
        {
            var crate = scene.CreateEntity($"crate {i}");
            // Two bands of 150 crates, 20 by 7.5, either side of the row of barrels.
            int band = i / 150, k = i % 150;
            crate.Transform.Position = new Vector3((k % 20) * 1.3f - 12f, 0.3f, (band == 0 ? 2f : -2f) * (1f + (k / 20) * 0.6f));
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            crate.AddComponent<PhysicsBody>().Mass = 10f;
        }
        var template = GameLoop.CreateTemplate("Barrel");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 0.8f);
        HazardTemplateParts.AddExplosive(template, new ExplosionSettings(6f, 150f, 900f));
        _barrels.Clear();
        for (int i = 0; i < Barrels; i++)
            _barrels.Add(_loop.Instantiate(template, new Vector3(i * 2.5f - 11f, 0.5f, 0f), Quaternion.Identity).GetComponent<ExplosionObject>()!);
        // Let the crates settle and fall asleep, as loose things on a beach would be.
        for (int i = 0; i < 150; i++) _loop.Frame(0.02f);
        if (Blasts) _barrels[0].Explosion(false);
    }

    [Benchmark]
    public void TenSeconds()
    {
        var clock = new Stopwatch();
        _worstMs = 0;
        for (int i = 0; i < Frames; i++)
        {
            clock.Restart();
            _loop.Frame(0.02f);
            double ms = clock.Elapsed.TotalMilliseconds;
            if (ms > _worstMs) _worstMs = ms;
        }
    }

    [IterationCleanup]
    public void Cleanup()
    {
        _detonated = _barrels.Count(b => b.IsDetonated);
        _worstPerRun.Add(_worstMs);
        _loop.Dispose();
    }

    [GlobalCleanup]
    public void Report()
    {
        // The first run holds the first calls' compilation; the figure is the worst frame of the runs after it.
        var measured = _worstPerRun.Skip(1).ToList();
        var sorted = measured.Order().ToList();
        double median = sorted.Count == 0 ? 0 : sorted[sorted.Count / 2];
        Console.WriteLine($"// worst frame ({(Blasts ? "chain of 10 blasts" : "no blasts")}): {measured.DefaultIfEmpty().Max():F2} ms over {measured.Count} runs, median run {median:F2} ms " +
            $"(each run's: {string.Join(", ", _worstPerRun.Select(w => w.ToString("F2")))}); {_detonated} of {Barrels} barrels went off");
    }
}
