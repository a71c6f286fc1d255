using Raylib_cs;

namespace Driftwood.Engine.Raylib.Input;

/// <summary>
/// The keys that went down since the last frame, in order, taken from the window's pressed-key queue.
/// The queue holds a key even when it was let go again before the frame looked, which the held state
/// alone misses. The queue empties on every poll, so it is read once a frame and shared from here.
/// </summary>
public sealed class PressedKeys
{
    readonly List<KeyboardKey> _keys = new();

    public IReadOnlyList<KeyboardKey> Keys => _keys;

    /// <summary>Replaces the list with what <paramref name="next"/> yields until it gives 0.</summary>
    public void Read(Func<int> next)
    {
        _keys.Clear();
        // The window's queue holds at most a few dozen keys; the cap guards a source that never ends.
        for (int i = 0; i < 64; i++)
        {
            int k = next();
            if (k == 0) break;
            _keys.Add((KeyboardKey)k);
        }
    }

    public bool Contains(KeyboardKey key)
    {
        for (int i = 0; i < _keys.Count; i++) if (_keys[i] == key) return true;
        return false;
    }

    public void Clear() => _keys.Clear();
}
