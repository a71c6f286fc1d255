using System.Globalization;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Save;

namespace Driftwood.Game.Menu;

/// <summary>
/// What the menu reads of the save slots: the label of each slot ("---" when it holds no save) and the
/// slot saved most recently, which the Continue button loads.
/// </summary>
public static class MenuSlots
{
    public const string Unwritten = "---";

    /// <summary>The slots the load panel lists, in order: four of the player's own, then the autosave.</summary>
    public static readonly int[] LoadPanelSlots = [1, 2, 3, 4, Autosave.Slot];

    /// <summary>Every slot Continue looks at: the load panel's and the restart slot.</summary>
    public static readonly int[] ContinueSlots = [1, 2, 3, 4, SaveSlots.RestartSlot, Autosave.Slot];

    /// <summary>The label of <paramref name="slot"/>: its save time, or "---" when it has none.</summary>
    public static string Label(PreferenceStore? prefs, int slot)
    {
        var text = prefs?.GetString(SaveSlots.TimeKey(slot), Unwritten) ?? Unwritten;
        return string.IsNullOrEmpty(text) ? Unwritten : text;
    }

    public static bool IsWritten(PreferenceStore? prefs, int slot) => Label(prefs, slot) != Unwritten;

    /// <summary>
    /// The written slot saved last, or none. A save carries the UTC time it was made; an older save without
    /// it is dated by its label: year-month-day as written now, else read in the culture an older build
    /// wrote it in (the current one).
    /// </summary>
    public static int? Newest(PreferenceStore? prefs)
    {
        int? best = null;
        long bestTicks = long.MinValue;
        foreach (int slot in ContinueSlots)
        {
            if (!IsWritten(prefs, slot) || prefs!.GetString(SaveSlots.DataKey(slot)).Length == 0) continue;
            long ticks = SavedAt(prefs, slot);
            // Ties (and undatable labels) go to the earlier slot in the list.
            if (best == null || ticks > bestTicks) (best, bestTicks) = (slot, ticks);
        }
        return best;
    }

    static long SavedAt(PreferenceStore prefs, int slot)
    {
        if (long.TryParse(prefs.GetString(SaveSlots.StampKey(slot)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)) return ticks;
        if (DateTime.TryParseExact(Label(prefs, slot), "yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out var labelled))
            return labelled.ToUniversalTime().Ticks;
        return DateTime.TryParse(Label(prefs, slot), CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var local)
            ? local.ToUniversalTime().Ticks : long.MinValue + 1;
    }
}
