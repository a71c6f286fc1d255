using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Core.Timers;

/// <summary>One named count-up timer of <see cref="KelTimer"/>, set up in the scene.</summary>
[Serializable]
public sealed class Tmr
{
    /// <summary>The timer's name; its time is stored under "timer_" + this name.</summary>
    public string nameTimer = "";

    /// <summary>Gains no time while the game is away (in the background or closed).</summary>
    public bool isOnlyInGame;

    /// <summary>Advances with game time; false freezes it in play, though it still gains time away.</summary>
    public bool isCanGo = true;

    /// <summary>On the very first run, with nothing stored yet, it starts at its maximum: already expired.</summary>
    public bool isStartMaxTimer;

    /// <summary>Seconds; 0 or less is no maximum (it counts up for ever and never expires).</summary>
    public float maxTime = -1f;

    /// <summary>Elapsed seconds. Users may write it (a cool-down restarts by setting 0).</summary>
    public ObservableValue<float> time = new(0f);

    /// <summary>Expired: a maximum is set and <see cref="time"/> has reached it.</summary>
    public ObservableValue<bool> isTimeOff = new(false);

    public bool HasMaximum => maxTime > 0f;

    /// <summary>Recomputes <see cref="isTimeOff"/>; being observable, it tells only when the result changes.</summary>
    public void ApplyExpiry() => isTimeOff.Value = HasMaximum && time.Value >= maxTime;
}
