/*
 * Turns the running game into a WorldState. Compute looks up Main, calls one method per part and
 * hands the ten hashes to WorldState with the lower-case scene name. Each part method feeds its
 * own StateHasher in a fixed order of fields, so adding, dropping or reordering an Add changes
 * that part's hash and the total, and earlier records no longer compare. Parts made of many
 * objects hash each one alone and leave the combining to StateHasher.OfSet. Nothing is kept
 * between calls.
 */
using Driftwood.Engine.Core;
using Driftwood.Game.Boats;
using Driftwood.Game.Building;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Quests;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Record;

/// <summary>
/// Hashes the running game's state part by part. Each part is a canonical walk: objects that have no
/// order of their own (creatures, things lying about, pieces, fires) are hashed one by one and the
/// hashes sorted, so the order the scene happens to hold them in does not count; the backpack keeps its
/// slot order, which the player sees. Positions count to the millimetre, amounts to a thousandth.
/// Engine-side bookkeeping (entity ids, frame counts, routine timers) is left out: it is not the world.
/// </summary>
public static class WorldStateHash
{
    /// <summary>The parts, in the order they are listed in a record line.</summary>
    public static readonly IReadOnlyList<string> PartNames =
        ["player", "backpack", "quests", "clock", "weather", "creatures", "objects", "building", "boat", "fires"];

    /// <summary>
    /// The names below are literals that must be kept in step with PartNames by hand, since the
    /// field only sets the list's capacity here. WorldState hashes names and values in this order,
    /// so swapping two parts changes Total even when every part's hash is the same.
    /// </summary>
    public static WorldState Compute(GameLoop loop)
    {
        var main = loop.FindComponent<Main>(includeInactive: true);
        var parts = new List<WorldStatePart>(PartNames.Count)
        {
            new("player", Player(main)),
            new("backpack", Backpack(loop, main)),
            new("quests", Quests(loop)),
            new("clock", Clock(loop)),
            new("weather", WeatherOf(loop)),
            new("creatures", Creatures(loop)),
            new("objects", Objects(loop)),
            new("building", Pieces(loop)),
            new("boat", Boats(loop)),
            new("fires", Fires(loop)),
        };
        return new WorldState(loop.ActiveScene.Name.ToLowerInvariant(), parts);
    }

    static ulong Player(Main? main)
    {
        var h = new StateHasher();
        // A destroyed player can still be a non-null reference, so the flag is tested too. In both
        // cases the result is the value of an empty hasher, the same on every run.
        if (main?.player is not { } player || player is Component { IsDestroyed: true }) return h.Value;
        h.AddPosition(player.Transform.Position);
        h.AddRotation(player.Transform.Rotation);
        // The look: the camera carries the pitch the body does not.
        if (main.cam is { IsDestroyed: false } cam) h.AddRotation(cam.Transform.Rotation);
        // A player without health adds 0 and false, which keeps the number of values fixed but
        // hashes the same as living health at 0. An amount of 87.6543 goes in as 87654.
        h.AddAmount(player.health?.hp.Value ?? 0f);
        h.Add(player.health?.isDeath ?? false);
        h.AddAmount(player.food.Value);
        h.AddAmount(player.water.Value);
        h.AddAmount(player.stamina.Value);
        return h.Value;
    }

    static ulong Backpack(GameLoop loop, Main? main)
    {
        var h = new StateHasher();
        if (main?.inventar is { IsDestroyed: false } inventar)
        {
            // The count goes in first, so an empty backpack (one 0 added) differs from a missing
            // one (nothing added), and the slots' values cannot run into those of the screen. A
            // slot with id 5, count 3 and durability 0.5 adds 5, 3, 500.
            h.Add(inventar.backpack.Count);
            foreach (var slot in inventar.backpack)
            {
                h.Add(slot.id);
                h.Add(slot.count);
                h.AddAmount(slot.durability);
            }
        }
        // The screen's selection belongs to this part, so moving the selected cell changes the
        // hash while the items stay the same.
        if (loop.FindComponent<BackpackUI>(includeInactive: true) is { } screen)
        {
            h.Add(screen.selectedCell);
            h.Add(screen.isObjInHand.Value);
            // With nothing selected, -1 goes in to hold the place.
            h.Add(screen.backPackSelected?.id ?? -1);
        }
        return h.Value;
    }

    static ulong Quests(GameLoop loop)
    {
        // Equal hashes stay in the list and OfSet adds the count, so two identical tasks do not
        // hash as one.
        var tasks = new List<ulong>();
        foreach (var task in loop.FindComponents<baseTask>(includeInactive: true))
        {
            var h = new StateHasher();
            h.Add(task.Description);
            h.Add(task.Completed.Value);
            h.Add(task.RewardCollected.Value);
            h.Add(task.Entity.ActiveInHierarchy);
            tasks.Add(h.Value);
        }
        return StateHasher.OfSet(tasks);
    }

