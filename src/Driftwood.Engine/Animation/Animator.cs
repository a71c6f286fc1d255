using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its entity's tree: float, bool and trigger parameters
/// steer the state machine, the playing states' clips pose the child transforms found by their paths, and
/// clip events call named operations on the entity's <see cref="IAnimationEventReceiver"/>s. Runs on game
/// time, so it holds still at time scale 0; a steady frame allocates nothing.
/// </summary>
public sealed partial class Animator : Component
{
    [SceneData] AnimatorController? _controller;
    CompiledController? _bound;
    float[] _values = [];
    HashSet<string>? _warned;

    /// <summary>The controller played. Setting it checks and freezes it, and starts again from its default state.</summary>
    /// <exception cref="InvalidOperationException">The controller is not playable (no states, or a transition that would always fire).</exception>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _ = value?.Compiled;
            _controller = value;
            _bound = null;
        }
    }

    /// <summary>Playback speed of the whole animator; 0, a negative number or NaN holds it.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Sets a float parameter; a value that is not finite is refused with a warning.</summary>
    public void SetFloat(string name, float value)
    {
        if (!float.IsFinite(value)) { WarnOnce($"float \"{name}\" refused the value {value}; it stays at {GetFloat(name)}"); return; }
        int i = Find(name, ParameterKind.Float);
        if (i >= 0) _values[i] = value;
    }

    /// <summary>A float parameter's value (0 for an unknown name).</summary>
    public float GetFloat(string name)
    {
        int i = Find(name, ParameterKind.Float);
        return i >= 0 ? _values[i] : 0f;
    }

    /// <summary>Sets a bool parameter.</summary>
    public void SetBool(string name, bool value)
    {
        int i = Find(name, ParameterKind.Bool);
        if (i >= 0) _values[i] = value ? 1f : 0f;
    }

    /// <summary>A bool's value, or whether a trigger is set and waiting for a transition.</summary>
    public bool GetBool(string name)
    {
        int i = Find(name, null);
        return i >= 0 && _bound!.Parameters[i].Kind != ParameterKind.Float && _values[i] != 0f;
    }

    /// <summary>Sets a trigger; it stays set until a transition uses it (setting it twice before then is one use).</summary>
    public void SetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 1f;
    }

    /// <summary>Clears a trigger that no transition has used yet.</summary>
    public void ResetTrigger(string name)
    {
        int i = Find(name, ParameterKind.Trigger);
        if (i >= 0) _values[i] = 0f;
    }

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _controller != null && _controller.TryGetParameter(name, out _);

    /// <summary>Unknown names and parameters of another kind are reported once each and change nothing.</summary>
    int Find(string name, ParameterKind? kind)
    {
        if (!EnsureBound()) { WarnOnce($"parameter \"{name}\" used without a controller"); return -1; }
        int i = _bound!.Source.ParameterIndex(name);
        if (i < 0) { WarnOnce($"controller \"{_bound.Source.Name}\" has no parameter \"{name}\""); return -1; }
        if (kind is { } k && _bound.Parameters[i].Kind != k) { WarnOnce($"parameter \"{name}\" of controller \"{_bound.Source.Name}\" is a {_bound.Parameters[i].Kind}, not a {k}"); return -1; }
        return i;
    }

    /// <summary>Makes the runtime state for the current controller when it is new to this animator (or to this copy).</summary>
    bool EnsureBound()
    {
        if (_controller == null) return false;
        var compiled = _controller.Compiled;
        if (_bound == compiled) return true;
        _bound = compiled;
        _values = new float[compiled.Parameters.Length];
        for (int i = 0; i < _values.Length; i++)
        {
            var p = compiled.Parameters[i];
            _values[i] = p.Kind == ParameterKind.Float ? p.DefaultFloat : p.DefaultBool ? 1f : 0f;
        }
        ResetPlayback();
        return true;
    }

    void WarnOnce(string message)
    {
        if (!(_warned ??= new HashSet<string>()).Add(message)) return;
        Log.Warn($"animator on \"{Entity?.Name}\": {message}");
    }

    protected internal override void OnEnable() => Loop.Animation.Add(this);
    protected internal override void OnDisable() => Loop.Animation.Remove(this);
}
