using System.Collections;
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Game.Items;
using Driftwood.Game.Content;

namespace Driftwood.BotPlay;

/// <summary>
/// Gathering as a player does it: walk to a loose thing, look at it until the view selects it and press
/// the HUD's take button; or walk to a resource (a bush, a tree, a rock), hold attack with the right tool
/// in the hand until it breaks, and take the pieces it leaves.
/// </summary>
public sealed class BotGathering(BotContext bot, BotBackpack backpack, BotTools tools)
{
    public const float TakeReach = 1.3f, HitReach = 1.2f, PiecesRange = 10f;
    public const double SelectSeconds = 2.5, BreakSeconds = 90.0;

    /// <summary>Holds <paramref name="count"/> of <paramref name="id"/>: takes loose ones, else breaks the nearest resource that has them.</summary>
    public IEnumerable Gather(int id, int count)
    {
        int misses = 0;
        while (bot.World.Count(id) < count)
        {
            var loose = bot.World.NearestLoose(id);
            var source = bot.World.NearestSource(id);
            var feet = bot.Player!.Transform.Position;
            // A loose one wins unless a resource is much nearer.
            bool takeLoose = loose != null && (source == null || BotNavigator.Flat(feet, loose.Transform.Position) <= BotNavigator.Flat(feet, source.Transform.Position) + 25f);
            if (loose == null && source == null)
                throw new BotStuckException($"nothing on this island gives {Name(id)} ({bot.World.Count(id)} of {count} held)");
            int before = bot.World.Count(id);
            if (takeLoose) foreach (var s in Take(loose!)) yield return s;
            else foreach (var s in Break(source!, id)) yield return s;
            if (bot.World.Count(id) <= before && ++misses > 12)
                throw new BotStuckException($"gathering {Name(id)} makes no progress ({bot.World.Count(id)} of {count} held)");
        }
    }

    /// <summary>Walks to <paramref name="so"/>, selects it with the view and presses take.</summary>
    public IEnumerable Take(SceneObject so)
    {
        string what = Name(so.id);
        bool reached = true;
        var walk = bot.Navigator.WalkTo(so.Transform.Position, TakeReach, what).GetEnumerator();
        while (true)
        {
            try { if (!walk.MoveNext()) break; }
            catch (BotStuckException) { reached = false; break; }
            if (so.IsDestroyed || !so.Entity.ActiveInHierarchy) yield break;
            yield return null;
        }
        if (!reached) { bot.World.GiveUp(so); yield break; }

        bot.Doing = $"taking a {what} at {BotNavigator.Fmt(so.Transform.Position)}";
        double end = bot.Loop.Time.RealNow + SelectSeconds;
        var player = bot.Player!;
        while (!so.IsDestroyed && player.selectedRayObj != so)
        {
            if (bot.Loop.Time.RealNow > end) { bot.Look(0f, 0f); bot.World.GiveUp(so); yield break; }
            bot.Aim.Toward(so.Transform.Position + new Vector3(0f, 0.1f, 0f));
            yield return null;
        }
        bot.Look(0f, 0f);
        if (so.IsDestroyed) yield break;
        var ui = bot.Ui!;
        foreach (var s in bot.PlayButton(InputNames.Take, ui.btnTake, ui.b_Take)) yield return s;
        yield return null;
        if (!so.IsDestroyed && so.Entity.ActiveInHierarchy) bot.World.GiveUp(so);
    }

    /// <summary>Breaks <paramref name="resource"/> with the best tool at hand, then takes its pieces of <paramref name="want"/> and any food it leaves.</summary>
    public IEnumerable Break(SceneObject resource, int want)
    {
        foreach (var s in backpack.Equip(tools.BestFor(resource.type))) yield return s;
        string what = Name(resource.id);
        var health = resource.GetComponent<Health>();
        var at = resource.Transform.Position;
        bool reached = true;
        var walk = bot.Navigator.WalkTo(at, HitReach + 0.6f, what).GetEnumerator();
        while (true)
        {
            try { if (!walk.MoveNext()) break; }
            catch (BotStuckException) { reached = false; break; }
            yield return null;
        }
        if (!reached) { bot.World.GiveUp(resource); yield break; }

        bot.Doing = $"breaking a {what} at {BotNavigator.Fmt(at)}";
        double end = bot.Now + BreakSeconds;
        double lastHit = bot.Now;
        float lastHp = health?.hp.Value ?? 0f;
        while (!resource.IsDestroyed && resource.Entity.ActiveInHierarchy)
        {
            if (bot.Now > end || bot.Now - lastHit > 8.0)
            {
                bot.Hold(InputNames.Fire, false);
                bot.World.GiveUp(resource);
                yield break;
            }
            // Up the trunk while it stands, along it once it lies.
            var aim = resource.Transform.Position + resource.Transform.Up * 0.8f;
            float left = bot.Aim.Toward(aim);
            float flat = BotNavigator.Flat(bot.Player!.Transform.Position, resource.Transform.Position);
            bot.Walk(flat > HitReach + 0.8f ? 0.5f : 0f);
            bot.Hold(InputNames.Fire, left < 8f);
            if (health != null && health.hp.Value < lastHp) { lastHp = health.hp.Value; lastHit = bot.Now; }
            yield return null;
        }
        bot.Hold(InputNames.Fire, false);
        bot.Look(0f, 0f);
        bot.Walk(0f);
        // The pieces settle for a moment before they are aimed at.
        foreach (var s in bot.PlayFor(1.0)) yield return s;
        for (int guard = 0; guard < 12; guard++)
        {
            var piece = bot.World.NearestLoose(want, PiecesRange)
                ?? bot.World.Nearest(so => so.type == ItemKind.food && BotPerception.IsLoose(so), PiecesRange);
            if (piece == null) break;
            foreach (var s in Take(piece)) yield return s;
        }
    }

    public string Name(int id) => bot.Main?.collection?.GetSO(id)?.name ?? $"item {id}";
}
