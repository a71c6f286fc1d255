using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A* over the polygon graph (costs between polygon centres; the heuristic is the larger of the straight line
/// to the goal and the landmark bound of <see cref="NavLandmarks"/>), then the funnel pass that pulls the
/// corridor tight into corners. Scratch arrays live with the mesh and are
/// reset by generation counters, so a search costs only what it visits.
/// </summary>
internal sealed class NavPathFinder
{
    readonly NavMesh _mesh;
    readonly NavLandmarks _landmarks;
    // One record per polygon, so a visit touches one cache line rather than four arrays.
    readonly SearchNode[] _nodes;
    readonly float[] _goalLandmarks = new float[NavLandmarks.Count];
    readonly PriorityQueue<int, float> _open = new();
    readonly List<Vector3> _left = new(), _right = new();
    int _generation;

    public NavPathFinder(NavMesh mesh)
    {
        _mesh = mesh;
        _landmarks = mesh.Landmarks;
        int n = mesh.PolygonCount;
        _nodes = new SearchNode[n];
    }

    public NavPathStatus Find(Vector3 start, Vector3 end, int areaMask, float startSearchDistance, NavPath path)
    {
        path.Clear();
        if (!_mesh.SamplePosition(start, startSearchDistance, areaMask, out var from)) return path.Status;
        // The goal goes to the nearest point of the mesh, however far; a goal on another island is
        // unreachable, and the best one can do is the point of the start's island nearest to it.
        if (!_mesh.SamplePosition(end, float.PositiveInfinity, areaMask, out var to)) return path.Status;
        bool reachable = to.Island == from.Island;
        if (!reachable && !_mesh.SamplePositionOnIsland(end, float.PositiveInfinity, areaMask, from.Island, out to)) return path.Status;

        int goal = Search(from.Polygon, to.Polygon, to.Position, areaMask, out bool reached);
        Vector3 endPoint = to.Position;
        if (!reached)
        {
            // Area masks can cut an island apart: stop at the explored polygon nearest to the goal.
            _mesh.Corners(goal, out var a, out var b, out var c);
            endPoint = NavMath.ClosestPointOnTriangle(end, a, b, c);
        }

        for (int p = goal; p >= 0; p = _nodes[p].Parent) path.CorridorList.Add(p);
        path.CorridorList.Reverse();
        Pull(path.CorridorList, from.Position, endPoint, path.CornerList);
        Shortcut(path.CornerList, from.Polygon, from.Island, areaMask);
        path.Status = reachable && reached ? NavPathStatus.Complete : NavPathStatus.Partial;
        return path.Status;
    }

    int Search(int start, int goal, Vector3 goalPoint, int areaMask, out bool reached)
    {
        if (++_generation == int.MaxValue) { Array.Clear(_nodes); _generation = 1; }
        int gen = _generation;
        var nodes = _nodes;
        _open.Clear();
        _landmarks.CopyRow(goal, _goalLandmarks);
        nodes[start] = new SearchNode { Cost = 0, Parent = -1, Seen = gen };
        _open.Enqueue(start, Heuristic(start, goalPoint));
        int nearest = start;
        float nearestDistance = float.MaxValue;
        reached = false;
        while (_open.TryDequeue(out int p, out _))
        {
            ref var node = ref nodes[p];
            if (node.Closed == gen) continue;
            node.Closed = gen;
            if (p == goal) { reached = true; return p; }
            float g0 = node.Cost;
            float h = Vector3.Distance(_mesh.CentreOf(p), goalPoint);
            if (h < nearestDistance) { nearestDistance = h; nearest = p; }
            for (int e = 0; e < 3; e++)
            {
                int n = _mesh.Neighbour(p, e);
                if (n < 0) continue;
                ref var next = ref nodes[n];
                if (next.Closed == gen || !NavMesh.Admits(areaMask, _mesh.AreaOf(n))) continue;
                float g = g0 + _mesh.StepCost(p, e);
                if (next.Seen == gen && g >= next.Cost) continue;
                next.Seen = gen;
                next.Cost = g;
                next.Parent = p;
                _open.Enqueue(n, g + Heuristic(n, goalPoint));
            }
        }
        return nearest;
    }

    // Both terms are consistent lower bounds, so their maximum is too and the first visit to the goal is the cheapest.
    float Heuristic(int polygon, Vector3 goalPoint) =>
        Math.Max(Vector3.Distance(_mesh.CentreOf(polygon), goalPoint), _landmarks.LowerBound(polygon, _goalLandmarks));

    struct SearchNode
    {
        public float Cost;
        public int Parent;
        public int Seen;
        public int Closed;
    }

    /// <summary>The funnel pass over the portals of the corridor, on the ground plane.</summary>
    void Pull(List<int> corridor, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        _left.Clear();
        _right.Clear();
        _left.Add(start);
        _right.Add(start);
        for (int i = 0; i + 1 < corridor.Count; i++)
        {
            int p = corridor[i], n = corridor[i + 1];
            int edge = EdgeTo(p, n);
            _mesh.Portal(p, edge, out var u, out var v);
            // Leaving a counter-clockwise polygon over edge u→v, the interior is behind on the left of u→v,
            // so v is on the walker's left; the winding of each source mesh may differ, so ask the polygon.
            _mesh.Corners(p, out var a, out var b, out var c);
            if (NavMath.Cross2(a, b, c) > 0) { _left.Add(v); _right.Add(u); }
            else { _left.Add(u); _right.Add(v); }
        }
        _left.Add(end);
        _right.Add(end);

        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (int i = 1; i < _left.Count; i++)
        {
            Vector3 l = _left[i], r = _right[i];
            if (NavMath.Cross2(apex, right, r) >= 0)
            {
                if (SamePoint(apex, right) || NavMath.Cross2(apex, left, r) < 0) { right = r; rightIndex = i; }
                else
                {
                    AddCorner(corners, left);
                    apex = right = left; apexIndex = rightIndex = leftIndex;
                    i = apexIndex;
                    continue;
                }
            }
            if (NavMath.Cross2(apex, left, l) <= 0)
            {
                if (SamePoint(apex, left) || NavMath.Cross2(apex, right, l) > 0) { left = l; leftIndex = i; }
                else
                {
                    AddCorner(corners, right);
                    apex = left = right; apexIndex = leftIndex = rightIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        AddCorner(corners, end);
        if (corners.Count == 1) corners.Add(end);
    }

    /// <summary>
    /// The search runs between polygon centres, so its corridor can zig-zag beside the straight way and the
    /// funnel then turns at corners that are not needed. Drop every corner the previous one can see past.
    /// </summary>
    void Shortcut(List<Vector3> corners, int startPolygon, int island, int areaMask)
    {
        if (corners.Count < 3) return;
        int write = 1, anchorPolygon = startPolygon;
        Vector3 anchor = corners[0];
        for (int m = 1; m < corners.Count - 1; m++)
        {
            int polygon = anchorPolygon;
            if (NavMeshWalker.Walk(_mesh, anchor, corners[m + 1], areaMask, ref polygon, out _)) continue;
            anchor = corners[m];
            corners[write++] = anchor;
            anchorPolygon = _mesh.SamplePositionOnIsland(anchor, 1e-3f, areaMask, island, out var hit) ? hit.Polygon : anchorPolygon;
        }
        corners[write++] = corners[^1];
        corners.RemoveRange(write, corners.Count - write);
    }

    static void AddCorner(List<Vector3> corners, Vector3 p)
    {
        if (!SamePoint(corners[^1], p)) corners.Add(p);
    }

    static bool SamePoint(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    int EdgeTo(int polygon, int neighbour)
    {
        for (int e = 0; e < 3; e++) if (_mesh.Neighbour(polygon, e) == neighbour) return e;
        throw new InvalidOperationException($"polygons {polygon} and {neighbour} are not neighbours");
    }
}
