using System.Globalization;
using Driftwood.Engine.Preferences;

namespace Driftwood.Game.Save;

/// <summary>
/// The numbered save slots of the preference store: "data" + n holds the game, "time" + n its label, and
/// "slot" says which one the game scene loads (the controller applies that rule). Slot 0 is a new game and is never saved or loaded; slot 5 is
/// the restart slot, loaded once.
/// </summary>
public static class SaveSlots
{
    public const string SlotKey = "slot";
    public const int NewGame = 0;
    public const int RestartSlot = 5;

    /// <summary>What "slot" holds for Continue: the newest save that loads (see <see cref="ContinueOrder"/>).</summary>
    public const int Continue = -1;

    public static string DataKey(int slot) => "data" + slot.ToString(CultureInfo.InvariantCulture);
    public static string TimeKey(int slot) => "time" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>When the slot was saved, as UTC ticks: the label is for people, this orders saves.</summary>
    public static string StampKey(int slot) => "stamp" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The save's place in the order of all saves: one more than the highest stored. Unlike the stamp it does
    /// not come from the clock, so a clock set wrong (even once, far ahead) cannot make one save newest for ever.
    /// </summary>
    public static string OrderKey(int slot) => "order" + slot.ToString(CultureInfo.InvariantCulture);

    /// <summary>The order of <paramref name="slot"/>'s save, or null when it was saved before saves were ordered.</summary>
    public static long? Order(PreferenceStore prefs, int slot) =>
        long.TryParse(prefs.GetString(OrderKey(slot)), NumberStyles.None, CultureInfo.InvariantCulture, out long order) ? order : null;

    static long NextOrder(PreferenceStore prefs)
    {
        long highest = 0;
        foreach (var key in prefs.Keys())
            if (key.StartsWith("order", StringComparison.Ordinal) && long.TryParse(prefs.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out long order))
                highest = Math.Max(highest, order);
        return highest + 1;
    }

    /// <summary>
    /// The label of a save made at <paramref name="localTime"/>: year, month, day and the minute, the same
    /// everywhere ("2027-01-04 11:30"). The culture's short date read 01/04/2027 as April or January by country.
    /// </summary>
    public static string Label(DateTime localTime) => localTime.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture);

    /// <summary>Stores <paramref name="data"/> in <paramref name="slot"/>, labelled with <paramref name="localTime"/>.</summary>
    public static void Write(PreferenceStore prefs, int slot, DataBase data, DateTime localTime)
    {
        if (slot == NewGame) throw new ArgumentOutOfRangeException(nameof(slot), "slot 0 is a new game and is never saved");
        // Encoded before anything is stored, and the data written before its label, so a label never
        // announces a save whose data is not there.
        var text = PreferenceSerializer.Encode(data);
        prefs.SetString(DataKey(slot), text);
        prefs.SetString(TimeKey(slot), Label(localTime));
        prefs.SetString(StampKey(slot), localTime.ToUniversalTime().Ticks.ToString(CultureInfo.InvariantCulture));
        prefs.SetString(OrderKey(slot), NextOrder(prefs).ToString(CultureInfo.InvariantCulture));
    }
}
