using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Creatures;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.FirstMinutes;

/// <summary>
/// Where the creatures of one new game appear: every spawn over a number of game minutes, with a player
/// standing at the start, as a line (kind, place, distance from the player on the ground plane, height
/// above the ground), then how many were at the origin or under the ground.
/// </summary>
public static class SpawnProbe
{
    public static int Run(int seed, int minutes)
    {
        using var host = new HeadlessHost(seed: seed, frameTime: 1f / 30f);
        GameScene.Register(host.Loop, seed: seed);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var spawner = (SpawnBot)main.spawnBot!;
        var plan = GameScene.Plan(seed);
        var seen = new HashSet<Component>(ReferenceEqualityComparer.Instance);
        int ground = 0, birds = 0, origin = 0, under = 0;
        float nearest = float.MaxValue, farthest = 0f;
        for (int frame = 0; frame < minutes * 60 * 30; frame++)
        {
            host.Loop.Frame(1f / 30f);
            main.player!.AddStat(0f, 100f, 100f, 100f);
            var player = main.player.Transform.Position;
            foreach (var c in spawner.botList.Cast<Component>().Concat(spawner.botFlyList))
            {
                if (!seen.Add(c)) continue;
                var at = c is Bot b ? b.spawnPointV3 : c.Transform.Position;
                float flat = Vector2.Distance(new(at.X, at.Z), new(player.X, player.Z));
                float above = at.Y - plan.HeightAt(at.X, at.Z);
                if (c is Bot) ground++; else birds++;
                if (at.LengthSquared() < 1f) origin++;
                if (above < -0.2f) under++;
                nearest = MathF.Min(nearest, flat);
                farthest = MathF.Max(farthest, flat);
                Console.WriteLine(FormattableString.Invariant($"{frame / 30f,6:0.0} s  {c.Entity.Name,-12} at ({at.X,7:0.0}, {at.Y,6:0.0}, {at.Z,7:0.0})  {flat,5:0.0} m out  {above,5:0.0} m above the ground"));
            }
        }
        Console.WriteLine($"seed {seed}, {minutes} game minutes: {ground} ground creatures and {birds} birds appeared, {nearest:0.0} to {farthest:0.0} m from the player; {origin} at the origin, {under} under the ground");
        return 0;
    }
}
