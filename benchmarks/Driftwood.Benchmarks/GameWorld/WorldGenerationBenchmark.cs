using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Benchmarks.GameWorld;

/// <summary>
/// Making the world of the default seed: the plan alone (terrain heights and placement), and the whole
/// "Game" scene built from a fresh plan (plan, meshes, colliders, scenery copies, navigation mesh, the
/// rest of the scene), and the scene again over the kept plan, as a reload or a restart builds it.
/// Goal: under 2 s. The setup prints the phase breakdown of a few builds.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class WorldGenerationBenchmark
{
    [GlobalSetup]
    public void Setup()
    {
        for (int i = 0; i < 3; i++)
        {
            BuildGameScene();
            Console.WriteLine($"// build {i + 1}: {GameScene.LastWorldTimings}");
        }
    }

    [Benchmark(Description = "plan: islands, heights and placement")]
    public WorldPlan Plan() => WorldGenerator.Generate(new WorldSettings());

    [Benchmark(Baseline = true, Description = "the Game scene with a freshly generated world")]
    public void BuildGameScene()
    {
        GameScene.ForgetWorld();
        LoadGameScene();
    }

    [Benchmark(Description = "the Game scene again with the same world (a reload or restart)")]
    public void LoadGameScene()
    {
        using var loop = new GameLoop(1);
        GameScene.Register(loop);
        loop.Scenes.Load(GameScene.Name);
        loop.Frame(1f / 60f);
    }
}
