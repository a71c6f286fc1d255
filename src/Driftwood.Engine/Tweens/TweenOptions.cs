using Driftwood.Engine.Core;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Settings and callbacks for any tween, written in a chain right after it is made:
/// <c>panel.TweenScale(2f, 1f).WithEase(Ease.OutElastic).OnComplete(Show)</c>. Timing settings
/// (delay, loops) can be changed only before the tween starts.
/// </summary>
public static class TweenOptions
{
    public static T WithEase<T>(this T tween, Ease ease) where T : Tween
    {
        if (!Enum.IsDefined(ease)) throw new ArgumentOutOfRangeException(nameof(ease), ease, "unknown easing");
        tween.Ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting; the start value is read when the wait is over.</summary>
    public static T WithDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a delay must be a finite number of seconds, 0 or more");
        CheckEditable(tween, "the delay");
        tween.Delay = seconds;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> passes (-1: forever), each restarting or going back and forth.</summary>
    public static T WithLoops<T>(this T tween, int loops, LoopMode mode = LoopMode.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be at least 1, or -1 to loop forever");
        CheckEditable(tween, "the loops");
        tween.Loops = loops;
        tween.LoopMode = mode;
        return tween;
    }

    /// <summary>Names the tween for <see cref="TweenSystem.Kill(object, bool)"/>: any object, or a string.</summary>
    public static T WithId<T>(this T tween, object id) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(id);
        tween.Id = id;
        return tween;
    }

    /// <summary>Plays on real (unscaled) time, so it goes on while the game is paused.</summary>
    public static T InRealTime<T>(this T tween, bool realTime = true) where T : Tween
    {
        tween.UsesRealTime = realTime;
        return tween;
    }

    public static T WithTimeScale<T>(this T tween, float scale) where T : Tween
    {
        tween.TimeScale = scale;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="component"/> is destroyed.</summary>
    public static T BindTo<T>(this T tween, Component component) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(component);
        tween.BoundComponent = component;
        return tween;
    }

    /// <summary>Kills the tween (without completing it) when <paramref name="entity"/> is destroyed.</summary>
    public static T BindTo<T>(this T tween, Entity entity) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(entity);
        tween.BoundEntity = entity;
        return tween;
    }

    /// <summary>Runs once when the last pass ends, or when the tween is killed with completion.</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback += callback;
        return tween;
    }

    /// <summary>Runs after every update of the tween's value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback += callback;
        return tween;
    }

    /// <summary>Runs at the end of every pass, the last one included.</summary>
    public static T OnLoop<T>(this T tween, Action callback) where T : Tween
    {
        tween.LoopCallback += callback;
        return tween;
    }

    /// <summary>Runs once when the tween dies: finished, killed, or its bound target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback += callback;
        return tween;
    }

    static void CheckEditable(Tween tween, string what)
    {
        if (!tween.IsAlive) throw new InvalidOperationException($"cannot change {what}: the tween is dead");
        if (tween.IsStarted) throw new InvalidOperationException($"cannot change {what} once the tween has started");
        // The sequence placed its later steps by this tween's length when it was added.
        if (tween.Parent != null) throw new InvalidOperationException($"cannot change {what} of a tween that is already in a sequence");
    }
}
