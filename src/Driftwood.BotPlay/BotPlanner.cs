using System.Collections;
using Driftwood.Engine.Navigation;
using Driftwood.Game.Building;
using Driftwood.Game.Items;
using Driftwood.Game.Quests;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;
using Driftwood.Game.Content;

namespace Driftwood.BotPlay;

/// <summary>
/// The quest-chain planner: turns the presented quest into the skills that meet it. An item is held by
/// crafting it when a recipe makes it (its ingredients first, each the same way, at the station the
/// recipe needs) and by gathering it otherwise, with a tool made first when the bare hands would take
/// too long on what gives it. Building quests make the piece and place it; the night is played through;
/// a hunt finds and fights the creature; the sailing quest takes the boat to another island.
/// </summary>
public sealed class BotPlanner(BotContext bot, BotSkills skills)
{
    /// <summary>How deep recipes and the tools and stations they need may nest (a furnace needs the workbench, which needs logs, an axe, rope, fibres).</summary>
    public const int MaxDepth = 12;

    /// <summary>A tool is made for a kind of target when it hits at least this many times harder than the bare hands.</summary>
    public const float ToolGain = 3f;

    public const double NightWanderSeconds = 20;

    /// <summary>Things to eat kept in the backpack through the night.</summary>
    public const int NightFood = 4;

    double _nextStock;

    /// <summary>A resource that takes more swings than this with the bare hands is worth a tool.</summary>
    public const float BareHandHits = 15f;

    readonly HashSet<ItemKind> _makingToolFor = new();

    float HitsWithBareHands(SceneObject resource)
    {
        float hp = resource.GetComponent<Health>()?.hp.Value ?? 0f;
        float bare = bot.Player?.defaultWeapon is Weapon hands ? BotTools.DamageOf(hands, resource.type) : 0f;
        return bare > 0f ? hp / bare : float.PositiveInfinity;
    }

    /// <summary>Holds at least <paramref name="count"/> of <paramref name="id"/>.</summary>
    public IEnumerable Obtain(int id, int count, int depth = 0)
    {
        if (depth > MaxDepth) throw new BotStuckException($"the recipes for {skills.Gathering.Name(id)} nest deeper than {MaxDepth} steps");
        int guard = 0;
        while (bot.World.Count(id) < count)
        {
            var recipe = skills.Crafting.RecipeFor(id);
            if (recipe == null)
            {
                if (bot.World.NearestLoose(id) == null && bot.World.NearestSource(id) is { } source && HitsWithBareHands(source) > BareHandHits)
                    foreach (var s in EnsureTool(source.type, depth)) yield return s;
                foreach (var s in skills.Gathering.Gather(id, count)) yield return s;
                yield break;
            }
            if (++guard > 40) throw new BotStuckException($"crafting {skills.Gathering.Name(id)} makes no progress");
            int view = BotCrafting.ViewOf(recipe.access);
            // The station first: building it uses things the recipe may need too.
            if (view != 0) foreach (var s in EnsureStation(view, depth)) yield return s;
            // Getting one ingredient can use up another (a tool made on the way takes sticks and stones), so
            // the round is repeated until all are there at once.
            for (int round = 0; !HasAll(recipe); round++)
            {
                if (round > 8) throw new BotStuckException($"the ingredients of {skills.Gathering.Name(id)} never come together");
                foreach (var need in recipe.comList)
                    if (need.soCom != null)
                        foreach (var s in Obtain(need.soCom.id, need.count, depth + 1)) yield return s;
            }
            if (view == 0) foreach (var s in skills.Crafting.MakeByHand(recipe)) yield return s;
            else foreach (var s in skills.Stations.MakeAt(view, recipe)) yield return s;
        }
    }

    bool HasAll(Driftwood.Game.Items.Craft.CraftInstruction recipe)
    {
        foreach (var need in recipe.comList)
            if (need.soCom != null && bot.World.Count(need.soCom.id) < need.count) return false;
        return true;
    }

    /// <summary>Builds the station of <paramref name="view"/> when the island has none yet.</summary>
    IEnumerable EnsureStation(int view, int depth)
    {
        int id = BotCrafting.StationId(view);
        if (bot.World.NearestWithId(id, 300f) != null) yield break;
        foreach (var s in Obtain(id, 1, depth + 1)) yield return s;
        foreach (var s in skills.Building.Place(id)) yield return s;
    }

    /// <summary>Makes a weapon for creatures when none at hand hits them much harder than the bare hands.</summary>
    public IEnumerable Arm() => EnsureTool(ItemKind.enemy, 0);

    /// <summary>Makes the hand-crafted tool that hits <paramref name="kind"/> hardest, when none at hand hits it much harder than the bare hands.</summary>
    IEnumerable EnsureTool(ItemKind kind, int depth)
    {
        var main = bot.Main;
        if (main?.craft == null || main.collection == null) yield break;
        float bare = bot.Player?.defaultWeapon is Weapon hands ? BotTools.DamageOf(hands, kind) : 1f;
        int held = skills.Tools.BestFor(kind);
        if (held >= 0 && BotTools.DamageOf(main.collection.GetSO(held)?.GetComponent<Weapon>(), kind) >= ToolGain * bare) yield break;
        int best = -1;
        float bestDamage = ToolGain * MathF.Max(bare, 0.1f);
        foreach (var recipe in main.craft.craftList)
        {
            if (recipe?.soCraft is not { } result || BotCrafting.ViewOf(recipe.access) != 0) continue;
            float damage = BotTools.DamageOf(result.GetComponent<Weapon>(), kind);
            if (damage > bestDamage) { bestDamage = damage; best = result.id; }
        }
        // A tool whose own making needs this kind of work is made with the bare hands.
        if (best < 0 || !_makingToolFor.Add(kind)) yield break;
        bot.Report.Note($"making a {skills.Gathering.Name(best)} for {kind}");
        try
        {
            foreach (var s in Obtain(best, 1, depth + 1)) yield return s;
        }
        finally { _makingToolFor.Remove(kind); }
    }

