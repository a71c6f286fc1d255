using Driftwood.Benchmarks.Fixtures;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Driftwood.Benchmarks.FullWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Game.Building;
using Driftwood.Game.Creatures;
using Driftwood.Game.Scenes;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;

namespace Driftwood.Benchmarks.Scaling;

/// <summary>
/// How the full world's headless frame (logic and physics) grows with what is in it: the full world of
/// seed 7 with N more ground creatures, floating items, placed floor pieces or burning fires, each count
/// loaded, warmed up for 20 s of game time and timed over 1,200 frames in this one process, against the same
/// world with none added. The cost per thing is the growth of the frame from the point before, divided
/// by the things added; a flat figure down a curve is linear scaling. The added creatures stand in for the
/// spawner's own (it makes none while it counts enough), so the first creature point is against the
/// shipped world's ten, which crowd round the player and bite it.
/// <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- world-curves [creatures|floating|pieces|fires...]</c>
/// </summary>
public static class WorldCurves
{
    const int Frames = 1200;
    const float WarmSeconds = 20f;

    static readonly Dictionary<string, (int[] Counts, Action<Driftwood.Benchmarks.FullWorld.FullWorld, int> Add)> Kinds = new()
    {
        ["creatures"] = ([10, 100, 1000], AddCreatures),
        ["floating"] = ([100, 1000, 5000], AddFloating),
        ["pieces"] = ([100, 1000, 5000], AddPieces),
        ["fires"] = ([1, 20, 100], AddFires),
    };

    /// <summary>Items that float: logs, planks, sticks, rope, palm fibre, hides.</summary>
    static readonly int[] FloatingIds = [505, 517, 522, 514, 508, 525];

    /// <summary>With --pairwise the creatures avoid each other by comparing every pair, as before the grid.</summary>
    static bool _pairwise;
    static string _awake = "";

    public static void Run(string[] which)
    {
        _pairwise = which.Contains("--pairwise");
        which = which.Where(w => w != "--pairwise").ToArray();
        var kinds = which.Length == 0 ? Kinds.Keys.ToArray() : which;
        Console.WriteLine($"at the start: {Calibration.Measure()}");
        // The first worlds pay for the JIT and its tiers: the shipped world is timed on the third.
        Measure(null, 0);
        Measure(null, 0);
        var (empty, emptyBytes) = Measure(null, 0);
        Console.WriteLine($"the full world as it ships: {empty:0.000} ms a frame (median), {emptyBytes:0.#} B a frame");
        foreach (var asked in kinds)
        {
            // "creatures=1000" measures that one count alone (for a profiler).
            var kind = asked.Split('=')[0];
            var (counts, add) = Kinds[kind];
            if (asked.Contains('=')) counts = [int.Parse(asked.Split('=')[1], CultureInfo.InvariantCulture)];
            Console.WriteLine($"| {kind} | frame, median | per one, from the point before | B a frame | bodies awake | machine |");
            Console.WriteLine("|---|---|---|---|---|---|");
            (int N, double Ms) before = (0, empty);
            foreach (int n in counts)
            {
                var (ms, bytes) = Measure(add, n);
                double per = (ms - before.Ms) / (n - before.N) * 1000.0;
                Console.WriteLine($"| {n} | {ms:0.000} ms | {per:0.00} µs | {bytes:0.#} | {_awake} | {Calibration.Measure()} |");
                before = (n, ms);
            }
        }
        Console.WriteLine($"at the end: {Calibration.Measure()}");
    }

    static (double Ms, double Bytes) Measure(Action<Driftwood.Benchmarks.FullWorld.FullWorld, int>? add, int n)
    {
        var loop = Driftwood.Benchmarks.FullWorld.FullWorld.LoadScene();
        using var world = Driftwood.Benchmarks.FullWorld.FullWorld.Start(loop, () => loop.Frame(Driftwood.Benchmarks.FullWorld.FullWorld.FrameTime), warmSeconds: 5f);
        loop.Navigation.PairwiseSeparation = _pairwise;
        add?.Invoke(world, n);
        world.Run(WarmSeconds);
        var times = new double[Frames];
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Frame(Driftwood.Benchmarks.FullWorld.FullWorld.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)Frames;
        int awake = 0;
        foreach (var body in loop.Physics.Bodies) if (!body.IsSleeping) awake++;
        _awake = $"{awake} of {loop.Physics.Bodies.Count}";
        Array.Sort(times);
        return (times[Frames / 2], bytes);
    }

