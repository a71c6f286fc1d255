using System.Numerics;

namespace Driftwood.Game.Creatures;

/// <summary>
/// One leg of a bird's flight: a linear move from a start to an end over a duration of game time. The bird
/// keeps one and restarts it for every leg, so steady flight allocates nothing.
/// </summary>
public sealed class FlightLeg
{
    Vector3 _from, _to;
    float _duration, _elapsed;

    public bool IsRunning { get; private set; }

    /// <summary>0 freezes the leg where it is; 1 plays it at game speed.</summary>
    public float TimeScale { get; private set; } = 1f;

    public Vector3 End => _to;

    /// <summary>The speed of the running leg, world units per second; zero when none runs (a frozen leg keeps its line).</summary>
    public Vector3 Velocity => IsRunning && _duration > 0f && _elapsed < _duration ? (_to - _from) / _duration : Vector3.Zero;

    /// <summary>Replaces any running leg (without completing it) with a move to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public void Start(Vector3 from, Vector3 to, float duration)
    {
        (_from, _to, _duration, _elapsed) = (from, to, duration, 0f);
        TimeScale = 1f;
        IsRunning = true;
    }

    /// <summary>Advances by <paramref name="dt"/>; the position to take, false when no leg runs.</summary>
    public bool Step(float dt, out Vector3 position)
    {
        position = default;
        if (!IsRunning) return false;
        _elapsed += dt * TimeScale;
        if (!(_duration > 0f) || _elapsed >= _duration)
        {
            position = _to;
            IsRunning = false;
            return true;
        }
        position = Vector3.Lerp(_from, _to, _elapsed / _duration);
        return true;
    }

    public void Freeze() => TimeScale = 0f;

    public void Stop() => IsRunning = false;
}
