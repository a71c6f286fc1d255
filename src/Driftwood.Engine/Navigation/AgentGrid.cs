using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane, rebuilt each frame from the agents' positions, so an agent looks
/// only at the agents in the cells round it rather than at every agent of the world. A query hands back
/// every agent within the radius (and some a little beyond it) in ascending index order, the order a walk
/// of all agents would meet them, so the sums built from them come out bit for bit the same.
/// </summary>
internal sealed class AgentGrid
{
    readonly Dictionary<long, int> _heads = new();
    readonly List<int> _members = new();
    int[] _next = [];
    Vector2[] _points = [];
    float _cell = 1f;

    public float CellSize => _cell;

    /// <summary>Files the included points; cell lists keep ascending order because they are filled from the back.</summary>
    public void Build(ReadOnlySpan<Vector2> points, ReadOnlySpan<bool> included, float cellSize)
    {
        _cell = MathF.Max(cellSize, 1e-3f);
        _heads.Clear();
        _members.Clear();
        if (_next.Length < points.Length)
        {
            int size = Math.Max(points.Length, _next.Length * 2);
            _next = new int[size];
            _points = new Vector2[size];
        }
        for (int i = points.Length - 1; i >= 0; i--)
        {
            if (!included[i]) continue;
            _points[i] = points[i];
            long key = Key(CellOf(points[i].X), CellOf(points[i].Y));
            _next[i] = _heads.TryGetValue(key, out int head) ? head : -1;
            _heads[key] = i;
        }
        for (int i = 0; i < points.Length; i++) if (included[i]) _members.Add(i);
    }

    /// <summary>Fills <paramref name="into"/> with the included points within <paramref name="radius"/> of the centre's cells, ascending.</summary>
    public void Query(Vector2 centre, float radius, List<int> into)
    {
        into.Clear();
        int x0 = CellOf(centre.X - radius), x1 = CellOf(centre.X + radius);
        int z0 = CellOf(centre.Y - radius), z1 = CellOf(centre.Y + radius);
        float r2 = radius * radius;
        if (((long)x1 - x0 + 1) * ((long)z1 - z0 + 1) > _heads.Count)
        {
            // A reach wider than the crowd: the members in order cost less than the empty cells.
            foreach (int m in _members)
                if (Vector2.DistanceSquared(_points[m], centre) <= r2) into.Add(m);
            return;
        }
        // Long counters: a cell at the end of the int range (a position far out) must not wrap round.
        for (long x = x0; x <= x1; x++)
            for (long z = z0; z <= z1; z++)
            {
                if (!_heads.TryGetValue(Key((int)x, (int)z), out int i)) continue;
                for (; i >= 0; i = _next[i])
                    if (Vector2.DistanceSquared(_points[i], centre) <= r2) into.Add(i);
            }
        // Cells are visited column by column; a few dozen neighbours sort in no time.
        if (into.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into).Sort();
    }

    int CellOf(float v) => (int)MathF.Floor(v / _cell);

    static long Key(int x, int z) => ((long)x << 32) | (uint)z;
}
