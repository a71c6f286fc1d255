namespace Driftwood.Engine.Animation;

/// <summary>
/// The shared description of a state machine: parameters, states with their motions, transitions between
/// states and from any state. Many animators may play one controller. Build it whole before it plays: when
/// the first animator binds it, it (with its clips) is frozen, and changes throw.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorState> _states = new();
    readonly List<AnimatorTransition> _anyState = new();
    AnimatorState? _default;
    CompiledController? _compiled;

    public AnimatorController(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        Name = name;
    }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; }

    /// <summary>The declared parameters, in the order declared.</summary>
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;

    /// <summary>The states, in the order added.</summary>
    public IReadOnlyList<AnimatorState> States => _states;

    /// <summary>Transitions from any state, tested before the current state's own, in the order added.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;

    /// <summary>The state an animator starts in; the first state added unless set.</summary>
    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            ThrowIfFrozen();
            if (value != null && !_states.Contains(value)) throw new ArgumentException($"state \"{value.Name}\" belongs to another controller", nameof(value));
            _default = value;
        }
    }

    /// <summary>True once an animator plays it; it is read-only from then on.</summary>
    public bool IsFrozen => _compiled != null;

    /// <summary>Declares a float parameter with the value each animator starts from.</summary>
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(new AnimatorParameter(name, ParameterKind.Float, defaultValue, false));
    /// <summary>Declares a bool parameter.</summary>
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(new AnimatorParameter(name, ParameterKind.Bool, 0f, defaultValue));
    /// <summary>Declares a trigger: set by the game, reset by the transition that uses it.</summary>
    public AnimatorController AddTrigger(string name) => AddParameter(new AnimatorParameter(name, ParameterKind.Trigger, 0f, false));

    AnimatorController AddParameter(AnimatorParameter parameter)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter.Name);
        if (!float.IsFinite(parameter.DefaultFloat)) throw new ArgumentOutOfRangeException(nameof(parameter), parameter.DefaultFloat, "a default must be a finite number");
        if (!_parameterIndex.TryAdd(parameter.Name, _parameters.Count)) throw new ArgumentException($"controller \"{Name}\" already has a parameter \"{parameter.Name}\"", nameof(parameter));
        _parameters.Add(parameter);
        return this;
    }

    /// <summary>Finds a declared parameter by name.</summary>
    public bool TryGetParameter(string name, out AnimatorParameter parameter)
    {
        if (name != null && _parameterIndex.TryGetValue(name, out int i)) { parameter = _parameters[i]; return true; }
        parameter = default;
        return false;
    }

    /// <summary>Adds a state playing <paramref name="motion"/>; a blend's parameter must be a declared float.</summary>
    public AnimatorState AddState(string name, Motion motion)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(motion);
        if (_states.Exists(s => s.Name == name)) throw new ArgumentException($"controller \"{Name}\" already has a state \"{name}\"", nameof(name));
        if (motion is BlendTree1D blend)
        {
            if (!TryGetParameter(blend.Parameter, out var p) || p.Kind != ParameterKind.Float)
                throw new ArgumentException($"the blend of state \"{name}\" needs a float parameter \"{blend.Parameter}\" on controller \"{Name}\"", nameof(motion));
            if (blend.Children.Count == 0) throw new ArgumentException($"the blend of state \"{name}\" has no clips", nameof(motion));
        }
        var state = new AnimatorState(this, name, motion, _states.Count);
        _states.Add(state);
        _default ??= state;
        return state;
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimatorState? FindState(string name) => _states.Find(s => s.Name == name);

    /// <summary>Adds a transition taken from whatever state plays (but not into itself unless allowed).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = NewTransition(null, destination);
        _anyState.Add(t);
        return t;
    }

    internal AnimatorTransition NewTransition(AnimatorState? source, AnimatorState destination)
    {
        ThrowIfFrozen();
        ArgumentNullException.ThrowIfNull(destination);
        if (!_states.Contains(destination)) throw new ArgumentException($"state \"{destination.Name}\" belongs to another controller", nameof(destination));
        return new AnimatorTransition(this, source, destination);
    }

    internal int ParameterIndex(string name) => name != null && _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    /// <summary>The controller in the form animators play; made (and everything frozen) on first use.</summary>
    internal CompiledController Compiled => _compiled ??= CompiledController.Compile(this);

    internal void ThrowIfFrozen()
    {
        if (_compiled != null) throw new InvalidOperationException($"controller \"{Name}\" is already in use by an animator and cannot change");
    }

    public override string ToString() => Name;
}
