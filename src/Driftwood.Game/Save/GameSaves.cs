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
        var data = Capture(main);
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
            return true;
        }
        catch (Exception e)
        {
            // A full disk or a locked store: the slot keeps whatever it held before.
            Log.Error($"the game could not be saved into slot {slot}: {e.Message}");
            KelMessage.Tell($"The game could not be saved: {e.Message}");
            return false;
        }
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
        if (!Apply(main, result.Data!))
        {
            Log.Warn($"the load of slot {slot} stopped: the program was asked to stop; the slot is left as it is");
            return false;
        }
        SavedClock.Restore(prefs!, slot);
        return true;
    }

    /// <summary>The running game as a record graph: the player, both object lists, the backpack and the tasks.</summary>
    public static DataBase Capture(Main main)
    {
        var data = new DataBase();
        if (main.player is { } player)
        {
            data.position = player.Transform.Position;
            data.hp = player.health?.hp.Value ?? 0f;
            data.food = player.food.Value;
            data.water = player.water.Value;
            data.stamina = player.stamina.Value;
        }
        CollectBelow(main.staticObjectPath, data.worldObjectStaticList);
        CollectBelow(main.mobileObjectPath, data.worldObjectMobileList);
        if (main.inventar != null)
            foreach (var slot in main.inventar.backpack)
                data.inventItemList.Add(new InventItem(slot.id, slot.count, slot.durability));
        foreach (var task in main.Loop.FindComponents<baseTask>(true))
            data.tasks.Add(task.Serialize());
        return data;
    }

    /// <summary>
    /// Every active object with an item descriptor below <paramref name="parent"/>, depth first. The parent
    /// itself is the scene's own: saved, it would come back as a second copy under itself on every load.
    /// </summary>
    static void CollectBelow(Transform? parent, List<WorldObject> into)
    {
        if (parent == null || !parent.Entity.ActiveInHierarchy) return;
        foreach (var child in parent.Children) Collect(child, into);
    }

    static void Collect(Transform? root, List<WorldObject> into)
    {
        if (root == null || !root.Entity.ActiveInHierarchy) return;
        if (root.Entity.GetComponent<SceneObject>() is { } so && IsSaved(root.Entity))
        {
            var t = root;
            var record = new WorldObject(so.id, root.Entity.GetComponent<Health>()?.hp.Value ?? 0f, t.Position, t.EulerAngles, t.LocalScale);
            // A record the loader would refuse would make the whole slot unreadable; the object is left out instead.
            if (SaveRecordRules.CheckObject(record) is { } fault) Log.Warn($"\"{root.Entity.Name}\" (item {so.id}) was not saved: {fault}");
            else into.Add(record);
        }
        foreach (var child in root.Children) Collect(child, into);
    }

    // The hand copy of an inventory item is saved through the backpack, not as a world object.
    static bool IsSaved(Entity e) => e.GetComponent<IThrowObject>() is not { isUtilized: false };

    /// <summary>Adds the saved game to what the scene already holds; false when a stop was asked before it was all rebuilt.</summary>
    public static bool Apply(Main main, DataBase data)
    {
        if (main.inventar != null)
        {
            var empty = new List<int>();
            var unknown = new List<int>();
            for (int i = 0; i < data.inventItemList.Count; i++)
            {
                var item = data.inventItemList[i];
                // A slot of no items is one the item rules never make; it would show as an empty, unusable cell.
                if (item.count == 0) { empty.Add(i); continue; }
                // An item that is not registered (removed content, or damage) could be neither shown nor used.
                if (main.collection != null && main.collection.GetSO(item.id) == null) { unknown.Add(item.id); continue; }
                main.inventar.backpack.Add(new Inventar.BackPack(item.id, item.count, item.durability));
            }
            if (empty.Count > 0) Log.Warn($"saved backpack slots holding no items were skipped: {string.Join(", ", empty)}");
            if (unknown.Count > 0) Log.Warn($"saved backpack slots of unknown items were skipped: ids {string.Join(", ", unknown.Distinct())}");
        }

        if (!Restore(main, data.worldObjectStaticList, main.staticObjectPath, "placed")) return false;
        if (!Restore(main, data.worldObjectMobileList, main.mobileObjectPath, "loose")) return false;

        if (main.player is { } player)
        {
            // Below the height where objects count as fallen out of the world, the player would fall for ever.
            if (data.position is { } at && !(at.y > Main.FallenHeight))
                Log.Warn($"the saved player position ({at.x}, {at.y}, {at.z}) is below the world; the player starts at the scene's start instead");
            else if (data.position != null) player.Transform.Position = data.position;
            if (player.health != null) player.health.hp.Value = data.hp;
            player.food.Value = data.food;
            player.water.Value = data.water;
            player.stamina.Value = data.stamina;
        }

        // Matched by description, first task only: the catalogue refuses two tasks with one description.
        var tasks = main.Loop.FindComponents<baseTask>(true);
        foreach (var saved in data.tasks)
            if (tasks.Find(t => string.Equals(t.Description, saved.description, StringComparison.Ordinal)) is { } task)
                saved.ApplyToTask(task);
        return true;
    }

    static bool Restore(Main main, List<WorldObject> records, Transform? parent, string kind)
    {
        var skipped = new List<int>();
        int fallen = 0;
        foreach (var record in SavedObjects.Restorable(records, id => main.collection?.GetSO(id) != null, skipped))
        {
            if (main.Loop.StopAsked) return false;
            // The fallen-object rule would remove it within a minute; until then it would be saved back.
            if (!(record.position!.y > Main.FallenHeight)) { fallen++; continue; }
            var template = main.collection!.GetSO(record.id)!.Entity;
            var copy = KelLab.KelInst(main.Loop, template, parent, record.position!, record.scale!, record.rotation!, false);
            if (copy.GetComponent<Health>() is { } health) health.hp.Value = record.hp;
            // Saved because it was free in the world: restored free, or the next save would leave it out.
            if (copy.GetComponent<Driftwood.Game.Weapons.IThrowObject>() is { } thrown) thrown.isUtilized = true;
        }
        if (skipped.Count > 0) Log.Warn($"{kind} objects with unknown item ids were not restored: {string.Join(", ", skipped.Distinct())}");
        if (fallen > 0) Log.Warn($"{fallen} {kind} objects below the world (at or under {Main.FallenHeight} m) were not restored");
        return true;
    }
}
