using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Navigation;

namespace Driftwood.Benchmarks.Navigation;

/// <summary>Building the mesh of a 512 × 512 height field island; the goal is well under a second.</summary>
[MemoryDiagnoser]
public class NavMeshBuildBenchmarks
{
    NavGeometry _ground = null!;
    NavGeometry[] _rocks = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ground = NavIslandTerrain.Ground();
        _rocks = NavIslandTerrain.Rocks(60, 1);
    }

    [Benchmark(Baseline = true)]
    public NavMesh Bare() => NavMeshBuilder.Build([_ground], null, NavIslandTerrain.Settings);

    [Benchmark]
    public NavMesh WithRocks() => NavMeshBuilder.Build([_ground], _rocks, NavIslandTerrain.Settings);
}
