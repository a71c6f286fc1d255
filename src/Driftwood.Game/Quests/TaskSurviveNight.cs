using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Quests;

/// <summary>Done at the first check after the next sunrise of the game clock.</summary>
public sealed class TaskSurviveNight : baseTask
{
    /// <summary>The game time of the previous check.</summary>
    public float oldtime;

    public override void Start()
    {
        // The start time is taken before the check loop can run its first tick, even one with no delay.
        oldtime = DayNightCycle.Instance?.GameTime ?? 0f;
        base.Start();
    }

    public override bool CompletionCheck()
    {
        var cycle = DayNightCycle.Instance;
        if (cycle == null) return false;
        float now = cycle.GameTime;
        bool wasNight = oldtime < cycle.SunriseTime;
        oldtime = now;
        return wasNight && now >= cycle.SunriseTime;
    }
}
