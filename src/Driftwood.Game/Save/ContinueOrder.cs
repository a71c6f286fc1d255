using System.Globalization;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Save;

/// <summary>
/// The order Continue tries the slots in: newest first, of the player's four, the restart slot and the
/// autosaves. A save carries its place in the order of all saves, which no clock can disturb, and any save
/// that has one is newer than every save made before saves were ordered. Those older ones are ordered by the
/// UTC time they were made, or by their label, read in the culture it was written in (the current one).
/// Ties go to the earlier slot in the list.
/// </summary>
public static class ContinueOrder
{
    /// <summary>Every slot Continue looks at.</summary>
    public static readonly int[] Slots = [1, 2, 3, 4, SaveSlots.RestartSlot, .. AutosaveSlots.All];

    public const string Unwritten = "---";

    public static string Label(PreferenceStore? prefs, int slot)
    {
        var text = prefs?.GetString(SaveSlots.TimeKey(slot), Unwritten) ?? Unwritten;
        return string.IsNullOrEmpty(text) ? Unwritten : text;
    }

    /// <summary>The written slots that hold data, newest first.</summary>
    public static List<int> NewestFirst(PreferenceStore? prefs)
    {
        if (prefs == null) return new();
        return Slots
            .Where(s => Label(prefs, s) != Unwritten && prefs.GetString(SaveSlots.DataKey(s)).Length > 0)
            .Select((s, i) => (slot: s, order: i, saved: SaveSlots.Order(prefs, s) ?? 0, ticks: SavedAt(prefs, s)))
            .OrderByDescending(x => x.saved).ThenByDescending(x => x.ticks).ThenBy(x => x.order)
            .Select(x => x.slot).ToList();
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
