using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Creatures;

/// <summary>
/// Keeps the world populated around the player: on a fixed interval tops up the living ground creatures
/// and birds by one each, ground creatures on the navigation mesh in a ring around the player, birds at
/// the way point nearest a spot in a ring around the player; owns their lists and their removal. A place
/// that is not fair (off the ring, under the ground, in view, inside something) is never used: that
/// spawn waits for the next tick.
/// </summary>
public sealed class SpawnBot : Component, IMainInit, ISpawnRegistry
{
    /// <summary>How far from a ring spot the navigation mesh is searched, and on which areas.</summary>
    public const float MeshLookup = 1000f;
    public const int MeshAreaMask = 1;

    /// <summary>Height above the player at which ring spots are taken.</summary>
    public const float SpotHeight = 150f;

    public const int RingAttempts = 15;

    /// <summary>How far from a ring spot the nearest active way point may be.</summary>
    public const float PointReach = 400f;

    /// <summary>Seconds between a removal and the object's end.</summary>
    public const float RemovalDelay = 0.1f;

    public Main? main;
    public int countBot = 10;
    public int countBotFly = 3;

    /// <summary>0, 1: the ring of bird spawns; 2: the distance beyond which a ground creature is removed.</summary>
    public float[] spawnRange = [40f, 60f, 90f];

    /// <summary>0, 1: the ring of ground spawns; 2: the distance beyond which a bird is removed.</summary>
    public float[] spawnRangeFly = [30f, 50f, 150f];

    public float[] timeSpawnInterval = [4f, 6f];
    public List<IslandBots> islandBotList = new();
    public List<IslandBotsFly> islandBotFlyList = new();
    public List<Bot> botList = new();
    public List<BotFly> botFlyList = new();

    /// <summary>The period the timer was started with; 0 before <see cref="Init"/>.</summary>
    public float SpawnInterval { get; private set; }

    /// <summary>What makes a found place fair; the builder tells it the ground's height.</summary>
    public SpawnCheck Check { get; } = new();

    /// <summary>Why the last place found was refused, for the log and the tests.</summary>
    public string? LastRefusal { get; private set; }

    /// <summary>The smallest body a ground spawn keeps clear room for, and a bird's.</summary>
    public const float MinBodyRadius = 0.3f, BirdRadius = 0.5f;

    readonly HashSet<string> _warned = new();
    float _radius = MinBodyRadius;

    public void Init()
    {
        if (SpawnInterval > 0f) return;
        main = Main.Inst;
        float lo = timeSpawnInterval.Length > 0 ? timeSpawnInterval[0] : 5f;
        float hi = timeSpawnInterval.Length > 1 ? timeSpawnInterval[1] : lo;
        float period = Random.Range(lo, hi);
        if (!(period >= 0.1f))
        {
            // A zero or broken period would tick every frame (or never); keep a sane pace instead.
            WarnOnce("interval", $"spawn interval {period} s is too short; 0.1 s is used");
            period = 0.1f;
        }
        SpawnInterval = period;
        Observable.Interval(TimeSpan.FromSeconds(period), Loop.GameClock)
            .Subscribe(_ => CheckAndSpawnBot())
            .AddTo(this);
    }

    public void CheckAndSpawnBot()
    {
        main ??= Main.Inst;
        if (main?.player == null) return;
        if (botList.Count < countBot) SpawnGround();
        if (botFlyList.Count < countBotFly) SpawnFlying();
    }

    void SpawnGround()
    {
        var template = PickTemplate(islandBotList, main!.numerIsland, "ground", l => l.botList);
        if (template == null) return;
        _radius = MathF.Max(MinBodyRadius, template.agent?.Radius ?? MinBodyRadius);
        if (Loop.Navigation.Mesh == null)
        {
            // No ground at all: placing the creature anyway would leave it off the mesh.
            WarnOnce("mesh", "there is no navigation mesh; ground spawns are skipped");
            return;
        }
        // Nothing fair this tick: the next one draws again, rather than putting the creature anywhere else.
        if (RandomPositionRangePlayer() is not { } place) return;
        var bot = Create(template, place);
        bot.Init();
        botList.Add(bot);
    }

    void SpawnFlying()
    {
        var template = PickTemplate(islandBotFlyList, main!.numerIsland, "flying", l => l.botFlyList);
        if (template == null) return;
        _radius = BirdRadius;
        if (RandomPositionRangePlayerFly() is not { } place) return;
        var bird = Create(template, place);
        bird.Init();
        botFlyList.Add(bird);
    }

    /// <summary>A copy of a ground template of island <paramref name="numIsland"/> at <paramref name="pos"/>; none when that island has no templates.</summary>
    public Bot? SpawnOneBot(int numIsland, Vector3 pos)
    {
        var template = PickTemplate(islandBotList, numIsland, "ground", l => l.botList);
        return template == null ? null : Create(template, pos);
    }

    /// <summary>A copy of a bird template of island <paramref name="numIsland"/> at <paramref name="pos"/>; none when that island has no templates.</summary>
    public BotFly? SpawnOneBotFly(int numIsland, Vector3 pos)
    {
        var template = PickTemplate(islandBotFlyList, numIsland, "flying", l => l.botFlyList);
        return template == null ? null : Create(template, pos);
    }

    T Create<T>(T template, Vector3 pos) where T : Component
    {
        var copy = KelLab.KelInst(Loop, template.Entity, main?.botPath, pos, Vector3.One, Vector3.Zero, false);
        return copy.GetComponent<T>()!;
    }

