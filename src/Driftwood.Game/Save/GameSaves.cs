using Driftwood.Game.Quests;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using Driftwood.Game.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Save;

/// <summary>
/// The save slots of the preference store: writes the running world into a slot and rebuilds it from one.
/// A slot that cannot be read is refused whole with one message to the player and the log, and stays stored.
/// </summary>
public sealed class GameSaves : ISaveSlots
{
    /// <summary>After a save was stored, with the game still as it was saved: checks over play watch it.</summary>
    public event Action<Main, int>? Written;

    /// <summary>After a save was applied to the game, before the scene has run a frame on it.</summary>
    public event Action<Main, int>? Loaded;

    public bool Save(Main main, int slot)
    {
        var prefs = main.Loop.Prefs;
        if (prefs == null || slot == SaveSlots.NewGame)
        {
            Log.Warn($"slot {slot} was not saved: {(prefs == null ? "there is no preference store" : "slot 0 is a new game")}");
            return false;
        }
        if (prefs.IsReadOnly)
        {
            Log.Warn($"slot {slot} was not saved: {prefs.ReadOnlyReason}");
            KelMessage.Tell($"The game could not be saved: {prefs.ReadOnlyReason}.");
            return false;
        }
        // The piece being placed is dropped first: its item stays in the backpack, and no ghost is ever saved.
        main.CancelPlacement();
        var capture = SaveCapture.Take(main);
        var data = capture.Data;
        // Never write a slot that could not be read back: the slot keeps its last good save instead.
        if (SaveRecordRules.Check(data) is { } fault)
        {
            Log.Error($"the game was not saved into slot {slot}: {fault}");
            KelMessage.Tell($"The game could not be saved: {fault}.");
            return false;
        }
        try
        {
            SaveSlots.Write(prefs, slot, data, DateTime.Now);
            SavedClock.Write(prefs, slot);
            capture.World.Write(prefs, slot);
            // A new save of the player's own in a slot that was refused: the refused save is gone now.
            AutosaveSlots.ClearRefused(prefs, slot);
        }
        catch (Exception e)
        {
            // A full disk or a locked store: the slot keeps whatever it held before.
            Log.Error($"the game could not be saved into slot {slot}: {e.Message}");
            KelMessage.Tell($"The game could not be saved: {e.Message}");
            return false;
        }
        Written?.Invoke(main, slot);
        return true;
    }

    public bool Load(Main main, int slot)
    {
        var prefs = main.Loop.Prefs;
        var key = SaveSlots.DataKey(slot);
        var result = prefs == null ? SaveLoadResult.Empty : PreferenceSerializer.Load(prefs, key);
        if (result.Status != SaveLoadStatus.Loaded)
        {
            var message = result.Message ?? $"{PreferenceSerializer.RefusalOpening(key)}: there is no save in slot {slot}.";
            Log.Error(message);
            KelMessage.Tell(message);
            return false;
        }
        Log.Info($"loading slot {slot}: {result.Data!.worldObjectStaticList.Count} placed and {result.Data.worldObjectMobileList.Count} loose objects");
        var world = SavedWorldState.Read(prefs!, slot, result.Data!.worldObjectMobileList.Count);
        if (!SaveRestore.Apply(main, result.Data!, world))
        {
            Log.Warn($"the load of slot {slot} stopped: the program was asked to stop; the slot is left as it is");
            return false;
        }
        SavedClock.Restore(prefs!, slot);
        Loaded?.Invoke(main, slot);
        return true;
    }

    /// <summary>The running game as a record graph: the player, both object lists, the backpack and the tasks.</summary>
    public static DataBase Capture(Main main) => SaveCapture.Take(main).Data;

    /// <summary>Adds the saved game to what the scene already holds; false when a stop was asked before it was all rebuilt.</summary>
    public static bool Apply(Main main, DataBase data) => SaveRestore.Apply(main, data);
}
