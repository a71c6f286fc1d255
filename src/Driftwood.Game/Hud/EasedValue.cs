using Driftwood.Engine.Tweens;

namespace Driftwood.Game.Hud;

/// <summary>
/// Eases one HUD value (a bar's fill, a panel's alpha) towards its latest target on game time, the way a value
/// tween does (out-quad, from the value shown when the target changes). Made once per value with its getter and
/// setter: the vitals retarget their bars every second and the info panel fades at every look, and a tween per
/// change would make a tween and two delegates each time. Its owner advances it every frame.
/// </summary>
public sealed class EasedValue
{
    readonly Func<float> _get;
    readonly Action<float> _set;
    float _from, _to, _elapsed, _seconds;
    bool _moving;

    public EasedValue(Func<float> get, Action<float> set)
    {
        _get = get;
        _set = set;
    }

    public bool IsMoving => _moving;

    /// <summary>Starts easing from the value shown now towards <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public void Retarget(float target, float seconds)
    {
        _from = _get();
        _to = target;
        _elapsed = 0f;
        _seconds = seconds;
        _moving = true;
        if (!(seconds > 0f)) Advance(0f);
    }

    /// <summary>Moves on by <paramref name="delta"/> seconds of game time; a frozen clock holds the value still.</summary>
    public void Advance(float delta)
    {
        if (!_moving) return;
        _elapsed += delta;
        float t = _seconds > 0f ? Math.Min(1f, _elapsed / _seconds) : 1f;
        _set(t >= 1f ? _to : _from + (_to - _from) * Easing.Evaluate(Ease.OutQuad, t));
        if (t >= 1f) _moving = false;
    }
}
