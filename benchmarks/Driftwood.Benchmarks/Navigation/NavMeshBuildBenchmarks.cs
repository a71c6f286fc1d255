using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Navigation;

namespace Driftwood.Benchmarks.Navigation;

/// <summary>
/// Building the mesh of a 512 × 512 height field island (522,242 triangles) with and without 60 rocks,
/// against a plain grid walk of the same terrain and rocks (<see cref="GridWalk"/>): slope and height per
/// triangle, the rocks cut out, the islands flooded. The goal is well under a second; the ratio says what
/// making the mesh costs over merely reading the terrain, and the time per triangle is printed beside it.
/// </summary>
[MemoryDiagnoser]
public class NavMeshBuildBenchmarks
{
    public const int Triangles = 2 * (NavIslandTerrain.Size - 1) * (NavIslandTerrain.Size - 1);

    NavGeometry _ground = null!;
    NavGeometry[] _rocks = null!;
    float[,] _heights = null!;
    (float X, float Z, float Half)[] _squares = null!;
    int[] _islands = null!;

    [GlobalSetup]
    public void Setup()
    {
        _ground = NavIslandTerrain.Ground();
        _rocks = NavIslandTerrain.Rocks(60, 1);
        _heights = NavIslandTerrain.Heights();
        _squares = NavIslandTerrain.RockSquares(60, 1);
        _islands = new int[Triangles];
    }

    [Benchmark(Baseline = true)]
    public int PlainGridWalk() => GridWalk.Walk(_heights, _squares, NavIslandTerrain.Settings.MaxSlopeDegrees, NavIslandTerrain.Settings.MinHeight,
        NavIslandTerrain.Settings.AgentRadius, _islands);

    [Benchmark]
    public NavMesh Bare() => NavMeshBuilder.Build([_ground], null, NavIslandTerrain.Settings);

    [Benchmark]
    public NavMesh WithRocks() => NavMeshBuilder.Build([_ground], _rocks, NavIslandTerrain.Settings);
}
