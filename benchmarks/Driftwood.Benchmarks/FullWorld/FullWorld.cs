using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Creatures;
using Driftwood.Game.Hazards;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The real "Game" scene of seed 7 (the loop and the world, as <c>--seed 7</c> starts it) with everything
/// running at once: the spawner topping up its creatures and birds round the player, rain, the day and night
/// cycle, loose items floating in the sea off the start beach, two bonfires burning beside the player, the
/// quest chain checking its tasks and the HUD. The player stands at the start looking along the shore and
/// cannot die, so the death panel never stops the clock. Each frame is 1/60 s of game time.
/// </summary>
public sealed class FullWorld : IDisposable
{
    public const int Seed = 7;
    public const float FrameTime = 1f / 60f;

    /// <summary>Items that float (each carries a water body): logs, planks, sticks, rope, palm fibre, hides.</summary>
    static readonly int[] FloatingIds = [505, 517, 522, 514, 508, 525];

    public GameLoop Loop { get; }
    public Main Main { get; }
    readonly Action _frame;

    FullWorld(GameLoop loop, Action frame)
    {
        Loop = loop;
        _frame = frame;
        Main = Main.Inst ?? throw new InvalidOperationException("the Game scene has no controller");
    }

    /// <summary>A loop with "Game" of seed 7 loaded at once; nothing brought in yet.</summary>
    public static GameLoop LoadScene()
    {
        var loop = new GameLoop(Seed);
        GameScene.Register(loop, seed: Seed);
        loop.Scenes.Load(GameScene.Name);
        return loop;
    }

    /// <summary>
    /// Brings everything in on <paramref name="loop"/> (from <see cref="LoadScene"/>), stepping it with
    /// <paramref name="frame"/> (a headless step, or a step and a draw in a window), and warms it up for
    /// <paramref name="warmSeconds"/> of game time: the spawner fills its lists and paths, clips and text caches are made.
    /// </summary>
    public static FullWorld Start(GameLoop loop, Action frame, float warmSeconds = 90f)
    {
        frame();
        frame();
        var world = new FullWorld(loop, frame);
        world.BringEverything();
        world.Run(warmSeconds);
        return world;
    }

    public void Run(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime);
        for (int i = 0; i < frames; i++) _frame();
    }

    void BringEverything()
    {
        if (Main.player?.health is { } health) (health.hpMax, health.hp.Value) = (1e9f, 1e9f);
        var plan = GameScene.Plan(Seed);
        var start = plan.Start;
        var along = Vector3.Normalize(new Vector3(plan.StartDirection.X, 0f, plan.StartDirection.Y));

        // Two bonfires on the beach a few metres ahead, in view.
        var bonfire = Main.collection!.GetSO(WorldObjectIds.Bonfire)!.Entity;
        foreach (float ahead in new[] { 5f, 9f })
        {
            var at = start + along * ahead + Vector3.Cross(along, Vector3.UnitY) * (ahead - 7f);
            at.Y = plan.HeightAt(at.X, at.Z);
            Loop.Instantiate(bonfire, at, Quaternion.Identity, Main.objectPath);
        }

        // Loose items dropped into the sea off the shore, where they float and bob.
        var seaward = plan.Shore - start;
        seaward.Y = 0f;
        seaward = Vector3.Normalize(seaward);
        int n = 0;
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                var at = plan.Shore + seaward * (4f + 3f * row) + along * (col * 3f - 4.5f);
                if (plan.HeightAt(at.X, at.Z) > WorldSettings.WaterLevel - 0.5f) continue;
                at.Y = WorldSettings.WaterLevel + 0.5f;
                var item = Main.collection.GetSO(FloatingIds[n++ % FloatingIds.Length])!.Entity;
                // Let go as a dropped thing is, not kept still as the world's own pickups are.
                Loop.Instantiate(item, at, Quaternion.Identity, Main.mobileObjectPath).GetComponent<IThrowObject>()!.isUtilized = true;
            }

        // Rain for the whole run: the 30 s roll would otherwise clear it half the time.
        var weather = Loop.ActiveScene.FindComponent<Weather>()!;
        weather.StopRoutine("crtWeather");
        weather.SetKind(WeatherKind.Rain);
    }

    /// <summary>What is running now, to print beside the figures so a reader sees the world was full.</summary>
    public string Describe()
    {
        var scene = Loop.ActiveScene;
        var spawner = scene.FindComponent<SpawnBot>();
        int floating = 0, fires = 0;
        foreach (var w in scene.FindComponents<WaterObject>()) if (w.IsInWater.Value) floating++;
        foreach (var f in scene.FindComponents<BurnObject>()) if (f.isBurn.Value && f.Entity.ActiveInHierarchy) fires++;
        var cycle = DayNightCycle.Instance;
        var weather = scene.FindComponent<Weather>();
        var quests = scene.FindComponent<QuestController>();
        return $"{spawner?.botList.Count ?? 0} creatures, {spawner?.botFlyList.Count ?? 0} birds, {floating} floating in the sea, "
            + $"{fires} fires, weather {weather?.Kind} (overcast {weather?.Overcast:0.00}), time of day {cycle?.RdayTime:hh\\:mm}, "
            + $"quests {(quests != null ? "checking" : "absent")}, {Loop.Time.Now:0} s of game time";
    }

    public void Dispose() => Loop.Dispose();
}
