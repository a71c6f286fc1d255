using System.Numerics;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>One finger on the screen as a frame sees it: its touch id and where it is, in window pixels from the top left.</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>
/// The fingers on the screen frame by frame, built from the touches' begins, moves and ends as the display
/// reported them between two frames. A polled list of touches loses a tap whose begin and end both fall
/// between two polls; here each finger's begin and end are played out on frames of their own, so such a
/// tap is seen down for one frame, where it began, and gone on the next, as the button queue does for
/// mouse clicks. Moves only move a finger that is down (or about to be, once its begin is played).
/// </summary>
public sealed class TouchEdgeQueue
{
    /// <summary>Begins and ends kept per finger, so a stuck source cannot queue taps for seconds.</summary>
    const int MostEdges = 16;

    readonly Dictionary<int, Queue<(bool Down, Vector2 At)>> _edges = new();
    readonly Dictionary<int, Vector2> _held = new();
    readonly Dictionary<int, Vector2> _movedTo = new();
    readonly List<TouchPoint> _frame = new();
    readonly List<int> _ids = new();

    /// <summary>The fingers down this frame, by id.</summary>
    public IReadOnlyList<TouchPoint> Touches => _frame;

    /// <summary>Whether any finger is down or has a begin or end still to play.</summary>
    public bool Active => _held.Count > 0 || _edges.Count > 0;

    /// <summary>A finger touched the screen.</summary>
    public void Begin(int id, Vector2 at) => Edge(id, true, at);

    /// <summary>A finger moved; where it ends up is where the next frame sees it.</summary>
    public void Move(int id, Vector2 at)
    {
        if (_edges.TryGetValue(id, out var waiting)) { if (waiting.Count > 0) _movedTo[id] = at; return; }
        if (_held.ContainsKey(id)) _held[id] = at;
    }

    /// <summary>A finger left the screen (or the display took the touch away).</summary>
    public void End(int id, Vector2 at) => Edge(id, false, at);

    void Edge(int id, bool down, Vector2 at)
    {
        if (!_edges.TryGetValue(id, out var waiting)) _edges[id] = waiting = new Queue<(bool, Vector2)>();
        if (waiting.Count < MostEdges) waiting.Enqueue((down, at));
        _movedTo.Remove(id);
    }

    /// <summary>Steps to the next frame: every finger with an edge waiting plays one of them out.</summary>
    public IReadOnlyList<TouchPoint> Step()
    {
        _ids.Clear();
        _ids.AddRange(_edges.Keys);
        foreach (int id in _ids)
        {
            var waiting = _edges[id];
            bool played = false;
            while (waiting.Count > 0 && !played)
            {
                var (down, at) = waiting.Dequeue();
                if (down == _held.ContainsKey(id)) continue;   // a repeated begin or an end of nothing
                if (down) _held[id] = at; else _held.Remove(id);
                played = true;
            }
            if (waiting.Count > 0) continue;
            _edges.Remove(id);
            // The moves reported after the last edge apply once it is played.
            if (_movedTo.Remove(id, out var moved) && _held.ContainsKey(id)) _held[id] = moved;
        }
        _frame.Clear();
        foreach (var (id, at) in _held) _frame.Add(new TouchPoint(id, at));
        _frame.Sort((a, b) => a.Id.CompareTo(b.Id));
        return _frame;
    }

    /// <summary>Forgets every finger and edge (the window lost the focus); the next step shows none down.</summary>
    public void Reset()
    {
        _edges.Clear();
        _held.Clear();
        _movedTo.Clear();
        _frame.Clear();
    }
}
