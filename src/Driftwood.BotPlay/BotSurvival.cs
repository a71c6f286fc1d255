using System.Collections;
using Driftwood.Game.World;

namespace Driftwood.BotPlay;

/// <summary>
/// Keeping alive: eats when food runs low and drinks when water does, from the backpack, and goes for
/// food (a loose coconut, a bush's berries) or water (a spring's flask) when the backpack has none.
/// </summary>
public sealed class BotSurvival(BotContext bot, BotBackpack backpack, BotGathering gathering)
{
    public const float Low = 45f, Starving = 20f;
    public const int Flask = 602;

    /// <summary>How far the bot goes for loose food before it breaks a bush for berries instead.</summary>
    public const float FoodRange = 60f;

    /// <summary>Eats the best food the backpack holds for food (or for water with <paramref name="water"/>); fetches some first when there is none.</summary>
    public IEnumerable EatOrDrink(bool water)
    {
        int id = backpack.BestFood(water);
        if (id < 0)
        {
            foreach (var s in Fetch(water)) yield return s;
            id = backpack.BestFood(water);
            if (id < 0) throw new BotStuckException(water ? "found nothing to drink" : "found nothing to eat");
        }
        foreach (var s in backpack.Consume(id)) yield return s;
    }

    /// <summary>How many things to eat the backpack holds.</summary>
    public int FoodInBackpack()
    {
        var main = bot.Main;
        if (main?.inventar == null || main.collection == null) return 0;
        int n = 0;
        foreach (var slot in main.inventar.backpack)
            if (main.collection.GetSO(slot.id)?.GetComponent<Driftwood.Game.Items.Food>() is { f: > 0f }) n += slot.count;
        return n;
    }

    /// <summary>Fetches one more thing to eat (a stock for a long wait); a failure is a note and a pause, never the step's end.</summary>
    public IEnumerable Stock()
    {
        var run = Fetch(water: false).GetEnumerator();
        while (true)
        {
            try { if (!run.MoveNext()) break; }
            catch (BotStuckException e) { bot.Report.Note($"could not stock food: {e.Message}"); _cooldownUntil = bot.Now + 30; break; }
            yield return run.Current;
        }
    }

    IEnumerable Fetch(bool water)
    {
        if (water && bot.World.NearestWithId(WorldObjectIds.Spring) is { } spring)
        {
            foreach (var s in UseSpring(spring)) yield return s;
            yield break;
        }
        if (bot.World.NearestLoose(WorldObjectIds.Coconut, FoodRange) != null)
        {
            foreach (var s in gathering.Gather(WorldObjectIds.Coconut, bot.World.Count(WorldObjectIds.Coconut) + 1)) yield return s;
            yield break;
        }
        // Berries grow on bushes.
        foreach (var s in gathering.Gather(603, bot.World.Count(603) + 1)) yield return s;
    }

    /// <summary>Walks to a spring, looks at it and presses the HUD's use button: a flask of water comes into the backpack.</summary>
    public IEnumerable UseSpring(Driftwood.Game.Items.SceneObject spring)
    {
        int before = bot.World.Count(Flask);
        foreach (var s in bot.Navigator.WalkTo(spring.Transform.Position, 2.2f, "the spring")) yield return s;
        foreach (var s in bot.Select.Select(spring, 2.2f, "could not look at the spring")) yield return s;
        var ui = bot.Ui!;
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Use, ui.btnAction, ui.b_Use)) yield return s;
        yield return null;
        if (bot.World.Count(Flask) <= before) throw new BotStuckException("using the spring gave no water");
    }

    /// <summary>Whether food or water is low enough to see to now.</summary>
    public bool Needs(out bool water)
    {
        var p = bot.Player;
        water = p != null && p.water.Value < Low && p.water.Value <= p.food.Value;
        return p != null && (p.food.Value < Low || p.water.Value < Low);
    }

    /// <summary>Eats or drinks once when needed; never fails the step it runs in (a failure is reported and play goes on).</summary>
    public IEnumerable KeepAlive()
    {
        if (!Needs(out bool water)) yield break;
        var run = EatOrDrink(water).GetEnumerator();
        while (true)
        {
            try { if (!run.MoveNext()) break; }
            catch (BotStuckException e) { bot.Report.Note($"could not {(water ? "drink" : "eat")}: {e.Message}"); _cooldownUntil = bot.Now + 30; break; }
            yield return run.Current;
        }
    }

    double _cooldownUntil;

    /// <summary>True when a need is due and the last try to meet it is not too recent.</summary>
    public bool Due => bot.Now >= _cooldownUntil && Needs(out _);
}