    static ulong Clock(GameLoop loop)
    {
        var h = new StateHasher();
        if (loop.FindComponent<DayNightCycle>(includeInactive: true) is { } cycle)
        {
            h.AddAmount(cycle.GameTime);
            h.AddAmount(cycle.OverrideTimeScale);
            // Day adds 1, night 0 and a null IsDay -1, so an undecided cycle is not taken for
            // night.
            h.Add(cycle.IsDay is { } day ? (day ? 1 : 0) : -1);
        }
        if (loop.FindComponent<DayTime>(includeInactive: true) is { } dayTime) h.AddAmount(dayTime.time.Value);
        return h.Value;
    }

    static ulong WeatherOf(GameLoop loop)
    {
        var h = new StateHasher();
        if (loop.FindComponent<Weather>(includeInactive: true) is { } weather)
        {
            // The enum goes in as its number, so renumbering its members changes the hash of the
            // same weather.
            h.Add((int)weather.Kind);
            h.AddAmount(weather.Overcast);
        }
        return h.Value;
    }

    static ulong Creatures(GameLoop loop)
    {
        // Both kinds share one list; the type name that Creature adds first keeps a Bot and a
        // BotFly apart even when all else matches.
        var all = new List<ulong>();
        foreach (var bot in loop.FindComponents<Bot>(includeInactive: true))
        {
            // Creature returns the hasher rather than its value so that the bot's state can still
            // be added. StateHasher is a struct, and the returned copy carries the running hash
            // along.
            var h = Creature(bot, bot.health);
            h.Add((int)bot.state);
            all.Add(h.Value);
        }
        foreach (var bird in loop.FindComponents<BotFly>(includeInactive: true))
            all.Add(Creature(bird, bird.health).Value);
        return StateHasher.OfSet(all);
    }

    static StateHasher Creature(Component creature, Health? health)
    {
        var h = new StateHasher();
        // This is the runtime type's name, so a subclass hashes apart from its base and renaming
        // the class changes the hash.
        h.Add(creature.GetType().Name);
        h.Add(creature.Entity.Name);
        // The id comes from the SceneObject on the creature's own entity, else from the one its
        // health refers to, else it is -1.
        h.Add(creature.GetComponent<SceneObject>()?.id ?? health?.so?.id ?? -1);
        h.Add(creature.Entity.ActiveInHierarchy);
        h.AddPosition(creature.Transform.Position);
        h.AddAmount(health?.hp.Value ?? 0f);
        h.Add(health?.isDeath ?? false);
        return h;
    }

    /// <summary>Everything with an item descriptor that has no part of its own: pickups, scenery, what was dropped or thrown.</summary>
    static ulong Objects(GameLoop loop)
    {
        var all = new List<ulong>();
        foreach (var so in loop.FindComponents<SceneObject>(includeInactive: true))
        {
            var e = so.Entity;
            // These objects are hashed by the creatures, building, boat and fires parts. Counting
            // them here as well would make one change show up in two parts, so a type that gets a
            // part of its own needs a test here too.
            if (e.GetComponent<Bot>() != null || e.GetComponent<BotFly>() != null || e.GetComponent<BuildObject>() != null
                || e.GetComponent<Boat>() != null || e.GetComponent<BurnObject>() != null) continue;
            var h = new StateHasher();
            h.Add(so.id);
            h.Add(e.ActiveInHierarchy);
            h.AddPosition(e.Transform.Position);
            // An object without Health adds 0, like one whose hit points are at 0.
            h.AddAmount(e.GetComponent<Health>()?.hp.Value ?? 0f);
            all.Add(h.Value);
        }
        return StateHasher.OfSet(all);
    }

    static ulong Pieces(GameLoop loop)
    {
        var all = new List<ulong>();
        foreach (var piece in loop.FindComponents<BuildObject>(includeInactive: true))
        {
            var h = new StateHasher();
            h.Add(piece.copyID);
            h.Add((int)piece.type);
            h.Add(piece.Entity.ActiveInHierarchy);
            h.AddPosition(piece.Transform.Position);
            // Rotation counts for a piece, so turning it on the spot changes the hash, which is
            // not so for the things in Objects.
            h.AddRotation(piece.Transform.Rotation);
            all.Add(h.Value);
        }
        return StateHasher.OfSet(all);
    }

    static ulong Boats(GameLoop loop)
    {
        var all = new List<ulong>();
        foreach (var boat in loop.FindComponents<Boat>(includeInactive: true))
        {
            var h = new StateHasher();
            // The boat's own flag and its entity's active state are separate values, and a change
            // in either one shows.
            h.Add(boat.isActive);
            h.Add(boat.Entity.ActiveInHierarchy);
            h.AddPosition(boat.Transform.Position);
            h.AddRotation(boat.Transform.Rotation);
            all.Add(h.Value);
        }
        return StateHasher.OfSet(all);
    }

    static ulong Fires(GameLoop loop)
    {
        var all = new List<ulong>();
        foreach (var fire in loop.FindComponents<BurnObject>(includeInactive: true))
        {
            var h = new StateHasher();
            h.Add(fire.isBonfire);
            h.Add(fire.isBurn.Value);
            h.Add(fire.Entity.ActiveInHierarchy);
            // Millimetre rounding means that a fire moved from x 1.2341 to 1.2344 keeps its hash
            // (1234 both times), while 1.2346 gives 1235.
            h.AddPosition(fire.Transform.Position);
            all.Add(h.Value);
        }
        return StateHasher.OfSet(all);
    }
}
