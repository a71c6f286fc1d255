using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// The walkable surface as connected triangular polygons. Each polygon knows its three neighbours across
/// its edges (the portals), its navigation area and its island (connected part). Built by
/// <see cref="NavMeshBuilder"/>. Queries reuse internal scratch space, so one mesh serves one thread.
/// </summary>
public sealed class NavMesh
{
    /// <summary>An area mask that admits every area.</summary>
    public const int AllAreas = -1;

    readonly Vector3[] _vertices;
    readonly int[] _triangles;
    readonly int[] _neighbours;
    readonly byte[] _areas;
    readonly int[] _islands;
    readonly Vector3[] _centres;
    readonly float[] _stepCost;
    readonly XzGrid _grid;
    readonly NavPathFinder _finder;
    readonly int[] _visitStamp;
    int _visitGeneration;

    internal NavMesh(Vector3[] vertices, int[] triangles, int[] neighbours, byte[] areas, int[] islands, int islandCount)
    {
        _vertices = vertices;
        _triangles = triangles;
        _neighbours = neighbours;
        _areas = areas;
        _islands = islands;
        IslandCount = islandCount;
        int n = PolygonCount;
        _centres = new Vector3[n];
        var bounds = new float[n * 4];
        float edgeSum = 0;
        for (int p = 0; p < n; p++)
        {
            Corners(p, out var a, out var b, out var c);
            _centres[p] = (a + b + c) / 3f;
            bounds[p * 4] = Math.Min(a.X, Math.Min(b.X, c.X));
            bounds[p * 4 + 1] = Math.Min(a.Z, Math.Min(b.Z, c.Z));
            bounds[p * 4 + 2] = Math.Max(a.X, Math.Max(b.X, c.X));
            bounds[p * 4 + 3] = Math.Max(a.Z, Math.Max(b.Z, c.Z));
            edgeSum += bounds[p * 4 + 2] - bounds[p * 4] + bounds[p * 4 + 3] - bounds[p * 4 + 1];
        }
        float cell = n > 0 ? Math.Max(0.25f, edgeSum / n) * 2f : 1f;
        _grid = new XzGrid(bounds, cell);
        // Centre-to-centre distances to each neighbour: the edge weights of the path search.
        _stepCost = new float[n * 3];
        for (int p = 0; p < n; p++)
            for (int e = 0; e < 3; e++)
            {
                int q = _neighbours[p * 3 + e];
                _stepCost[p * 3 + e] = q < 0 ? 0 : Vector3.Distance(_centres[p], _centres[q]);
            }
        _visitStamp = new int[n];
        Landmarks = NavLandmarks.Build(this);
        _finder = new NavPathFinder(this);
    }

    public int PolygonCount => _triangles.Length / 3;
    public int IslandCount { get; }
    public IReadOnlyList<Vector3> Vertices => _vertices;

    /// <summary>The three corners of a polygon, in the order its edges are numbered (edge k runs from corner k to k + 1).</summary>
    public void Corners(int polygon, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _vertices[_triangles[polygon * 3]];
        b = _vertices[_triangles[polygon * 3 + 1]];
        c = _vertices[_triangles[polygon * 3 + 2]];
    }

    /// <summary>The polygon across edge <paramref name="edge"/> (0 to 2), or -1 at the mesh's border.</summary>
    public int Neighbour(int polygon, int edge) => _neighbours[polygon * 3 + edge];

    /// <summary>The shared edge between a polygon and its neighbour across <paramref name="edge"/>.</summary>
    public void Portal(int polygon, int edge, out Vector3 from, out Vector3 to)
    {
        from = _vertices[_triangles[polygon * 3 + edge]];
        to = _vertices[_triangles[polygon * 3 + (edge + 1) % 3]];
    }

    public int AreaOf(int polygon) => _areas[polygon];
    public int IslandOf(int polygon) => _islands[polygon];
    public Vector3 CentreOf(int polygon) => _centres[polygon];

    internal float StepCost(int polygon, int edge) => _stepCost[polygon * 3 + edge];

    internal NavLandmarks Landmarks { get; }


    internal static bool Admits(int areaMask, int area) => (areaMask & (1 << area)) != 0;

    /// <summary>
    /// The point of the mesh nearest to <paramref name="position"/> within <paramref name="maxDistance"/>, on
    /// polygons whose area is in <paramref name="areaMask"/> (bit 0 = area 0). A position off every island
    /// lands on the nearest island's edge.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, int areaMask, out NavHit hit) =>
        Nearest(position, maxDistance, areaMask, -1, out hit);

    /// <summary>Like <see cref="SamplePosition"/>, restricted to one island.</summary>
    public bool SamplePositionOnIsland(Vector3 position, float maxDistance, int areaMask, int island, out NavHit hit) =>
        Nearest(position, maxDistance, areaMask, island, out hit);

