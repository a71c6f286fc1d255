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
    /// The written slot saved last, or none. A save carries its place in the order of all saves, which no
    /// clock can disturb, and any save that has one is newer than every save made before saves were ordered.
    /// Those older ones are ordered by the UTC time they were made, or by their label, read in the culture
    /// it was written in (the current one).
    /// </summary>
    public static int? Newest(PreferenceStore? prefs)
    {
        int? best = null;
        (long Order, long Ticks) bestKey = (long.MinValue, long.MinValue);
        foreach (int slot in ContinueSlots)
        {
            if (!IsWritten(prefs, slot) || prefs!.GetString(SaveSlots.DataKey(slot)).Length == 0) continue;
            var key = (SaveSlots.Order(prefs, slot) ?? 0, SavedAt(prefs, slot));
            // Ties (and undatable labels) go to the earlier slot in the list.
            if (best == null || key.CompareTo(bestKey) > 0) (best, bestKey) = (slot, key);
        }
        return best;
    }

    static long SavedAt(PreferenceStore prefs, int slot)
    {
        if (long.TryParse(prefs.GetString(SaveSlots.StampKey(slot)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)) return ticks;
        return DateTime.TryParse(Label(prefs, slot), CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var local)
            ? local.ToUniversalTime().Ticks : long.MinValue + 1;
    }
}
