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
