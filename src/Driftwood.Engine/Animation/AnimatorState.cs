namespace Driftwood.Engine.Animation;

/// <summary>A state of a controller: the motion it plays, its playback speed and the transitions out of it, tested in order.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    readonly List<AnimatorTransition> _transitions = new();
    float _speed = 1f;

    internal AnimatorState(AnimatorController controller, string name, Motion motion, int index)
    {
        _controller = controller;
        Name = name;
        Motion = motion;
        Index = index;
    }

    /// <summary>Unique within its controller.</summary>
    public string Name { get; }

    /// <summary>The clip or blend it plays.</summary>
    public Motion Motion { get; }
    internal int Index { get; }
    /// <summary>Its own transitions, tested after those from any state.</summary>
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Playback speed multiplier (0 holds the pose).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            _controller.ThrowIfFrozen();
            _speed = float.IsFinite(value) && value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a state's speed must be a finite number of at least 0");
        }
    }

    /// <summary>Adds a transition to <paramref name="destination"/>, tested after the ones added before.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = _controller.NewTransition(this, destination);
        _transitions.Add(t);
        return t;
    }

    public override string ToString() => Name;
}
