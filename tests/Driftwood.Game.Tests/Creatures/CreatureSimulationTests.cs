using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Navigation;
using Driftwood.Game.Creatures;
using Driftwood.Game.Player;
using R3;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Xunit.Abstractions;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Creatures;

/// <summary>
/// The real "Game" scene with its spawner, and a player who by turns stands, walks in wide circles and
/// fights whatever comes close, taking the corpses. Every second it checks that no creature is off the
/// navigation mesh or under the ground and that the counts stay within their caps. The test runs twenty game
/// minutes (about 20 s here); DRIFTWOOD_CREATURE_MINUTES sets another length by hand.
/// </summary>
[Collection(GameStatics.Name)]
public class CreatureSimulationTests(ITestOutputHelper output)
{
    [Fact]
    public void Creatures_stay_on_the_mesh_above_the_ground_and_within_their_caps_while_the_player_stands_walks_and_fights()
    {
        int minutes = int.TryParse(Environment.GetEnvironmentVariable("DRIFTWOOD_CREATURE_MINUTES"), out var m) && m > 0 ? m : 20;
        var errors = new List<string>();
        void Note(LogLevel level, string line) { if (level >= LogLevel.Error) errors.Add(line); }
        Log.Written += Note;
        try
        {
            var figures = Run(minutes);
            output.WriteLine(figures.ToString());
            Assert.Empty(errors);
            Assert.True(figures.Problems.Count == 0, string.Join("\n", figures.Problems.Take(10)));
            Assert.True(figures.SpawnedGround >= 10 && figures.SpawnedBirds >= 3, figures.ToString());
            Assert.True(figures.Kills > 0 && figures.Bites > 0, figures.ToString());
        }
        finally { Log.Written -= Note; }
    }

    sealed record Figures(int Minutes)
    {
        public int MaxGround, MaxBirds, SpawnedGround, SpawnedBirds, Kills, Bites, Checks;
        public float LowestAboveGround = float.MaxValue, FarthestFromMesh;
        public double Seconds;
        public readonly List<string> Problems = new();

        public override string ToString() =>
            $"{Minutes} game minutes in {Seconds:F1} s: {Checks} checks, at most {MaxGround} ground creatures and {MaxBirds} birds alive, " +
            $"{SpawnedGround} and {SpawnedBirds} spawned, {Kills} killed, {Bites} bites taken; lowest creature {LowestAboveGround:F3} m above the ground, " +
            $"farthest {FarthestFromMesh:F4} m from the mesh; {Problems.Count} problems";
    }

    static Figures Run(int minutes)
    {
        var figures = new Figures(minutes);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f);
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        var main = Main.Inst!;
        var player = Assert.IsType<Driftwood.Game.Player.Player>(main.player);
        var spawner = Assert.IsType<SpawnBot>(main.spawnBot);
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        var mesh = host.Loop.Navigation.Mesh!;
        var input = host.Loop.Input;
        // As a keyboard would: without a touch stick on screen nobody claims these, and an unclaimed axis ignores every value.
        input.RegisterAxis(FirstPersonController.VerticalAxis);
        input.RegisterAxis(FirstPersonController.LookXAxis);
        var seenGround = new HashSet<Bot>();
        var seenBirds = new HashSet<BotFly>();
        player.health!.hp.Subscribe(_ => { });
        float lastHp = player.health.hp.Value;
        var random = new SeededRandom(3);
        var target = Inland(mesh, plan, random);

