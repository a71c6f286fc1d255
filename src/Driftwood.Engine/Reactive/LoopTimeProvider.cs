namespace Driftwood.Engine.Reactive;

/// <summary>
/// A time provider advanced by the loop (game time honours the time scale, real time does not);
/// timers fire inside <see cref="Advance"/> on the loop's thread.
/// </summary>
public sealed class LoopTimeProvider : TimeProvider
{
    readonly List<LoopTimer> _timers = new();
    long _now;
    double _seconds;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;
    public override long GetTimestamp() => _now;
    public override DateTimeOffset GetUtcNow() => DateTimeOffset.UnixEpoch + TimeSpan.FromTicks(_now);

    public double Seconds => _seconds;

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var t = new LoopTimer(this, callback, state);
        t.Change(dueTime, period);
        return t;
    }

    public void Advance(double seconds)
    {
        // Summed in double: adding small TimeSpans drifts until a 1 s timer never fires.
        _seconds += seconds;
        long end = (long)Math.Round(_seconds * TimeSpan.TicksPerSecond);
        while (true)
        {
            LoopTimer? next = null;
            foreach (var t in _timers)
                if (t.Due <= end && (next == null || t.Due < next.Due)) next = t;
            if (next == null) break;
            _now = Math.Max(_now, next.Due);
            if (next.Period > 0) next.Due += next.Period; else _timers.Remove(next);
            next.Fire();
        }
        _now = end;
    }

    sealed class LoopTimer(LoopTimeProvider owner, TimerCallback callback, object? state) : ITimer
    {
        public long Due, Period;

        public void Fire() => callback(state);

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            owner._timers.Remove(this);
            if (dueTime == Timeout.InfiniteTimeSpan) return true;
            Due = owner._now + Math.Max(0, dueTime.Ticks);
            Period = period == Timeout.InfiniteTimeSpan || period <= TimeSpan.Zero ? 0 : period.Ticks;
            owner._timers.Add(this);
            return true;
        }

        public void Dispose() => owner._timers.Remove(this);

        public ValueTask DisposeAsync() { Dispose(); return default; }
    }
}
