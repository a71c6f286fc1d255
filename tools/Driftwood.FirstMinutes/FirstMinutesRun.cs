using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Navigation;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Player;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.FirstMinutes;

/// <summary>What one run saw: minutes to the first bite and to death ("-" for never), whether the route was walked.</summary>
public sealed record FirstMinutesResult(string Bite, string Death, string RouteDone, float NearestBoar);

/// <summary>
/// One new game of a seed, headless at 30 frames a second, for a number of game minutes. The player either
/// stands where the game put them or walks, through the look and walk axes a person's keys write, from the
/// start to the three nearest sticks in turn and then the five nearest stones. Food and water are kept up
/// (a person would eat), so a death is the creatures' doing; nothing is ever hit, so nothing is provoked.
/// </summary>
public static class FirstMinutesRun
{
    const float FrameTime = 1f / 30f;
    const int Stick = 522, Stone = 502;

    public static FirstMinutesResult Play(int seed, bool walk, int minutes)
    {
        using var host = new HeadlessHost(seed: seed, frameTime: FrameTime);
        GameScene.Register(host.Loop, seed: seed);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var player = (Player)main.player!;
        var spawner = (SpawnBot)main.spawnBot!;
        var mesh = host.Loop.Navigation.Mesh!;
        var steer = host.Loop.Scenes.Persistent.CreateEntity("Steer").AddComponent<Steer>();
        float? bite = null, death = null;
        float last = player.health!.hp.Value;
        float nearestBoar = float.PositiveInfinity;
        var route = walk ? Route(host, player.Transform.Position) : new List<Vector3>();
        int leg = 0;
        var path = new NavPath();
        float legTime = 0f;

        int frames = minutes * 60 * 30;
        for (int frame = 0; frame < frames && death == null; frame++)
        {
            float t = frame * FrameTime;
            float turn = 0f, forward = 0f;
            if (leg < route.Count)
            {
                var at = player.Transform.Position;
                legTime += FrameTime;
                if (Flat(at, route[leg]) < 1.2f || legTime > 60f) { leg++; legTime = 0f; }
                else if (NextCorner(mesh, path, at, route[leg]) is { } corner)
                {
                    turn = YawTo(player.Transform, corner);
                    forward = MathF.Abs(turn) < 45f ? 1f : 0f;
                }
            }
            steer.Forward = forward;
            steer.Turn = Math.Clamp(turn / 2f, -3f, 3f);
            host.Loop.Frame(FrameTime);

            float hp = player.health.hp.Value;
            if (hp < last && bite == null) bite = t;
            if (hp <= 0f) death = t;
            last = hp;
            if (frame % 30 == 0) player.AddStat(0f, 100f, 100f, 100f);
            foreach (var bot in spawner.botList)
                if (bot.isActive.Value && !bot.isCoward)
                    nearestBoar = MathF.Min(nearestBoar, Vector3.Distance(bot.Transform.Position, player.Transform.Position));
        }
        return new(Minutes(bite), Minutes(death), walk ? (leg >= route.Count ? "yes" : $"{leg}/{route.Count}") : "", nearestBoar);
    }

    static string Minutes(float? seconds) => seconds is { } s ? (s / 60f).ToString("F2") : "-";

    /// <summary>The three nearest sticks from the start, each the nearest to the last, then five stones the same way.</summary>
    static List<Vector3> Route(HeadlessHost host, Vector3 start)
    {
        var loose = host.Loop.FindComponents<SceneObject>()
            .Where(so => so.Entity.ActiveInHierarchy && so.Entity.CompareTag("pickup"))
            .Select(so => (so.id, at: so.Transform.Position)).ToList();
        var route = new List<Vector3>();
        var from = start;
        foreach (var (id, count) in new[] { (Stick, 3), (Stone, 5) })
            for (int i = 0; i < count; i++)
            {
                var next = loose.Where(l => l.id == id).OrderBy(l => Flat(l.at, from)).FirstOrDefault();
                if (next.id == 0) break;
                loose.Remove(next);
                route.Add(next.at);
                from = next.at;
            }
        return route;
    }

    static Vector3? NextCorner(NavMesh mesh, NavPath path, Vector3 from, Vector3 to)
    {
        if (mesh.FindPath(from, to, NavMesh.AllAreas, path) == NavPathStatus.Invalid || path.Corners.Count == 0) return to;
        foreach (var corner in path.Corners)
            if (Flat(corner, from) > 0.6f) return corner;
        return to;
    }

    static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>Degrees to turn right to face <paramref name="target"/>.</summary>
    static float YawTo(Driftwood.Engine.Core.Transform body, Vector3 target)
    {
        var to = target - body.Position;
        float want = MathF.Atan2(to.X, to.Z), have = MathF.Atan2(body.Forward.X, body.Forward.Z);
        return MathF.IEEERemainder(want - have, 2 * MathF.PI) * 180f / MathF.PI;
    }
}