    /// <summary>
    /// Boars and crabs spread evenly over the main island's mesh, started as the spawner starts its own. The
    /// spawner's removal range is widened to the whole island so the far ones stay. Spread out, each meets
    /// about as many neighbours as the island's density gives it, as creatures would in play.
    /// </summary>
    static void AddCreatures(Driftwood.Benchmarks.FullWorld.FullWorld world, int n)
    {
        var spawner = world.Loop.ActiveScene.FindComponent<SpawnBot>()!;
        spawner.spawnRange[2] = 10_000f;
        var mesh = world.Loop.Navigation.Mesh!;
        var island = GameScene.Plan(Driftwood.Benchmarks.FullWorld.FullWorld.Seed).MainIsland;
        var random = new System.Random(1);
        for (int made = 0, tries = 0; made < n && tries < n * 50; tries++)
        {
            var flat = island.Centre + new Vector2((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f) * island.Radius;
            if (!island.Covers(flat.X, flat.Y)) continue;
            var spot = new Vector3(flat.X, island.HeightAt(flat.X, flat.Y), flat.Y);
            if (!mesh.SamplePosition(spot, 2f, SpawnBot.MeshAreaMask, out var hit)) continue;
            if (spawner.SpawnOneBot(world.Main.numerIsland, hit.Position) is not { } bot) return;
            bot.attackDamage = 0f;
            bot.Init();
            spawner.botList.Add(bot);
            made++;
        }
    }

    /// <summary>Loose items dropped into the sea in rows off the start beach, 1.5 m apart.</summary>
    static void AddFloating(Driftwood.Benchmarks.FullWorld.FullWorld world, int n)
    {
        var (plan, main) = (GameScene.Plan(Driftwood.Benchmarks.FullWorld.FullWorld.Seed), world.Main);
        var seaward = plan.Shore - plan.Start;
        seaward.Y = 0f;
        seaward = Vector3.Normalize(seaward);
        var along = Vector3.Cross(seaward, Vector3.UnitY);
        int made = 0;
        for (int row = 0; made < n && row < 400; row++)
            for (int col = -40; col < 40 && made < n; col++)
            {
                var at = plan.Shore + seaward * (6f + 1.5f * row) + along * (col * 1.5f);
                if (plan.HeightAt(at.X, at.Z) > WorldSettings.WaterLevel - 0.5f) continue;
                at.Y = WorldSettings.WaterLevel + 0.5f;
                var item = main.collection!.GetSO(FloatingIds[made++ % FloatingIds.Length])!.Entity;
                world.Loop.Instantiate(item, at, Quaternion.Identity, main.mobileObjectPath).GetComponent<IThrowObject>()!.isUtilized = true;
            }
    }

    /// <summary>Floor pieces fixed as the building panel fixes them, on a grid over the ground round the start.</summary>
    static void AddPieces(Driftwood.Benchmarks.FullWorld.FullWorld world, int n)
    {
        var (plan, main) = (GameScene.Plan(Driftwood.Benchmarks.FullWorld.FullWorld.Seed), world.Main);
        var floor = main.collection!.GetSO(202)!.Entity;
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var at = plan.Start + new Vector3((i % side - side / 2) * 2.5f, 0f, (i / side - side / 2) * 2.5f);
            at.Y = plan.HeightAt(at.X, at.Z) + 0.1f;
            var piece = world.Loop.Instantiate(floor, at, Quaternion.Identity, main.staticObjectPath).GetComponent<BuildObject>()!;
            foreach (var collider in piece.colliderMeshList)
            {
                collider.IsTrigger = false;
                if (collider is MeshCollider mesh) mesh.Convex = false;
            }
            if (piece.GetComponent<PhysicsBody>() is { } body) world.Loop.DestroyImmediate(body);
        }
    }

    /// <summary>Bonfires on a grid round the start, 4 m apart.</summary>
    static void AddFires(Driftwood.Benchmarks.FullWorld.FullWorld world, int n)
    {
        var (plan, main) = (GameScene.Plan(Driftwood.Benchmarks.FullWorld.FullWorld.Seed), world.Main);
        var bonfire = main.collection!.GetSO(WorldObjectIds.Bonfire)!.Entity;
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
        {
            var at = plan.Start + new Vector3((i % side - side / 2) * 4f + 2f, 0f, (i / side - side / 2) * 4f + 2f);
            at.Y = plan.HeightAt(at.X, at.Z);
            world.Loop.Instantiate(bonfire, at, Quaternion.Identity, main.objectPath);
        }
    }
}
