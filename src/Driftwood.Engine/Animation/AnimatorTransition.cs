namespace Driftwood.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>. It is taken in the first frame in
/// which all its conditions hold and, with an exit time, the source state has reached it. The source then
/// cross-fades into the destination over <see cref="Duration"/> seconds; the triggers it tests are reset.
/// </summary>
public sealed class AnimatorTransition
{
    readonly AnimatorController _controller;
    readonly List<TransitionCondition> _conditions = new();
    float _duration, _exitTime;

    internal AnimatorTransition(AnimatorController controller, AnimatorState? source, AnimatorState destination)
    {
        _controller = controller;
        Source = source;
        Destination = destination;
    }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }
    /// <summary>The state it goes to.</summary>
    public AnimatorState Destination { get; }

    /// <summary>Tests that must all hold.</summary>
    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration => _duration;

    /// <summary>Whether it also waits for <see cref="ExitTime"/>.</summary>
    public bool HasExitTime { get; private set; }

    /// <summary>
    /// Normalised time of the source (1 = one whole play) at which the transition may go. On a looping source
    /// an exit time below 1 is met once per loop, as the playback passes it.
    /// </summary>
    public float ExitTime => _exitTime;

    /// <summary>Only for transitions from any state: whether it may restart the state already playing.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Adds a test: a trigger that is set or a bool that is true.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, ConditionMode.True, 0f);

    /// <summary>Adds a test of a parameter already declared on the controller, of a kind that fits the mode.</summary>
    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        _controller.ThrowIfFrozen();
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "unknown condition");
        if (!_controller.TryGetParameter(parameter, out var p))
            throw new ArgumentException($"controller \"{_controller.Name}\" has no parameter \"{parameter}\"", nameof(parameter));
        bool fits = mode switch
        {
            ConditionMode.True => p.Kind != ParameterKind.Float,
            ConditionMode.False => p.Kind == ParameterKind.Bool,
            _ => p.Kind == ParameterKind.Float,
        };
        if (!fits) throw new ArgumentException($"a {mode} test does not fit the {p.Kind} parameter \"{parameter}\"", nameof(mode));
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "a threshold must be a finite number");
        _conditions.Add(new TransitionCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Sets the cross-fade length in seconds.</summary>
    public AnimatorTransition WithDuration(float seconds)
    {
        _controller.ThrowIfFrozen();
        if (!float.IsFinite(seconds) || seconds < 0f) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a cross-fade must last a finite number of seconds, at least 0");
        _duration = seconds;
        return this;
    }

    /// <summary>Makes it wait until the source has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition WithExitTime(float normalizedTime)
    {
        _controller.ThrowIfFrozen();
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0f) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "an exit time must be a finite number of at least 0");
        HasExitTime = true;
        _exitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state restart the state already playing.</summary>
    public AnimatorTransition AllowTransitionToSelf(bool allow = true)
    {
        _controller.ThrowIfFrozen();
        CanTransitionToSelf = allow;
        return this;
    }

    public override string ToString() => $"{Source?.Name ?? "any state"} -> {Destination.Name}";
}
