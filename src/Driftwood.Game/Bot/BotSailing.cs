using System.Collections;
using Driftwood.Engine.Navigation;
using System.Numerics;
using Driftwood.Game.Boats;
using Driftwood.Game.World;

namespace Driftwood.Game.BotPlay;

/// <summary>
/// Sailing: swim out to the boat, look at it and press the HUD's boat button, paddle with the walking
/// axes (the bow steered at the nearest other island), and when the keel grounds there press the boat
/// button again and walk ashore.
/// </summary>
public sealed class BotSailing(BotContext bot)
{
    public const double BoardSeconds = 120, SailSeconds = 600, AshoreSeconds = 90;

    Vector3[]? _centres;

    /// <summary>The middle of each island of the navigation mesh (the mean of its polygons' centres), worked out once.</summary>
    Vector3[] Centres()
    {
        if (_centres != null) return _centres;
        var mesh = bot.Loop.Navigation.Mesh ?? throw new BotStuckException("the world has no navigation mesh");
        var sum = new Vector3[mesh.IslandCount];
        var count = new int[mesh.IslandCount];
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            int i = mesh.IslandOf(p);
            sum[i] += mesh.CentreOf(p);
            count[i]++;
        }
        _centres = new Vector3[sum.Length];
        for (int i = 0; i < sum.Length; i++) _centres[i] = count[i] > 0 ? sum[i] / count[i] : sum[i];
        return _centres;
    }

    public IEnumerable SailToAnotherIsland()
    {
        var boatSo = bot.World.NearestWithId(WorldObjectIds.Boat, 1200f) ?? throw new BotStuckException("there is no boat");
        var boat = boatSo.GetComponent<Boat>() ?? throw new BotStuckException("the boat cannot be sailed");
        var player = bot.Player!;
        var ui = bot.Ui!;
        int home = bot.World.IslandOf(player.Transform.Position);

        // Out to the boat, swimming the last of it.
        foreach (var s in bot.Navigator.WalkTo(boatSo.Transform.Position, 2.2f, "the boat", BoardSeconds)) yield return s;
        foreach (var s in bot.Until(() => { bot.Aim.Toward(boatSo.Transform.Position + new Vector3(0f, 0.3f, 0f)); bot.Walk(0f); return player.selectedRayObj == boatSo; }, 6, "could not look at the boat"))
            yield return s;
        bot.Look(0f, 0f);
        if (ui.btnBoat?.Click() != true) ui.b_Boat();
        yield return null;
        if (!player.isBoat.Value) throw new BotStuckException("pressing the boat button did not board the boat");
        bot.Report.Note($"aboard at {BotNavigator.Fmt(boatSo.Transform.Position)}");

        var centres = Centres();
        int target = -1;
        float best = float.MaxValue;
        for (int i = 0; i < centres.Length; i++)
        {
            if (i == home) continue;
            float d = BotNavigator.Flat(centres[i], boatSo.Transform.Position);
            if (d < best) { best = d; target = i; }
        }
        if (target < 0) throw new BotStuckException("there is no other island to sail to");

        double end = bot.Now + SailSeconds, started = bot.Now;
        double still = 0;
        while (true)
        {
            var b = boat.Transform;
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
            int under = bot.World.IslandOf(b.Position);
            if (under == target && (BotNavigator.Flat(b.Position, centres[target]) < best * 0.9f || still > 3)) break;
            if (under == target && bot.Loop.Navigation.Mesh!.SamplePositionOnIsland(b.Position, 3f, -1, target, out _)) break;
            yield return null;
        }
        bot.Walk(0f);
        bot.Report.Note($"the boat reached island {target} at {BotNavigator.Fmt(boat.Transform.Position)}");

        // Off the boat: look down at it and press the boat button again.
        foreach (var s in bot.Until(() => { bot.Aim.Toward(boat.Transform.Position); return player.selectedRayObj == boatSo; }, 6, "could not look at the boat to leave it"))
            yield return s;
        bot.Look(0f, 0f);
        if (ui.btnBoat?.Click() != true) ui.b_Boat();
        yield return null;
        if (player.isBoat.Value) throw new BotStuckException("pressing the boat button did not leave the boat");

        var mesh = bot.Loop.Navigation.Mesh!;
        if (!mesh.SamplePositionOnIsland(player.Transform.Position, 200f, -1, target, out var shore)) throw new BotStuckException($"no shore of island {target} in reach");
        var inland = shore.Position + Vector3.Normalize(new Vector3(centres[target].X - shore.Position.X, 0f, centres[target].Z - shore.Position.Z)) * 4f;
        foreach (var s in bot.Navigator.WalkTo(inland, 1.5f, $"the shore of island {target}", AshoreSeconds)) yield return s;
        if (bot.World.IslandOf(player.Transform.Position) != target) throw new BotStuckException($"the player did not go ashore on island {target}");
    }
}
