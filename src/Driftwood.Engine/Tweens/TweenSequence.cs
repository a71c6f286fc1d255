namespace Driftwood.Engine.Tweens;

/// <summary>
/// A timeline of tweens and callbacks. Appended steps play one after another, joined steps alongside the
/// previous one, inserted steps at a given time. Child tweens take their start values when the sequence
/// reaches them, and play on the sequence's clock. A sequence can be built only until it starts.
/// </summary>
public sealed class TweenSequence : Tween
{
    sealed class Step
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    readonly List<Step> _steps = new();
    float _lastStart;
    long _pass = -1;
    float _time;
    bool _passReversed;

    internal TweenSequence(TweenSystem system) : base(system, 0f, Ease.Linear) { }

    /// <summary>Plays <paramref name="tween"/> after everything that is in the sequence so far.</summary>
    public TweenSequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Plays <paramref name="tween"/> at the same time as the step appended or inserted last.</summary>
    public TweenSequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Plays <paramref name="tween"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence Insert(float time, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckTime(time);
        EnsureEditable("the steps of a sequence");
        Adopt(tween);
        Add(new Step { At = time, Tween = tween }, time + (float)tween.TotalDuration);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        CheckTime(seconds);
        EnsureEditable("the steps of a sequence");
        Duration += seconds;
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> once everything so far has played.</summary>
    public TweenSequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    /// <summary>Calls <paramref name="callback"/> at <paramref name="time"/> seconds into the sequence.</summary>
    public TweenSequence InsertCallback(float time, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckTime(time);
        EnsureEditable("the steps of a sequence");
        Add(new Step { At = time, Callback = callback }, time);
        return this;
    }

    static void CheckTime(float time)
    {
        if (!(time >= 0) || float.IsInfinity(time)) throw new ArgumentOutOfRangeException(nameof(time), time, "a time in a sequence must be a finite number of seconds, 0 or more");
    }

    void Adopt(Tween tween)
    {
        if (tween == this) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.System != System) throw new ArgumentException("the tween belongs to another loop", nameof(tween));
        if (!tween.IsAlive) throw new ArgumentException("the tween is dead", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.IsStarted) throw new ArgumentException("the tween has already started", nameof(tween));
        if (tween.LoopsForever) throw new ArgumentException("a tween that loops forever cannot go in a sequence", nameof(tween));
        for (var p = Parent; p != null; p = p.Parent)
            if (p == tween) throw new ArgumentException("the sequence is inside that tween", nameof(tween));
        tween.Parent = this;
        System.NoteEnded();
    }

    void Add(Step step, float end)
    {
        // Keep steps ordered by start time (stable), so that playback meets them in time order.
        int i = _steps.Count;
        while (i > 0 && _steps[i - 1].At > step.At) i--;
        _steps.Insert(i, step);
        _lastStart = step.At;
        if (end > Duration) Duration = end;
    }

    private protected override void OnStart() { }

    private protected override void Evaluate(float eased, long pass, bool reversed)
    {
        float time = Math.Clamp(eased, 0f, 1f) * Duration;
        if (pass != _pass)
        {
            // Finish the pass that is ending, so its remaining steps and callbacks are not skipped. A restart
            // then seeks back to 0, which undoes every step, silently, before the new pass plays forward.
            if (_pass >= 0) DriveTo(_passReversed ? 0f : Duration, callbacks: !_passReversed);
            if (!IsAlive) return;
            foreach (var s in _steps) s.Fired = false;
            _pass = pass;
            _passReversed = reversed;
        }
        DriveTo(time, callbacks: !reversed);
    }

    void DriveTo(float time, bool callbacks)
    {
        bool forward = time >= _time;
        _time = time;
        int n = _steps.Count;
        // Steps not reached at this time are undone first, latest first, so that on a shared target the
        // earlier steps decide what shows; then the reached steps play in time order.
        for (int k = n - 1; k >= 0; k--)
        {
            var s = _steps[k];
            if (s.Tween == null || time >= s.At || !s.Tween.IsStarted) continue;
            s.Tween.Goto(0);
            if (!IsAlive) return;
        }
        for (int k = 0; k < n; k++)
        {
            var s = _steps[k];
            if (time < s.At) continue;
            if (s.Tween != null) s.Tween.Goto(time - s.At);
            else if (callbacks && forward && !s.Fired)
            {
                s.Fired = true;
                Invoke(s.Callback);
            }
            if (!IsAlive) return;
        }
    }

    private protected override void OnKilled()
    {
        foreach (var s in _steps) s.Tween?.Kill();
    }
}
