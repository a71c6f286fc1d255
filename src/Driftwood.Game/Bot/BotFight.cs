using System.Collections;
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;

namespace Driftwood.Game.BotPlay;

/// <summary>
/// Fighting a creature as a player does: the best weapon at hand for creatures in the hand, close in,
/// keep it in the view and hold attack while it is in reach, until it is dead; then take what it left.
/// It also watches for a creature that comes to bite the player.
/// </summary>
public sealed class BotFight(BotContext bot, BotBackpack backpack, BotTools tools, BotGathering gathering)
{
    public const float Reach = 1.8f, ThreatRange = 5f;
    public const double FightSeconds = 60.0;

    static bool Alive(Bot creature) => !creature.IsDestroyed && !creature.IsRemoved && creature.health is { hp.Value: > 0f };

    IReadOnlyList<Bot> Creatures => bot.Main?.spawnBot is SpawnBot spawn ? spawn.botList : [];

    /// <summary>A live creature close to the player that is after it, or none.</summary>
    public Bot? Threat()
    {
        var feet = bot.Player?.Transform.Position ?? Vector3.Zero;
        Bot? nearest = null;
        float best = ThreatRange;
        foreach (var creature in Creatures)
        {
            if (!Alive(creature) || creature.state != Bot.State.agressive) continue;
            float d = BotNavigator.Flat(feet, creature.Transform.Position);
            if (d < best) { best = d; nearest = creature; }
        }
        return nearest;
    }

    /// <summary>The nearest live creature of <paramref name="id"/> on the player's island.</summary>
    public Bot? Nearest(int id)
    {
        var so = bot.World.Nearest(s => s.id == id && s.GetComponent<Bot>() is { } c && Alive(c));
        return so?.GetComponent<Bot>();
    }

    /// <summary>Fights <paramref name="creature"/> until it is dead, then takes its body.</summary>
    public IEnumerable Fight(Bot creature)
    {
        foreach (var s in backpack.Equip(tools.BestFor(SceneObject.Type.enemy))) yield return s;
        var so = creature.GetComponent<SceneObject>();
        bot.Doing = $"fighting a {so?.name ?? "creature"}";
        double end = bot.Now + FightSeconds;
        while (Alive(creature))
        {
            if (bot.Now > end) { bot.ReleaseAll(); throw new BotStuckException($"could not kill the {so?.name ?? "creature"} within {FightSeconds:0} s"); }
            var feet = bot.Player!.Transform.Position;
            var at = creature.Transform.Position;
            float d = BotNavigator.Flat(feet, at);
            float left = bot.Aim.Toward(at + new Vector3(0f, 0.4f, 0f));
            bot.Walk(d > Reach ? (d > 4f ? 1f : 0.6f) : 0f);
            bot.Hold(InputNames.Fire, d <= Reach + 0.6f && left < 12f);
            yield return null;
        }
        bot.ReleaseAll();
        foreach (var s in bot.PlayFor(1.0)) yield return s;
        // The body is loot: taking it gives its meat.
        if (so != null && !so.IsDestroyed && so.Entity.ActiveInHierarchy && BotPerception.IsLoose(so))
            foreach (var s in gathering.Take(so)) yield return s;
    }
}
