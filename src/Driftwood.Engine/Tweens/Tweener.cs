using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Moves one value from a start to an end through a setter. The start is read through the getter when the
/// delay is over, unless <see cref="From"/> gave it; with <see cref="Relative"/> the end is an offset from the start.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly ITweenArithmetic<T> _math;
    readonly Func<T>? _getter;
    readonly Action<T> _setter;
    T _target;
    T _start = default!, _end = default!;
    bool _hasStart, _relative;

    internal Tweener(TweenSystem system, ITweenArithmetic<T> math, Func<T>? getter, Action<T> setter, T end, float duration)
        : base(system, duration, system.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _math = math;
        _getter = getter;
        _setter = setter;
        _target = end;
    }

    /// <summary>The value it starts from (known once started, or once <see cref="From"/> set it).</summary>
    public T StartValue => _start;

    /// <summary>The value it ends on: the given end, or start plus offset for a relative tween (known once started).</summary>
    public T EndValue => IsStarted ? _end : _target;

    /// <summary>Starts from <paramref name="value"/> instead of the current value; the target jumps there at once.</summary>
    public Tweener<T> From(T value)
    {
        EnsureEditable("the start value");
        SetStart(value);
        Set(value);
        return this;
    }

    /// <summary>Treats the end given at creation as an offset from the start value.</summary>
    public Tweener<T> Relative()
    {
        EnsureEditable("relative mode");
        _relative = true;
        return this;
    }

    /// <summary>
    /// Heads for <paramref name="end"/> over <paramref name="duration"/> seconds, as a tween made now would:
    /// it first moves next frame, from wherever its target is then. Works whether it is still playing, ended
    /// or was killed (without its kill callback running), so a holder that keeps changing its aim keeps one
    /// tween. Its delay, ease, loops, bindings and callbacks stay; a start given by <see cref="From"/> does not.
    /// </summary>
    public Tweener<T> Retarget(T end, float duration)
    {
        StartOver(duration);
        _target = end;
        _hasStart = false;
        return this;
    }

    /// <summary>As <see cref="Retarget(T, float)"/>, starting from <paramref name="from"/> (for a tween of a plain value, which has no getter).</summary>
    public Tweener<T> Retarget(T from, T end, float duration)
    {
        Retarget(end, duration);
        SetStart(from);
        return this;
    }

    internal void SetStart(T value)
    {
        _start = value;
        _hasStart = true;
    }

    private protected override void OnStart()
    {
        if (!_hasStart)
        {
            if (_getter == null) throw new InvalidOperationException("a value tween without a getter needs a start value");
            _start = _getter();
        }
        _end = _relative ? _math.Offset(_start, _target) : _target;
    }

    private protected override void Evaluate(float eased, long pass, bool reversed) =>
        Set(eased == 0f ? _start : eased == 1f ? _end : _math.Lerp(_start, _end, eased));

    void Set(T value)
    {
        try { _setter(value); }
        catch (Exception e)
        {
            // A setter that throws has lost its target; keep the rest of the frame going.
            Log.Error($"{Describe()} setter: {e}");
            Kill();
        }
    }
}