        for (int second = 0; second < minutes * 60; second++)
        {
            int phase = second / 20 % 3;
            // Stand, then walk from one inland spot of the main island to the next, then fight on the spot.
            for (int frame = 0; frame < 30; frame++)
            {
                if (phase == 1 && Vector2.Distance(Flat(player.Transform.Position), Flat(target)) < 3f) target = Inland(mesh, plan, random);
                float turn = phase == 1 ? YawTo(player.Transform, target) : 0f;
                input.SetAxis(FirstPersonController.VerticalAxis, phase == 1 && MathF.Abs(turn) < 45f ? 1f : 0f);
                // The look turns 2 degrees per axis unit and frame.
                input.SetAxis(FirstPersonController.LookXAxis, Math.Clamp(turn / 2f, -3f, 3f));
                host.Loop.Frame(host.FrameTime);
            }
            if (player.health.hp.Value < lastHp) figures.Bites++;
            if (phase == 2) Fight(main, player, spawner, figures);
            player.AddStat(100f, 100f, 100f, 100f);
            lastHp = player.health.hp.Value;

            figures.Checks++;
            seenGround.UnionWith(spawner.botList);
            seenBirds.UnionWith(spawner.botFlyList);
            figures.MaxGround = Math.Max(figures.MaxGround, spawner.botList.Count);
            figures.MaxBirds = Math.Max(figures.MaxBirds, spawner.botFlyList.Count);
            if (spawner.botList.Count > spawner.countBot || spawner.botFlyList.Count > spawner.countBotFly)
                figures.Problems.Add($"{second} s: {spawner.botList.Count} ground creatures and {spawner.botFlyList.Count} birds");
            foreach (var bot in spawner.botList) Check(bot, plan, mesh, second, figures);
        }
        figures.SpawnedGround = seenGround.Count;
        figures.SpawnedBirds = seenBirds.Count;
        figures.Seconds = clock.Elapsed.TotalSeconds;
        return figures;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>A mesh point within 45 m of the main island's middle: the walk never leads into the sea.</summary>
    static Vector3 Inland(NavMesh mesh, WorldPlan plan, SeededRandom random)
    {
        var c = plan.MainIsland.Centre;
        var spot = new Vector3(c.X + random.Range(-45f, 45f), 50f, c.Y + random.Range(-45f, 45f));
        return mesh.SamplePosition(spot, 200f, NavMesh.AllAreas, out var hit) ? hit.Position : new Vector3(c.X, 0, c.Y);
    }

    /// <summary>Degrees to turn right to face <paramref name="target"/>.</summary>
    static float YawTo(Driftwood.Engine.Core.Transform body, Vector3 target)
    {
        var to = target - body.Position;
        float want = MathF.Atan2(to.X, to.Z), have = MathF.Atan2(body.Forward.X, body.Forward.Z);
        return MathF.IEEERemainder(want - have, 2 * MathF.PI) * 180f / MathF.PI;
    }

    static void Check(Bot bot, WorldPlan plan, NavMesh mesh, int second, Figures figures)
    {
        if (!bot.isActive.Value || bot.Entity.IsDestroyed) return;
        var p = bot.Transform.Position;
        float above = p.Y - plan.HeightAt(p.X, p.Z);
        figures.LowestAboveGround = MathF.Min(figures.LowestAboveGround, above);
        float off = mesh.SamplePosition(p, 50f, SpawnBot.MeshAreaMask, out var hit) ? hit.Distance : float.PositiveInfinity;
        figures.FarthestFromMesh = MathF.Max(figures.FarthestFromMesh, off);
        if (!bot.agent!.IsOnMesh || off > 0.05f) figures.Problems.Add($"{second} s: {bot.Entity.Name} at {p} is {off} m off the mesh");
        if (above < -0.2f) figures.Problems.Add($"{second} s: {bot.Entity.Name} at {p} is {-above} m under the ground");
    }

    /// <summary>Hits every living creature within 12 m (a spear or an arrow), shoots at birds within 60 m, and takes the corpses within 12 m, as the weapons and the take button would.</summary>
    static void Fight(Main main, Driftwood.Game.Player.Player player, SpawnBot spawner, Figures figures)
    {
        var at = player.Transform.Position;
        foreach (var bot in spawner.botList.ToList())
        {
            if (Vector3.Distance(bot.Transform.Position, at) > 12f) continue;
            if (bot.isActive.Value && player.HitTarget(bot.health!, 25f)) figures.Kills++;
            else if (!bot.isActive.Value) spawner.RemoveCreature(bot.Entity);
        }
        foreach (var bird in spawner.botFlyList.ToList())
            if (bird.isActive.Value && Vector3.Distance(bird.Transform.Position, at) < 60f && player.HitTarget(bird.health!, 25f)) figures.Kills++;
    }
}
