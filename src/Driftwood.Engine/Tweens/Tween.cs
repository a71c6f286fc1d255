using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Something that plays over time: a value tween, a shake or a sequence. A tween is a handle that stays
/// valid after it ends (the system never recycles it), so holding one and asking <see cref="IsAlive"/> is
/// always safe; only its holder may start a value tween over (<see cref="Tweener{T}.Retarget(T, float)"/>).
/// Its state is a pure function of its position on its timeline (delay, then each pass), which lets a
/// sequence seek its children forward and back.
/// </summary>
public abstract class Tween
{
    internal readonly TweenSystem System;
    internal TweenSequence? Parent;
    internal long CreatedFrame;
    /// <summary>In the system's list of tweens to play (a dead one until the list is next compacted).</summary>
    internal bool Listed;
    internal Action? CompleteCallback, UpdateCallback, LoopCallback, KillCallback;
    internal Component? BoundComponent;
    internal Entity? BoundEntity;
    double _position;
    long _passesDone;
    bool _started, _completed;
    float _timeScale = 1f;

    private protected Tween(TweenSystem system, float duration, Ease ease)
    {
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
        System = system;
        Duration = duration;
        Ease = ease;
    }

    /// <summary>Seconds of one pass (without the delay).</summary>
    public float Duration { get; private protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of passes; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopMode LoopMode { get; internal set; }
    public Ease Ease { get; internal set; }

    /// <summary>The name kill-by-id looks for: any object, compared with <see cref="object.Equals(object)"/>.</summary>
    public object? Id { get; internal set; }

    /// <summary>Runs on unscaled real time instead of game time.</summary>
    public bool UsesRealTime { get; internal set; }

    /// <summary>This tween's own speed factor on top of the clock it follows; 0 freezes it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a tween's time scale must be a finite number, 0 or more");
            _timeScale = value;
        }
    }

    public bool IsPaused { get; set; }

    /// <summary>False once killed or finished; a dead tween never plays again.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Its delay is over and it has taken its start values.</summary>
    public bool IsStarted => _started;

    /// <summary>It reached its end (or was killed with completion).</summary>
    public bool IsComplete => _completed;

    public int CompletedLoops => (int)Math.Min(_passesDone, int.MaxValue);

    /// <summary>Seconds played on its own timeline, delay included.</summary>
    public double Position => _position;

    public bool LoopsForever => Loops < 0 && Duration > 0;

    /// <summary>Delay plus all passes; infinite when it loops forever.</summary>
    public double TotalDuration => LoopsForever ? double.PositiveInfinity : Delay + (double)Duration * PassCount;

    int PassCount => Loops < 0 ? 1 : Loops;

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its completion callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsAlive) return;
        if (complete && !_completed)
        {
            CompleteNow();
            if (!IsAlive) return;
        }
        IsAlive = false;
        System.NoteEnded();
        OnKilled();
        Invoke(KillCallback);
    }

    /// <summary>Back to the start of its timeline, alive, as if made this frame; its settings and callbacks stay.</summary>
    private protected void StartOver(float duration)
    {
        if (Parent != null) throw new InvalidOperationException("a tween in a sequence cannot start over on its own");
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be a finite number of seconds, 0 or more");
        Duration = duration;
        _position = 0;
        _passesDone = 0;
        _started = _completed = false;
        IsAlive = true;
        System.Restarted(this);
    }

    internal bool TargetGone => BoundComponent is { IsDestroyed: true } || BoundEntity is { IsDestroyed: true };

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float delta)
    {
        if (IsPaused) return;
        double step = (double)delta * _timeScale;
        if (step <= 0) return;
        Goto(_position + step);
        if (IsAlive && _completed) Kill();
    }

    /// <summary>Moves to <paramref name="position"/> seconds on the timeline. Loop and completion callbacks run only going forward.</summary>
    internal void Goto(double position)
    {
        if (!IsAlive) return;
        if (TargetGone) { Kill(); return; }
        double total = TotalDuration;
        position = Math.Clamp(position, 0, total);
        // A step a sequence has finished stays put, so it does not pin its target on every later frame.
        if (_started && position == _position) return;
        _position = position;

        if (position < Delay)
        {
            if (_started) Apply(0f, 0, reversed: false);
            _passesDone = 0;
            _completed = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            try { OnStart(); }
            catch (Exception e) { Log.Error($"{Describe()} could not start: {e}"); Kill(); return; }
            if (!IsAlive) return;
        }

        long pass;
        double t;
        double local = position - Delay;
        if (Duration <= 0) { pass = PassCount - 1; t = 1; }
        else
        {
            pass = (long)Math.Floor(local / Duration);
            if (Loops > 0 && pass >= Loops) { pass = Loops - 1; t = 1; }
            else t = (local - pass * (double)Duration) / Duration;
        }
        bool reversed = LoopMode == LoopMode.Yoyo && (pass & 1) == 1;
        Apply((float)(reversed ? 1 - t : t), pass, reversed);
        if (!IsAlive) return;
        Invoke(UpdateCallback);
        if (!IsAlive) return;

        bool atEnd = position >= total;
        long done = atEnd ? PassCount : pass;
        if (done < _passesDone) _passesDone = done;
        while (_passesDone < done)
        {
            _passesDone++;
            Invoke(LoopCallback);
            if (!IsAlive) return;
        }
        if (!atEnd) { _completed = false; return; }
        if (_completed) return;
        _completed = true;
        Invoke(CompleteCallback);
    }

    void CompleteNow()
    {
        if (!LoopsForever) { Goto(TotalDuration); return; }
        // A tween that loops forever has no last pass: completing it ends its current pass on the end value.
        if (!_started) Goto(Delay);
        if (!IsAlive) return;
        Apply(1f, 0, reversed: false);
        if (!IsAlive) return;
        Invoke(UpdateCallback);
        _completed = true;
        Invoke(CompleteCallback);
    }

    void Apply(float progress, long pass, bool reversed) => Evaluate(Easing.Evaluate(Ease, progress), pass, reversed);

    /// <summary>Takes start values once the delay is over (reading the target now, not at creation).</summary>
    private protected abstract void OnStart();

    /// <summary>Shows the state at eased progress <paramref name="eased"/> of pass <paramref name="pass"/>.</summary>
    private protected abstract void Evaluate(float eased, long pass, bool reversed);

    private protected virtual void OnKilled() { }

    private protected void EnsureEditable(string what)
    {
        if (!IsAlive) throw new InvalidOperationException($"cannot change {what}: the tween is dead");
        if (_started) throw new InvalidOperationException($"cannot change {what} once the tween has started");
    }

    internal void Invoke(Action? callback)
    {
        if (callback == null) return;
        var sites = System.Allocations;
        sites?.Enter();
        try { callback(); }
        catch (Exception e) { Log.Error($"{Describe()} callback: {e}"); }
        sites?.Leave(callback.Target?.GetType() ?? callback.Method.DeclaringType ?? typeof(Tween), "tween callback");
    }

    internal string Describe() => Id == null ? GetType().Name : $"{GetType().Name} \"{Id}\"";
}
