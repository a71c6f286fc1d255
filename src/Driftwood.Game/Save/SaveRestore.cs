using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Boats;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Session;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Save;

/// <summary>Adds a saved game to what the scene already holds.</summary>
public static class SaveRestore
{
    /// <summary>
    /// The backpack, both object lists, the player, the tasks, and with <paramref name="world"/> the boat
    /// and the loose things' rest. Without it (an older save) every loose thing comes back free. False when a
    /// stop was asked before it was all rebuilt.
    /// </summary>
    public static bool Apply(Main main, DataBase data, SavedWorldState? world = null)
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

        var watch = System.Diagnostics.Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (!Restore(main, data.worldObjectStaticList, main.staticObjectPath, "placed", null)) return false;
        long placedMs = watch.ElapsedMilliseconds;
        if (!Restore(main, data.worldObjectMobileList, main.mobileObjectPath, "loose", world ?? new SavedWorldState())) return false;
        Log.Info($"restored {data.worldObjectStaticList.Count} placed objects in {placedMs} ms and {data.worldObjectMobileList.Count} loose ones in {watch.ElapsedMilliseconds - placedMs} ms ({(GC.GetAllocatedBytesForCurrentThread() - allocated) / 1e6:0} MB made)");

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

        if (world != null) RestoreBoat(main, world);
        return true;
    }

    static bool Restore(Main main, List<WorldObject> records, Transform? parent, string kind, SavedWorldState? loose)
    {
        var skipped = new List<int>();
        int fallen = 0;
        for (int i = 0; i < records.Count; i++)
        {
            if (main.Loop.StopAsked) return false;
            var record = records[i];
            // The fallen-object rule would remove it within a minute; until then it would be saved back.
            if (!(record.position!.y > Main.FallenHeight)) { fallen++; continue; }
            if (main.collection?.GetSO(record.id) is not { } so)
            {
                // Content removed or renamed since the save: the rest of the world still loads.
                skipped.Add(record.id);
                continue;
            }
            var copy = KelLab.KelInst(main.Loop, so.Entity, parent, record.position!, record.scale!, record.rotation!, false);
            if (copy.GetComponent<Health>() is { } health) health.hp.Value = record.hp;
            if (loose == null) continue;
            if (copy.GetComponent<Creature>() != null) { CorpseSaves.Lay(copy, loose.Corpses.GetValueOrDefault(i), main.collection); continue; }
            if (loose.Planted.Contains(i) && copy.GetComponent<Torch>() is { } torch) torch.PlantHere();
            // Free unless it lay where the world put it: a free thing left out of the hand rule would be lost on the next save.
            else if (copy.GetComponent<IThrowObject>() is { } thrown)
            {
                thrown.isUtilized = !loose.Resting.Contains(i);
                // Held still from the first step, as its own start would hold it a frame later.
                if (!thrown.isUtilized && copy.GetComponent<PhysicsBody>() is { } body) body.IsKinematic = true;
            }
        }
        if (skipped.Count > 0) Log.Warn($"{kind} objects with unknown item ids were not restored: {string.Join(", ", skipped.Distinct())}");
        if (fallen > 0) Log.Warn($"{fallen} {kind} objects below the world (at or under {Main.FallenHeight} m) were not restored");
        return true;
    }

    static void RestoreBoat(Main main, SavedWorldState world)
    {
        if (world.BoatIndex < 0) return;
        var boats = main.Loop.FindComponents<Boat>(true);
        if (world.BoatIndex >= boats.Count)
        {
            Log.Warn($"the saved boat {world.BoatIndex} is not in this world ({boats.Count} boats); the boats stay where the world made them");
            return;
        }
        var boat = boats[world.BoatIndex];
        boat.Transform.SetPositionAndRotation(world.BoatPosition, world.BoatRotation);
        if (boat.GetComponent<PhysicsBody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
        if (!world.Aboard || main.player is not Player.Player player) return;
        player.isBoat.Value = true;
        boat.SwimOn();
    }
}
