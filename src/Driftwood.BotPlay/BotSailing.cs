using System.Collections;
using Driftwood.Engine.Navigation;
using System.Numerics;
using Driftwood.Game.Boats;
using Driftwood.Game.World;
using Driftwood.Engine.Physics;

namespace Driftwood.BotPlay;

/// <summary>
/// Sailing: swim out to the boat, look at it and press the HUD's boat button, paddle with the walking
/// axes (the bow steered at the nearest other island), and when the keel grounds there press the boat
/// button again and walk ashore.
/// </summary>
public sealed class BotSailing(BotContext bot)
{
    public const double BoardSeconds = 120, SailSeconds = 600, AshoreSeconds = 90;

    /// <summary>The middle of each island, where the island controller keeps its detailed version.</summary>
    List<Vector3> Centres()
    {
        var list = new List<Vector3>();
        if (bot.Loop.FindComponent<IslandController>() is { } islands)
            foreach (var island in islands.Islands)
                if (island.HP is { } detailed) list.Add(detailed.Transform.Position);
        if (list.Count < 2) throw new BotStuckException("the world has no other island to sail to");
        return list;
    }

    readonly List<PhysicsHit> _hits = new();

    static int NearestOf(List<Vector3> centres, Vector3 p, int except = -1)
    {
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < centres.Count; i++)
        {
            if (i == except) continue;
            float d = BotNavigator.Flat(centres[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }

    // The ground under the keel, when it is not far under the water: the boat is in the shallows.
    bool Shallow(Vector3 at)
    {
        var from = new Vector3(at.X, WorldSettings.WaterLevel + 20f, at.Z);
        bot.Loop.Physics.RayCastAll(from, -Vector3.UnitY, _hits, 40f, Engine.Core.Layers.Everything, QueryTriggers.Ignore);
        foreach (var hit in _hits)
            if (hit.Entity.GetComponentInParent<Boat>() == null && !hit.Entity.CompareTag(Driftwood.Game.Items.Health.PlayerTag))
                return hit.Point.Y > WorldSettings.WaterLevel - 1.2f;
        return false;
    }

    public IEnumerable SailToAnotherIsland()
    {
        var boatSo = bot.World.NearestWithId(WorldObjectIds.Boat, 1200f) ?? throw new BotStuckException("there is no boat");
        var boat = boatSo.GetComponent<Boat>() ?? throw new BotStuckException("the boat cannot be sailed");
        var player = bot.Player!;
        var ui = bot.Ui!;
        var centres = Centres();
        int home = NearestOf(centres, player.Transform.Position);

        // Out to the boat, swimming the last of it.
        foreach (var s in bot.Navigator.WalkTo(boatSo.Transform.Position, 2.2f, "the boat", BoardSeconds)) yield return s;
        foreach (var s in bot.Until(() => { bot.Aim.Toward(boatSo.Transform.Position + new Vector3(0f, 0.3f, 0f)); bot.Walk(0f); return player.selectedRayObj == boatSo; }, 6, "could not look at the boat"))
            yield return s;
        bot.Look(0f, 0f);
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Board, ui.btnBoat, ui.b_Boat)) yield return s;
        yield return null;
        if (!player.isBoat.Value) throw new BotStuckException("pressing the boat button did not board the boat");
        bot.Report.Note($"aboard at {BotNavigator.Fmt(boatSo.Transform.Position)}");

        int target = NearestOf(centres, boatSo.Transform.Position, home);

        double end = bot.Now + SailSeconds, started = bot.Now;
        double still = 0, nextNote = bot.Now + 60;
        while (true)
        {
            var b = boat.Transform;
            if (bot.Now >= nextNote)
            {
                nextNote = bot.Now + 60;
                bot.Report.Note($"sailing: the boat at {BotNavigator.Fmt(b.Position)}, {BotNavigator.Flat(b.Position, centres[target]):0} m from the middle of island {target}, still {still:0} s");
            }
            if (bot.Now > end) throw new BotStuckException($"the boat did not reach island {target} within {SailSeconds / 60:0} minutes");
            var to = centres[target] - b.Position;
            to.Y = 0f;
            to = Vector3.Normalize(to);
            var right = b.Right; right.Y = 0f;
            float turn = right.LengthSquared() > 1e-6f ? Vector3.Dot(Vector3.Normalize(right), to) : 0f;
            // A push to the right at the stern turns the bow left; the first seconds take the boat clear of the beach.
            bot.Walk(1f, bot.Now - started < 6 ? 0f : Math.Clamp(-turn * 1.5f, -0.6f, 0.6f));
            bot.Aim.Heading(b.Position + b.Forward * 10f);
            still = (boat.Body?.Velocity.Length() ?? 0f) < 0.05f ? still + bot.Loop.Time.FrameDelta : 0;
            // Aground, or held fast, by the other island (nearer its middle than home's).
            bool there = NearestOf(centres, b.Position) == target;
            if (there && (Shallow(b.Position) || still > 3)) break;
            yield return null;
        }
        bot.Walk(0f);
        bot.Report.Note($"the boat reached island {target} at {BotNavigator.Fmt(boat.Transform.Position)}");

        // Off the boat: look down at it and press the boat button again.
        foreach (var s in bot.Until(() => { bot.Aim.Toward(boat.Transform.Position); return player.selectedRayObj == boatSo; }, 6, "could not look at the boat to leave it"))
            yield return s;
        bot.Look(0f, 0f);
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Board, ui.btnBoat, ui.b_Boat)) yield return s;
        yield return null;
        if (player.isBoat.Value) throw new BotStuckException("pressing the boat button did not leave the boat");

        var mesh = bot.Loop.Navigation.Mesh!;
        if (!mesh.SamplePosition(player.Transform.Position, 80f, -1, out var shore) || NearestOf(centres, shore.Position) != target)
            throw new BotStuckException($"no shore of island {target} in reach");
        foreach (var s in bot.Navigator.WalkTo(shore.Position, 1.5f, $"the shore of island {target}", AshoreSeconds)) yield return s;
        if (bot.World.IslandOf(player.Transform.Position) < 0 || NearestOf(centres, player.Transform.Position) != target)
            throw new BotStuckException($"the player did not go ashore on island {target}");
        bot.Report.Note($"ashore on island {target} at {BotNavigator.Fmt(player.Transform.Position)}");
    }
}
