using System.Numerics;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// Mouse deltas for looking. The window reports a bogus jump on the first frame and right after the
/// cursor is locked or unlocked; those frames count as no motion.
/// </summary>
public sealed class MouseLookFilter
{
    bool _started, _wasLocked;
    int _skip;

    /// <summary>Frames ignored after a lock change.</summary>
    public int FramesToSkip { get; set; } = 2;

    public Vector2 Filter(Vector2 delta, bool cursorLocked)
    {
        if (!_started) { _started = true; _wasLocked = cursorLocked; return Vector2.Zero; }
        if (cursorLocked != _wasLocked) { _wasLocked = cursorLocked; _skip = FramesToSkip; }
        if (_skip > 0) { _skip--; return Vector2.Zero; }
        return delta;
    }
}
