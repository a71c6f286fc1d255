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

    /// <summary>The player's own slots, the load panel's first rows.</summary>
    public static readonly int[] ManualSlots = [1, 2, 3, 4];

    /// <summary>The load panel's rows: the player's four, then one for each kept autosave.</summary>
    public static readonly int LoadPanelRows = ManualSlots.Length + AutosaveSlots.All.Length;

    /// <summary>
    /// The slot row <paramref name="row"/> of the load panel stands for: a slot of the player's own, or the
    /// autosaves newest first (the first autosave row is the newest); none for an autosave row with no save.
    /// </summary>
    public static int? RowSlot(PreferenceStore? prefs, int row)
    {
        if (row < 0 || row >= LoadPanelRows) return null;
        if (row < ManualSlots.Length) return ManualSlots[row];
        if (prefs == null) return null;
        var autosaves = AutosaveSlots.NewestFirst(prefs);
        int at = row - ManualSlots.Length;
        return at < autosaves.Count ? autosaves[at] : null;
    }

    /// <summary>Every slot Continue looks at: the load panel's, the restart slot and every autosave.</summary>
    public static readonly int[] ContinueSlots = ContinueOrder.Slots;

    /// <summary>The label of <paramref name="slot"/>: its save time, or "---" when it has none.</summary>
    public static string Label(PreferenceStore? prefs, int slot)
    {
        var text = prefs?.GetString(SaveSlots.TimeKey(slot), Unwritten) ?? Unwritten;
        return string.IsNullOrEmpty(text) ? Unwritten : text;
    }

    public static bool IsWritten(PreferenceStore? prefs, int slot) => Label(prefs, slot) != Unwritten;

    /// <summary>The written slot saved last, or none (see <see cref="ContinueOrder"/>).</summary>
    public static int? Newest(PreferenceStore? prefs) => ContinueOrder.NewestFirst(prefs) is [var first, ..] ? first : null;
}