    T? PickTemplate<TList, T>(List<TList> lists, int island, string kind, Func<TList, List<T>> of) where T : Component where TList : class
    {
        var list = island >= 0 && island < lists.Count && lists[island] is { } entry ? of(entry) : null;
        if (list == null || list.Count == 0)
        {
            // Logged once: the timer asks again every tick and the answer will not change.
            WarnOnce($"{kind} {island}", $"island {island} has no {kind} creature templates; none are spawned there");
            return null;
        }
        var template = list[Random.Range(0, list.Count)];
        return template;
    }

    /// <summary>
    /// A place for a ground creature: for each of up to 15 draws of a spot in the ground ring
    /// (<see cref="spawnRangeFly"/> 0 and 1) around the player, 150 up, the nearest point of the navigation
    /// mesh within 1,000 (area 1), kept when <see cref="Check"/> finds it fair; none when no draw gave one.
    /// </summary>
    public Vector3? RandomPositionRangePlayer()
    {
        var mesh = Loop.Navigation.Mesh;
        if (mesh == null) return null;
        var player = PlayerPosition;
        for (int i = 0; i < RingAttempts; i++)
        {
            if (RingOffset(spawnRangeFly) is not { } offset) continue;
            if (!mesh.SamplePosition(player + offset, MeshLookup, MeshAreaMask, out var hit)) continue;
            if (Fair(hit.Position, spawnRangeFly, onGround: true)) return hit.Position;
        }
        return null;
    }

    /// <summary>
    /// A place for a bird: for each of up to 15 draws of a spot in the bird ring (<see cref="spawnRange"/> 0
    /// and 1), the active way point nearest it within 400, kept when <see cref="Check"/> finds it fair;
    /// none when no draw gave one.
    /// </summary>
    public Vector3? RandomPositionRangePlayerFly()
    {
        var player = PlayerPosition;
        var points = main?.pointList;
        for (int i = 0; i < RingAttempts; i++)
        {
            if (RingOffset(spawnRange) is not { } offset || points == null) continue;
            if (KelLab.KelNearestObject(points, player + offset, PointReach) is not { } point) continue;
            if (Fair(point.Transform.Position, spawnRange, onGround: false)) return point.Transform.Position;
        }
        return null;
    }

    bool Fair(Vector3 place, float[] ring, bool onGround)
    {
        if (Check.Refuse(Loop, place, _radius, PlayerPosition, ring, main?.cam, onGround) is not { } why) return true;
        LastRefusal = why;
        return false;
    }

    /// <summary>One draw of a ring attempt: a and b between the radii, each negated on a coin; none when outside the ring.</summary>
    Vector3? RingOffset(float[] ring)
    {
        float r0 = ring.Length > 0 ? ring[0] : 0f, r1 = ring.Length > 1 ? ring[1] : r0;
        float a = Random.Range(r0, r1);
        float b = Random.Range(r0, r1);
        if (Random.Value > 0.5f) a = -a;
        if (Random.Value > 0.5f) b = -b;
        float d = MathF.Sqrt(a * a + b * b);
        return d >= r0 && d <= r1 ? new Vector3(a, SpotHeight, b) : null;
    }

    Vector3 PlayerPosition => main?.player?.Transform.Position ?? Vector3.Zero;

    /// <summary>Takes the creature off the list at once and ends its object 0.1 s later.</summary>
    public void DestroyBot(Bot bot)
    {
        botList.Remove(bot);
        if (bot.MarkRemoved() && !bot.Entity.IsDestroyed) Loop.Destroy(bot.Entity, RemovalDelay);
    }

    public void DestroyBotFly(BotFly botFly)
    {
        botFlyList.Remove(botFly);
        if (botFly.MarkRemoved() && !botFly.Entity.IsDestroyed) Loop.Destroy(botFly.Entity, RemovalDelay);
    }

    public bool RemoveCreature(Entity creature)
    {
        if (creature.GetComponent<Bot>() is { } bot) { DestroyBot(bot); return true; }
        if (creature.GetComponent<BotFly>() is { } bird) { DestroyBotFly(bird); return true; }
        return false;
    }

    /// <summary>
    /// Placement help for building a scene, never called in play: sets every point under the object named
    /// "Points" 19 to 35 above whatever a ray straight down from (x, 100, z) meets within 300; a point
    /// above nothing stays where it is.
    /// </summary>
    public void SetPoint()
    {
        var root = Entity.Scene?.Find(PointsName);
        if (root == null) return;
        var points = new List<Transform>();
        CollectBelow(root.Transform, points);
        foreach (var t in points)
        {
            var p = t.Position;
            var ground = KelLab.KelRay(Loop, new Vector3(p.X, 100f, p.Z), -Vector3.UnitY, 300f);
            if (ground == Vector3.Zero) continue;
            t.Position = ground + new Vector3(0f, PointLift + Random.Range(-PointLiftSpread, PointLiftSpread), 0f);
        }
    }

    public const string PointsName = "Points";
    public const float PointLift = 27f, PointLiftSpread = 8f;

    static void CollectBelow(Transform t, List<Transform> into)
    {
        foreach (var child in t.Children)
        {
            into.Add(child);
            CollectBelow(child, into);
        }
    }

    void WarnOnce(string key, string message)
    {
        if (_warned.Add(key)) Log.Warn(message);
    }
}
