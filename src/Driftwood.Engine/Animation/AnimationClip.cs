namespace Driftwood.Engine.Animation;

/// <summary>
/// Keyframed curves on child transforms, played once or looping, with events that call a named operation
/// at a time. Build it whole before it plays: once an animator uses it, it is frozen and changes throw.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly List<ClipTrack> _tracks = new();
    readonly List<ClipEvent> _events = new();
    float _length;
    bool _loop;

    public AnimationClip(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>Frozen clips are in use and read-only.</summary>
    public bool IsFrozen { get; private set; }

    /// <summary>Whether the clip starts over at its end; otherwise it holds its last pose.</summary>
    public bool Loop
    {
        get => _loop;
        set { ThrowIfFrozen(); _loop = value; }
    }

    public override bool IsLooping => _loop;

    /// <summary>
    /// The playing length in seconds: the value set, else the time of the last key of any curve. A clip of
    /// one pose (every key at 0) counts as 1 s, so its events and exit times still mean something.
    /// </summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            float end = 0f;
            foreach (var t in _tracks) end = MathF.Max(end, t.EndTime);
            return end > 0f ? end : 1f;
        }
        set
        {
            ThrowIfFrozen();
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "a clip length must be a finite number of at least 0 (0 means: from the keys)");
            _length = value;
        }
    }

    /// <summary>One track per animated child path.</summary>
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>The events in the order added.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    /// <summary>The track of the transform at <paramref name="path"/> (made on first use).</summary>
    public ClipTrack Track(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path = path.Trim('/');
        foreach (var t in _tracks) if (t.Path == path) return t;
        ThrowIfFrozen();
        var track = new ClipTrack(this, path);
        _tracks.Add(track);
        return track;
    }

    /// <summary>Calls <paramref name="operation"/> on the animated entity's receivers when playback passes <paramref name="time"/>.</summary>
    public AnimationClip AddEvent(float time, string operation)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(operation);
        if (!float.IsFinite(time) || time < 0f) throw new ArgumentOutOfRangeException(nameof(time), time, "an event time must be a finite number of at least 0");
        _events.Add(new ClipEvent(time, operation));
        return this;
    }

    internal void Freeze() => IsFrozen = true;

    internal void ThrowIfFrozen()
    {
        if (IsFrozen) throw new InvalidOperationException($"clip \"{Name}\" is already in use by an animator and cannot change");
    }

    public override string ToString() => Name;
}
