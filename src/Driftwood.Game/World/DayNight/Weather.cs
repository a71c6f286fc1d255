using System.Collections;
using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Routines;
using Driftwood.Engine.UI;

namespace Driftwood.Game.World;

/// <summary>The weather of the game scene; for now it carries the HUD clock, which shows the cycle's time of day.</summary>
public sealed class Weather : Component
{
    public const float ClockInterval = 0.2f;

    /// <summary>The HUD clock label.</summary>
    public Text? timeText;

    protected override void OnStart() => StartRoutine("crtClock", crtClock());

    IEnumerator crtClock()
    {
        while (true)
        {
            ShowClock();
            yield return Wait.Seconds(ClockInterval);
        }
    }

    /// <summary>Writes the cycle's time of day as hours and minutes, two digits each.</summary>
    public void ShowClock()
    {
        if (timeText == null || DayNightCycle.Instance is not { } cycle) return;
        timeText.Value = ClockText(cycle.RdayTime);
    }

    public static string ClockText(TimeSpan time) =>
        time.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + time.Minutes.ToString("00", CultureInfo.InvariantCulture);
}
