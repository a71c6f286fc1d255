using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Save;

/// <summary>
/// The time of day of a save, kept beside its slot ("clock" + n) rather than in the save record, whose
/// layout stored games rely on. A slot without one, or with a value that is no time of day, loads at the
/// scene's own start time.
/// </summary>
public static class SavedClock
{
    public static string Key(int slot) => "clock" + slot.ToString(CultureInfo.InvariantCulture);

    public static void Write(PreferenceStore prefs, int slot)
    {
        if (DayNightCycle.Instance is { } cycle) prefs.SetFloat(Key(slot), cycle.GameTime);
    }

    /// <summary>Sets the running cycle's clock from <paramref name="slot"/>; false when the slot has no usable time.</summary>
    public static bool Restore(PreferenceStore prefs, int slot)
    {
        if (!prefs.HasKey(Key(slot)) || DayNightCycle.Instance is not { } cycle) return false;
        float time = prefs.GetFloat(Key(slot), float.NaN);
        if (!float.IsFinite(time) || time < 0f || time > DayNightCycle.DayTime)
        {
            Log.Warn($"the time of day stored with slot {slot} is no time of day; the game starts at the usual hour");
            return false;
        }
        cycle.GameTime = time;
        return true;
    }
}
