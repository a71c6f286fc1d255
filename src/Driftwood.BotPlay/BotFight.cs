using System.Collections;
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Navigation;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Content;

namespace Driftwood.BotPlay;

/// <summary>
/// Fighting a creature as a player does: the best weapon at hand for creatures in the hand, close in,
/// keep it in the view and hold attack while it is in reach, until it is dead; then take what it left.
/// It also watches for a creature that comes to bite the player.
/// </summary>
public sealed class BotFight(BotContext bot, BotBackpack backpack, BotTools tools, BotGathering gathering)
{
    public const float Reach = 1.8f, ThreatRange = 5f, FleeHitPoints = 35f, SafeDistance = 30f;
    public const double FightSeconds = 60.0, FleeSeconds = 20.0;

    /// <summary>A creature that comes to bite is fought with a weapon dealing at least this much a hit; otherwise the bot runs.</summary>
    public const float FightDamage = 10f;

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

    /// <summary>Runs straight away from <paramref name="creature"/> (running switched on with the HUD's run button) until it is far behind.</summary>
    public IEnumerable Flee(Bot creature)
    {
        var player = bot.Player!;
        var ui = bot.Ui!;
        bot.Report.Note($"running from the {creature.GetComponent<SceneObject>()?.name ?? "creature"} with {player.health?.hp.Value ?? 0:0} hit points left");
        bot.Doing = "running away";
        if (!player.isRun.Value) foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Run, ui.btnRun, ui.b_Run)) yield return s;
        double end = bot.Now + FleeSeconds;
        while (bot.Now < end && Alive(creature) && BotNavigator.Flat(player.Transform.Position, creature.Transform.Position) < SafeDistance)
        {
            var feet = player.Transform.Position;
            var away = feet - creature.Transform.Position;
            away.Y = 0f;
            away = away.LengthSquared() > 1e-4f ? Vector3.Normalize(away) : Vector3.UnitX;
            // Along the island rather than into the sea: the mesh's nearest point some way ahead.
            var to = feet + away * 8f;
            if (bot.Loop.Navigation.Mesh is { } mesh && mesh.SamplePosition(to, 10f, -1, out var hit)) to = hit.Position;
            bot.Aim.Heading(to);
            bot.Walk(1f);
            yield return null;
        }
        bot.Walk(0f);
        if (player.isRun.Value) foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Run, ui.btnRun, ui.b_Run)) yield return s;
    }

    /// <summary>Fights <paramref name="creature"/> until it is dead, then takes its body.</summary>
    public IEnumerable Fight(Bot creature, bool hunting = false)
    {
        int weapon = tools.BestFor(ItemKind.enemy);
        // With the bare hands (or a stone tool) a boar wins more often than not: the bot runs instead,
        // unless it is out hunting.
        float damage = weapon >= 0 ? BotTools.DamageOf(bot.Main?.collection?.GetSO(weapon)?.GetComponent<Driftwood.Game.Weapons.Weapon>(), ItemKind.enemy) : 0f;
        if (!hunting && damage < FightDamage && creature.health is { hp.Value: > 40f })
        {
            foreach (var s in Flee(creature)) yield return s;
            yield break;
        }
        foreach (var s in backpack.Equip(weapon)) yield return s;
        var so = creature.GetComponent<SceneObject>();
        bot.Doing = $"fighting a {so?.name ?? "creature"}";
        double end = bot.Now + FightSeconds;
        while (Alive(creature))
        {
            if (bot.Player!.health is { } hp && hp.hp.Value < FleeHitPoints)
            {
                bot.ReleaseAll();
                foreach (var s in Flee(creature)) yield return s;
                yield break;
            }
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