    bool Nearest(Vector3 q, float maxDistance, int areaMask, int island, out NavHit hit)
    {
        hit = default;
        if (PolygonCount == 0 || !(maxDistance >= 0) || !float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z)) return false;
        float best = maxDistance;
        int bestPoly = -1;
        Vector3 bestPoint = default;
        float outside = _grid.DistanceOutside(q.X, q.Z);
        int cx = _grid.CellX(q.X), cz = _grid.CellZ(q.Z);
        int maxRing = Math.Max(Math.Max(cx, _grid.CountX - 1 - cx), Math.Max(cz, _grid.CountZ - 1 - cz));
        int stamp = NextVisit();
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Every cell of this ring lies at least this far away on the ground plane.
            float ringGap = Math.Max(0, ring - 1) * _grid.CellSize;
            if (MathF.Sqrt(outside * outside + ringGap * ringGap) > best) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)_grid.CountZ) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : 2 * ring)
                {
                    if ((uint)x < (uint)_grid.CountX)
                        foreach (int p in _grid.Cell(x, z))
                        {
                            if (_visitStamp[p] == stamp) continue;
                            _visitStamp[p] = stamp;
                            if (!Admits(areaMask, _areas[p]) || (island >= 0 && _islands[p] != island)) continue;
                            Corners(p, out var a, out var b, out var c);
                            var point = NavMath.ClosestPointOnTriangle(q, a, b, c);
                            float d = Vector3.Distance(point, q);
                            if (d <= best) { best = d; bestPoly = p; bestPoint = point; }
                        }
                    if (ring == 0) break;
                }
            }
        }
        if (bestPoly < 0) return false;
        hit = new NavHit(bestPoint, bestPoly, best, _islands[bestPoly], _areas[bestPoly]);
        return true;
    }

    /// <summary>
    /// Searches the shortest way from <paramref name="start"/> to <paramref name="end"/> over polygons in
    /// <paramref name="areaMask"/>. Both ends are first placed on the mesh (the start within
    /// <paramref name="startSearchDistance"/>). When the end cannot be reached the path stops at the reachable
    /// point nearest to it and is <see cref="NavPathStatus.Partial"/>.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 end, int areaMask, NavPath path, float startSearchDistance = 5f)
    {
        ArgumentNullException.ThrowIfNull(path);
        return _finder.Find(start, end, areaMask, startSearchDistance, path);
    }

    /// <summary>
    /// Checks whether an agent can walk in a straight line from <paramref name="from"/> to <paramref name="to"/>
    /// over polygons in <paramref name="areaMask"/>. When it cannot, <paramref name="stop"/> is where the line
    /// meets the edge of the walkable surface; when it can, <paramref name="stop"/> is the end on the surface.
    /// </summary>
    public bool LineIsClear(Vector3 from, Vector3 to, int areaMask, out Vector3 stop)
    {
        stop = from;
        if (!SamplePosition(from, 5f, areaMask, out var start)) return false;
        int polygon = start.Polygon;
        bool clear = NavMeshWalker.Walk(this, start.Position, to, areaMask, ref polygon, out stop);
        if (clear) stop = new Vector3(to.X, HeightOn(polygon, to.X, to.Z), to.Z);
        return clear;
    }

    /// <summary>Height of a polygon's plane at (x, z).</summary>
    public float HeightOn(int polygon, float x, float z)
    {
        Corners(polygon, out var a, out var b, out var c);
        return NavMath.HeightAt(a, b, c, x, z);
    }

    /// <summary>
    /// Moves from <paramref name="from"/> (on <paramref name="polygon"/>) towards <paramref name="target"/>,
    /// staying on polygons connected to the start: where the mesh ends the move slides along its edge.
    /// Returns the reached point on the surface; <paramref name="polygon"/> becomes the polygon under it.
    /// </summary>
    public Vector3 MoveAlongSurface(Vector3 from, Vector3 target, int areaMask, ref int polygon)
    {
        if ((uint)polygon >= (uint)PolygonCount) return from;
        float reach = NavMath.DistanceXz(from, target) + 1e-3f;
        int stamp = NextVisit();
        Span<int> open = stackalloc int[64];
        int count = 0, head = 0;
        open[count++] = polygon;
        _visitStamp[polygon] = stamp;
        var flatTarget = NavMath.Flat(target);
        float best = float.MaxValue;
        int bestPoly = polygon;
        Vector3 bestPoint = from;
        while (head < count)
        {
            int p = open[head++];
            Corners(p, out var a, out var b, out var c);
            var point = NavMath.ClosestPointOnTriangle(flatTarget, NavMath.Flat(a), NavMath.Flat(b), NavMath.Flat(c));
            float d = Vector3.DistanceSquared(point, flatTarget);
            if (d < best - 1e-10f) { best = d; bestPoly = p; bestPoint = point; }
            if (d <= 1e-10f) break;
            for (int e = 0; e < 3; e++)
            {
                int n = _neighbours[p * 3 + e];
                if (n < 0 || _visitStamp[n] == stamp || !Admits(areaMask, _areas[n]) || count == open.Length) continue;
                Portal(p, e, out var pa, out var pb);
                if (NavMath.DistanceToSegment(NavMath.Flat(from), NavMath.Flat(pa), NavMath.Flat(pb)) > reach) continue;
                _visitStamp[n] = stamp;
                open[count++] = n;
            }
        }
        polygon = bestPoly;
        return new Vector3(bestPoint.X, HeightOn(bestPoly, bestPoint.X, bestPoint.Z), bestPoint.Z);
    }

    int NextVisit()
    {
        if (++_visitGeneration == int.MaxValue) { Array.Clear(_visitStamp); _visitGeneration = 1; }
        return _visitGeneration;
    }
}
