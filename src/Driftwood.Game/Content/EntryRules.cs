/*
 * Checks a single item or world object for contradictions between its components, its settings
 * sections, its kind and its tag. Check first matches components with settings through Pair, then
 * applies the rules for items, weapons, building pieces, stations, water, loot and creatures. The
 * first broken rule throws with the entry's location, so later blocks may rely on the earlier ones
 * having passed. Nothing here looks at other entries; whether the ids named in drops, loot or
 * arrows exist is checked by ContentLoader.
 */
using static Driftwood.Game.Content.CatalogueReading;

namespace Driftwood.Game.Content;

/// <summary>
/// The rules one entry must keep on its own: each component with settings has them and each settings section
/// belongs to a component it carries; whatever the player can hold has a hand pose; tools never stack;
/// building pieces, stations, water sources, resources and creatures carry what the game asks of them.
/// </summary>
internal static class EntryRules
{
    public static void Check(ItemDefinition e, string where)
    {
        Pair(e, where, Components.Health, e.Health != null, "health");
        Pair(e, where, Components.Food, e.Food != null, "food values");
        Pair(e, where, Components.ThrowObject, e.Hand != null, "hand pose");
        Pair(e, where, Components.Weapon, e.Weapon != null, "weapon settings");
        Pair(e, where, Components.Arrow, e.ArrowDamage != null, "arrow damage");
        Pair(e, where, Components.BuildObject, e.Build != null, "building piece");
        Pair(e, where, Components.CraftObject, e.Station != null, "station");
        Pair(e, where, Components.WaterAction, e.Water != null, "water settings");
        Pair(e, where, Components.ExplosionObject, e.Explosion != null, "explosion settings");
        Pair(e, where, Components.LootResource, e.Loot != null, "loot");
        // Two components share the one creature section, so Pair, which takes a single component,
        // cannot express this rule.
        bool creature = e.CarriesComponent(Components.Bot) || e.CarriesComponent(Components.BotFly);
        if (creature != (e.Creature != null))
            throw Fail(creature ? $"{where}: it carries a creature component but has no creature settings" : $"{where}: it has creature settings but carries neither Bot nor BotFly");
        // Checked one way only: an entry may carry DropInfo without drop settings, but settings
        // without the component are refused.
        if (e.Drop != null && !e.CarriesComponent(Components.DropInfo)) throw Fail($"{where}: it has drop settings but does not carry DropInfo");

        if (!e.IsWorldObject)
        {
            if (!e.CarriesComponent(Components.DropInfo)) throw Fail($"{where}: every item can be taken and crafted, so it needs DropInfo");
            // The backpack puts every item that is neither eaten nor built into the hand.
            bool held = e.Kind is not (ItemKind.build or ItemKind.food);
            // Testing the pose alone is enough, because Pair has already tied the hand pose to
            // ThrowObject.
            if (held && e.Hand == null) throw Fail($"{where}: it can be held, so it needs its hand pose (and a ThrowObject)");
        }
        if (e.Weapon is { } w)
        {
            if (!e.IsHoldable) throw Fail($"{where}: a weapon must be holdable (ThrowObject with a hand pose)");
            if (e.Health == null) throw Fail($"{where}: a weapon wears out, so it needs its health (durability)");
            if (e.IsStack) throw Fail($"{where}: a weapon keeps its own durability, so it must not stack");
            // A bow needs both parts: one arrow id with a shot speed of 0 still fails.
            if (!w.IsMelee && (w.ArrowIds.Count == 0 || w.ShotSpeed <= 0f)) throw Fail($"{where}: a bow needs its arrow ids and a shot speed");
            if (w.IsMelee && w.ArrowIds.Count > 0) throw Fail($"{where}: only a bow (melee false) shoots arrows");
            // One way only: an entry may carry Torch without its weapon being marked as a torch.
            if (w.IsTorch && !e.CarriesComponent(Components.Torch)) throw Fail($"{where}: a torch weapon needs its Torch");
        }
        // Kind and section must agree both ways, and the message is chosen by which of the two is
        // missing.
        if ((e.Kind == ItemKind.build) != (e.Build != null))
            throw Fail(e.Build == null ? $"{where}: an item of kind \"build\" needs its building piece" : $"{where}: only items of kind \"build\" are building pieces");
        if (e.Build != null && e.Health == null) throw Fail($"{where}: a building piece can be destroyed, so it needs its health");
        if (e.Station is { } station)
        {
            // The numbers follow CraftStation, against which ContentLoader compares a recipe's
            // station. 0 is refused because it means crafting by hand, which needs no object.
            if (station is < 1 or > 3) throw Fail($"{where}: the station {station} is not 1 (workbench), 2 (furnace) or 3 (bonfire)");
            if (e.Tag != "activation") throw Fail($"{where}: a station is used with the action button, so its tag must be \"activation\"");
        }
        if (e.Water != null && e.Tag != "activation") throw Fail($"{where}: a water source is used with the action button, so its tag must be \"activation\"");
        if (e.Loot != null && e.Health == null) throw Fail($"{where}: a resource breaks when its health runs out, so it needs its health");
        if (e.Creature is { } c)
        {
            // At least one of Bot and BotFly is present by now, so a creature that does not fly
            // and lacks BotFly must carry Bot. One with both and Flies set passes here and is
            // caught by the next check.
            if (c.Flies != e.CarriesComponent(Components.BotFly)) throw Fail($"{where}: a flying creature carries BotFly, a ground one Bot");
            if (e.CarriesComponent(Components.Bot) && e.CarriesComponent(Components.BotFly)) throw Fail($"{where}: a creature is either Bot or BotFly");
            if (e.Kind != ItemKind.enemy) throw Fail($"{where}: a creature is of kind \"enemy\"");
            if (e.Health == null) throw Fail($"{where}: a creature needs its health");
            // Stricter than for other entries, where an empty drop list yields the object itself;
            // missing drop settings fail here too.
            if (e.Drop is not { DropList.Count: > 0 }) throw Fail($"{where}: a creature's body yields its drop list, which is empty");
            // Equal speeds fail as well, while the defaults of 3.5 and 6 pass. Birds are exempt
            // because they use only SpeedFly.
            if (!c.Flies && c.SpeedRun <= c.SpeedWalk) throw Fail($"{where}: the run speed must be above the walk speed");
        }
    }

    /// <summary>
    /// Passes when the component and its settings are both present or both absent. The settings
    /// argument is only the wording for the message, as in "it has loot but does not carry" the
    /// component.
    /// </summary>
    static void Pair(ItemDefinition e, string where, string component, bool hasSettings, string settings)
    {
        bool carries = e.CarriesComponent(component);
        if (carries && !hasSettings) throw Fail($"{where}: it carries {component} but has no {settings}");
        if (!carries && hasSettings) throw Fail($"{where}: it has {settings} but does not carry {component}");
    }
}
