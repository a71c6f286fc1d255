using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Boats;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;
using Driftwood.Game.Session;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Save;

/// <summary>The running game as a save: its record, and the world state kept beside it.</summary>
public sealed record SaveCapture(DataBase Data, SavedWorldState World)
{
    /// <summary>
    /// The player, both object lists, the backpack, the tasks and the boat. Everything lying in the world is
    /// saved (loot, dropped and thrown things, planted torches, corpses that can be taken); what the hand holds comes back through the
    /// backpack and the piece being placed through its item, so neither is a world object.
    /// </summary>
    public static SaveCapture Take(Main main)
    {
        var data = new DataBase();
        var world = new SavedWorldState();
        if (main.player is { } player)
        {
            data.position = player.Transform.Position;
            data.hp = player.health?.hp.Value ?? 0f;
            data.food = player.food.Value;
            data.water = player.water.Value;
            data.stamina = player.stamina.Value;
        }
        var left = new Exclusions((main.build as IBuildMode)?.Ghost, (main.backpackUI as BackpackUI)?.throwObj?.Entity);
        CollectBelow(main.staticObjectPath, data.worldObjectStaticList, null, left);
        CollectBelow(main.mobileObjectPath, data.worldObjectMobileList, world, left);
        // Corpses still lie among the living creatures until taken; the living are not saved.
        if (main.botPath is { } creatures && creatures.Entity.ActiveInHierarchy)
            foreach (var child in creatures.Children) CorpseSaves.Capture(child.Entity, data.worldObjectMobileList, world);
        if (main.inventar != null)
            foreach (var slot in main.inventar.backpack)
                data.inventItemList.Add(new InventItem(slot.id, slot.count, slot.durability));
        foreach (var task in main.Loop.FindComponents<baseTask>(true))
            data.tasks.Add(task.Serialize());
        TakeBoat(main, world);
        return new SaveCapture(data, world);
    }

    readonly record struct Exclusions(Entity? Ghost, Entity? Hand);

    /// <summary>
    /// Every active object with an item descriptor below <paramref name="parent"/>, depth first. The parent
    /// itself is the scene's own: saved, it would come back as a second copy under itself on every load.
    /// </summary>
    static void CollectBelow(Transform? parent, List<WorldObject> into, SavedWorldState? loose, Exclusions left)
    {
        if (parent == null || !parent.Entity.ActiveInHierarchy) return;
        foreach (var child in parent.Children) Collect(child, into, loose, left);
    }

    static void Collect(Transform root, List<WorldObject> into, SavedWorldState? loose, Exclusions left)
    {
        var e = root.Entity;
        if (!e.ActiveInHierarchy || e == left.Ghost || e == left.Hand || InHand(e)) return;
        // A corpse loaded earlier: saved as a corpse again, its parts not as things of their own.
        if (e.GetComponent<Creature>() != null)
        {
            if (loose != null) CorpseSaves.Capture(e, into, loose);
            return;
        }
        if (e.GetComponent<SceneObject>() is { } so)
        {
            var record = new WorldObject(so.id, e.GetComponent<Health>()?.hp.Value ?? 0f, root.Position, root.EulerAngles, root.LocalScale);
            // A record the loader would refuse would make the whole slot unreadable; the object is left out instead.
            if (SaveRecordRules.CheckObject(record) is { } fault) Log.Warn($"\"{e.Name}\" (item {so.id}) was not saved: {fault}");
            else
            {
                if (loose != null)
                {
                    if (e.GetComponent<Torch>() is { isInserted.Value: true }) loose.Planted.Add(into.Count);
                    else if (e.GetComponent<IThrowObject>() is { isUtilized: false }) loose.Resting.Add(into.Count);
                }
                into.Add(record);
            }
        }
        foreach (var child in root.Children) Collect(child, into, loose, left);
    }

    /// <summary>A copy the hand holds or is taking; a planted torch keeps its hand flag but lies in the world.</summary>
    static bool InHand(Entity e) =>
        e.GetComponent<ThrowObject>() is { isHand.Value: true } && e.GetComponent<Torch>() is not { isInserted.Value: true };

    static void TakeBoat(Main main, SavedWorldState world)
    {
        var boats = main.Loop.FindComponents<Boat>(true);
        int index = boats.FindIndex(b => b.isActive);
        if (index < 0) index = boats.FindIndex(b => b.Entity.ActiveInHierarchy);
        if (index < 0) return;
        var boat = boats[index];
        world.BoatIndex = index;
        world.BoatPosition = boat.Transform.Position;
        world.BoatRotation = boat.Transform.Rotation;
        world.Aboard = boat.isActive && main.player is Player.Player { isBoat.Value: true };
    }
}
