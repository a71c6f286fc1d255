using System.Globalization;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Save;

/// <summary>
/// The rotating autosaves: the last three are kept, in slots 6 to 8, each numbered in the order written
/// ("autoseq" + n), so a wrong clock cannot reorder them. The next autosave goes into an empty one, else
/// the oldest. A slot whose save was refused on load is marked ("refused" + n) and never written by an
/// autosave, so the player can try it again or erase it; a save that loads, or a new save written into
/// it by the player, clears the mark. The old single autosave (slot 6, no number) counts as the newest.
/// </summary>
public static class AutosaveSlots
{
    public static readonly int[] All = [6, 7, 8];

    public static bool Contains(int slot) => Array.IndexOf(All, slot) >= 0;

    public static string SequenceKey(int slot) => "autoseq" + slot.ToString(CultureInfo.InvariantCulture);
    public static string RefusedKey(int slot) => "refused" + slot.ToString(CultureInfo.InvariantCulture);

    static bool HoldsSave(PreferenceStore prefs, int slot) =>
        prefs.GetString(SaveSlots.DataKey(slot)).Length > 0 || prefs.HasKey(SequenceKey(slot));

    /// <summary>The order the slot was written in; 0 for a save older than the numbering, -1 for none.</summary>
    public static long Sequence(PreferenceStore prefs, int slot)
    {
        if (!HoldsSave(prefs, slot)) return -1;
        return long.TryParse(prefs.GetString(SequenceKey(slot)), NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) && n > 0 ? n : 0;
    }

    public static bool IsRefused(PreferenceStore prefs, int slot) => prefs.HasKey(RefusedKey(slot));

    /// <summary>The autosaves that hold a save, newest first.</summary>
    public static List<int> NewestFirst(PreferenceStore prefs) =>
        All.Where(s => HoldsSave(prefs, s)).OrderByDescending(s => Sequence(prefs, s)).ThenBy(s => s).ToList();

    /// <summary>Where the next autosave goes: an empty slot, else the oldest one not refused; none when all three are refused.</summary>
    public static int? Next(PreferenceStore prefs)
    {
        foreach (int slot in All)
            if (!HoldsSave(prefs, slot) && !IsRefused(prefs, slot)) return slot;
        int? oldest = null;
        foreach (int slot in All)
        {
            if (IsRefused(prefs, slot)) continue;
            if (oldest == null || Sequence(prefs, slot) < Sequence(prefs, oldest.Value)) oldest = slot;
        }
        return oldest;
    }

    /// <summary>Numbers <paramref name="slot"/> as the newest autosave, after its save was written.</summary>
    public static void MarkWritten(PreferenceStore prefs, int slot)
    {
        long newest = All.Max(s => Sequence(prefs, s));
        prefs.SetString(SequenceKey(slot), Math.Max(newest + 1, 1).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Marks a slot whose save was refused on load; a slot whose data is gone holds nothing to keep.</summary>
    public static void MarkRefused(PreferenceStore prefs, int slot)
    {
        if (prefs.GetString(SaveSlots.DataKey(slot)).Length > 0) prefs.SetInt(RefusedKey(slot), 1);
    }

    public static void ClearRefused(PreferenceStore prefs, int slot)
    {
        if (prefs.HasKey(RefusedKey(slot))) prefs.DeleteKey(RefusedKey(slot));
    }
}