    bool IsPiece(int id, BuildObject.TypeBuild kind) => bot.Main?.collection?.GetSO(id)?.GetComponent<BuildObject>()?.type == kind;

    /// <summary>The roof piece the recipes make, or none.</summary>
    int? RoofPiece()
    {
        foreach (var recipe in bot.Main?.craft?.craftList ?? [])
            if (recipe?.soCraft?.GetComponent<BuildObject>() is { type: BuildObject.TypeBuild.roof }) return recipe.soCraft.id;
        return null;
    }

    /// <summary>Does what <paramref name="quest"/> asks.</summary>
    public IEnumerable Meet(baseTask quest)
    {
        switch (quest)
        {
            case InventoryCheckTask have:
                foreach (var need in have.ItemsNeeded)
                {
                    foreach (var s in Obtain(need.id, need.count)) yield return s;
                    if (have.CheckMode == InventoryCheckTask.Mode.Or) break;
                }
                break;
            case BuildTask build:
                while (!build.CompletionCheck())
                {
                    // The roof is put on from inside, while the last side is still open.
                    if (IsPiece(build.ItemIdNeeded, BuildObject.TypeBuild.wall) && skills.Building.LastWallNext() && !skills.Building.HasRoof()
                        && RoofPiece() is { } roof)
                    {
                        bot.Report.Note("putting the roof on before the last wall closes the shelter");
                        foreach (var s in Obtain(roof, 1)) yield return s;
                        foreach (var s in skills.Building.Place(roof)) yield return s;
                    }
                    foreach (var s in Obtain(build.ItemIdNeeded, 1)) yield return s;
                    foreach (var s in skills.Building.Place(build.ItemIdNeeded)) yield return s;
                }
                break;
            case TaskSurviveNight:
                foreach (var s in ThroughTheNight(quest)) yield return s;
                break;
            case BotKillTask kill:
                foreach (var s in Hunt(kill)) yield return s;
                break;
            case UseTask { ItemIdNeeded: WorldObjectIds.Boat }:
                foreach (var s in skills.Sailing.SailToAnotherIsland()) yield return s;
                break;
            case UseTask { ItemIdNeeded: WorldObjectIds.Spring }:
                if (bot.World.NearestWithId(WorldObjectIds.Spring) is not { } spring) throw new BotStuckException("there is no spring on this island");
                foreach (var s in skills.Survival.UseSpring(spring)) yield return s;
                break;
            default:
                throw new BotStuckException($"the bot does not know how to meet \"{quest.Description}\" ({quest.GetType().Name})");
        }
    }

    /// <summary>Waits in the shelter (or where it stands) until the quest sees a sunrise; food, water and fights go on meanwhile.</summary>
    IEnumerable ThroughTheNight(baseTask quest)
    {
        if (skills.Building.Beside is { } home)
            foreach (var s in bot.Navigator.WalkTo(home, 0.8f, "the shelter")) yield return s;
        bot.Doing = "waiting for the sunrise";
        bot.Report.Note($"waiting for the sunrise at {BotNavigator.Fmt(bot.Player!.Transform.Position)}");
        while (!quest.Completed.Value && !quest.RewardCollected.Value)
        {
            bot.ReleaseAll();
            // Hunger comes fast: the wait is spent laying in food, so eating never waits for a long walk.
            if (skills.Survival.FoodInBackpack() < NightFood && skills.Survival.Due == false && bot.Now >= _nextStock)
            {
                _nextStock = bot.Now + 5;
                foreach (var s in skills.Survival.Stock())
                {
                    if (quest.Completed.Value || quest.RewardCollected.Value) break;
                    yield return s;
                }
                continue;
            }
            yield return null;
        }
    }

    /// <summary>Finds the creature the quest names (walking the island while none is near) and fights it, until the kills are in.</summary>
    IEnumerable Hunt(BotKillTask kill)
    {
        foreach (var s in EnsureTool(ItemKind.enemy, 0)) yield return s;
        var mesh = bot.Loop.Navigation.Mesh;
        while (!kill.CompletionCheck())
        {
            Driftwood.Game.Creatures.Bot? prey = null;
            foreach (int id in kill.ItemIdNeeded)
                if (skills.Fight.Nearest(id) is { } c) { prey = c; break; }
            if (prey == null)
            {
                // None here: walk somewhere else on the island, a point drawn from the loop's seeded random.
                var feet = bot.Player!.Transform.Position;
                var to = feet + new System.Numerics.Vector3(bot.Loop.Random.Range(-40f, 40f), 0f, bot.Loop.Random.Range(-40f, 40f));
                if (mesh != null && mesh.SamplePositionOnIsland(to, 30f, -1, bot.World.IslandOf(feet), out var hit)) to = hit.Position;
                var walk = bot.Navigator.WalkTo(to, 2f, "a place to look for prey", NightWanderSeconds).GetEnumerator();
                while (true)
                {
                    try { if (!walk.MoveNext()) break; }
                    catch (BotStuckException) { break; }
                    yield return null;
                }
                continue;
            }
            var target = prey;
            var approach = bot.Navigator.WalkTo(target.Transform.Position, 6f, "the prey", 60).GetEnumerator();
            while (true)
            {
                try { if (!approach.MoveNext()) break; }
                catch (BotStuckException) { break; }
                yield return null;
            }
            foreach (var s in skills.Fight.Fight(target, hunting: true)) yield return s;
        }
    }
}
