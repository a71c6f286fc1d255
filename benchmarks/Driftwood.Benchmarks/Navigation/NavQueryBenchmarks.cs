/*
 * Times long paths, short paths and nearest-point lookups on one mesh. Setup builds the mesh and
 * fills the query arrays from one seeded generator, so the timed methods draw nothing and each run
 * repeats the same queries. The path benchmarks share one NavPath, whose corners are counted
 * before the next search reuses it. The totals are returned so that the work cannot be optimised
 * away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Navigation;

namespace Driftwood.Benchmarks.Navigation;

/// <summary>Path searches and nearest-point lookups on the 512 × 512 island, between random spots.</summary>
[MemoryDiagnoser]
public class NavQueryBenchmarks
{
    const int Queries = 200;
    NavMesh _mesh = null!;
    readonly NavPath _path = new();
    readonly Vector3[] _from = new Vector3[Queries], _to = new Vector3[Queries], _near = new Vector3[Queries], _short = new Vector3[Queries];

    [GlobalSetup]
    public void Setup()
    {
        _mesh = NavMeshBuilder.Build([NavIslandTerrain.Ground()], NavIslandTerrain.Rocks(60, 1), NavIslandTerrain.Settings);
        var random = new Random(3);
        Vector3 OnIsland()
        {
            while (true)
            {
                var p = new Vector3(random.NextSingle() * NavIslandTerrain.Size, 20, random.NextSingle() * NavIslandTerrain.Size);
                // Spots on smaller islands are drawn again, so both ends of a long path share one
                // island.
                if (_mesh.SamplePosition(p, 30, NavMesh.AllAreas, out var hit) && hit.Island == LargestIsland()) return hit.Position;
            }
        }
        // The order of draws fixes the data: one draw more or less changes all later spots. _short
        // shifts x and z by up to 20 each, so about 28 on the diagonal, and is not checked against
        // the mesh.
        for (int i = 0; i < Queries; i++)
        {
            _from[i] = OnIsland();
            _to[i] = OnIsland();
            // A creature's errand: somewhere within 20 units.
            _short[i] = _from[i] + new Vector3(random.NextSingle() * 40 - 20, 0, random.NextSingle() * 40 - 20);
            // x and z run from -100 to 600, so some lookups start outside the 512-wide field.
            _near[i] = new Vector3(random.NextSingle() * 700 - 100, random.NextSingle() * 30, random.NextSingle() * 700 - 100);
        }
    }

    int _largest = -1;

    /// <summary>
    /// Largest means most polygons, not most area, and a tie goes to the lowest index. The answer
    /// is kept because OnIsland asks for it at each sample that hits; -1 means not counted yet.
    /// </summary>
    int LargestIsland()
    {
        if (_largest >= 0) return _largest;
        var counts = new int[_mesh.IslandCount];
        for (int p = 0; p < _mesh.PolygonCount; p++) counts[_mesh.IslandOf(p)]++;
        return _largest = Array.IndexOf(counts, counts.Max());
    }

    [Benchmark(OperationsPerInvoke = Queries, Baseline = true)]
    public int PathAcrossIsland()
    {
        int corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            _mesh.FindPath(_from[i], _to[i], NavMesh.AllAreas, _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public int PathWithin20Units()
    {
        int corners = 0;
        for (int i = 0; i < Queries; i++)
        {
            _mesh.FindPath(_from[i], _short[i], NavMesh.AllAreas, _path);
            corners += _path.Corners.Count;
        }
        return corners;
    }

    [Benchmark(OperationsPerInvoke = Queries)]
    public float NearestPoint()
    {
        float sum = 0;
        for (int i = 0; i < Queries; i++)
            if (_mesh.SamplePosition(_near[i], 1000, 1, out var hit)) sum += hit.Distance;
        return sum;
    }
}
