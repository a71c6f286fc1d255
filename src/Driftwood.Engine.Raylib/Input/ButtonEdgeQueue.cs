namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// One mouse button as the frame sees it, built from two sources: the window's held state, polled once
/// a frame, and the presses and releases the display reported in between. The polled state alone
/// loses a press and release that both fall between two polls (a quick click, a touchpad tap); here
/// every reported edge is played out on a frame of its own, so such a click is seen held for one frame
/// and released on the next, as the key queue does for keys. With no edges waiting the polled state
/// rules again, one frame after the last edge (the poll may see an edge a frame after the report).
/// </summary>
public sealed class ButtonEdgeQueue
{
    readonly Queue<bool> _edges = new();
    int _framesSinceEdge = int.MaxValue;

    /// <summary>Held this frame.</summary>
    public bool Down { get; private set; }

    /// <summary>Went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Edges reported but not yet played out.</summary>
    public int Waiting => _edges.Count;

    /// <summary>A press (true) or release (false) the display reported since the last frame.</summary>
    public void Report(bool down)
    {
        // A quick run of clicks is kept to a few, so a stuck source cannot hold the button for seconds.
        if (_edges.Count < 16) _edges.Enqueue(down);
    }

    /// <summary>Steps to the next frame, given the window's polled state for it.</summary>
    public void Step(bool polledDown)
    {
        bool was = Down;
        bool played = false;
        while (_edges.Count > 0)
        {
            bool edge = _edges.Dequeue();
            if (edge == Down) continue;   // the poll already showed it
            Down = edge;
            played = true;
            break;
        }
        if (played) _framesSinceEdge = 0;
        else if (_framesSinceEdge < int.MaxValue) _framesSinceEdge++;
        if (!played && _framesSinceEdge > 1) Down = polledDown;
        Pressed = Down && !was;
        Released = !Down && was;
    }

    /// <summary>Forgets every waiting edge and takes the polled state (the window lost the focus).</summary>
    public void Reset(bool polledDown)
    {
        _edges.Clear();
        _framesSinceEdge = int.MaxValue;
        bool was = Down;
        Down = polledDown;
        Pressed = Down && !was;
        Released = !Down && was;
    }
}
