using System.Collections;
using Driftwood.Game.Quests;

namespace Driftwood.Game.BotPlay;

/// <summary>
/// The quest-chain planner: turns the presented quest into the skills that meet it. An item is held by
/// crafting it when a recipe makes it (its ingredients first, each the same way, at the station the
/// recipe needs) and by gathering it otherwise.
/// </summary>
public sealed class BotPlanner(BotContext bot, BotGathering gathering, BotCrafting crafting, BotStations stations)
{
    public const int MaxDepth = 6;

    /// <summary>Holds at least <paramref name="count"/> of <paramref name="id"/>.</summary>
    public IEnumerable Obtain(int id, int count, int depth = 0)
    {
        if (depth > MaxDepth) throw new BotStuckException($"the recipes for {gathering.Name(id)} go round in a circle");
        int guard = 0;
        while (bot.World.Count(id) < count)
        {
            var recipe = crafting.RecipeFor(id);
            if (recipe == null)
            {
                foreach (var s in gathering.Gather(id, count)) yield return s;
                yield break;
            }
            if (++guard > 40) throw new BotStuckException($"crafting {gathering.Name(id)} makes no progress");
            foreach (var need in recipe.comList)
                if (need.soCom != null)
                    foreach (var s in Obtain(need.soCom.id, need.count, depth + 1)) yield return s;
            int view = BotCrafting.ViewOf(recipe.access);
            if (view == 0) foreach (var s in crafting.MakeByHand(recipe)) yield return s;
            else foreach (var s in stations.MakeAt(view, recipe)) yield return s;
        }
    }

    /// <summary>Does what <paramref name="quest"/> asks, as far as this planner knows how.</summary>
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
            default:
                throw new BotStuckException($"the bot does not know how to meet a quest of kind {quest.GetType().Name}");
        }
    }
}
