using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Game.Content;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Session;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Creatures;

/// <summary>
/// A small island for the creatures: a 120 × 120 m navigation mesh over gentle ground with a solid floor
/// under it, the controller with its parents and way points, a stand-in player with hit points, the
/// catalogue's creature templates (the real components), and optionally the spawner.
/// </summary>
sealed class CreatureWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;
    public const float Half = 60f;

    public readonly HeadlessHost Host;
    public readonly Main Main;
    public readonly FakePlayer Player;
    public readonly Health PlayerHealth;
    public readonly Transform Bots, Points;
    public readonly NavMesh Mesh;
    public SpawnBot? Spawner { get; private set; }

    public static readonly Lazy<Dictionary<int, SceneObject>> Templates = new(() =>
        new[] { 300, 301, 302 }.ToDictionary(id => id, id => ItemTemplates.Build(ContentCatalogue.BuiltIn.Find(id)!, false)));

    /// <param name="points">Way points to place under the points parent before the controller collects them.</param>
    public CreatureWorld(int seed = 1, Vector3[]? points = null, Action<Main>? configure = null)
    {
        Host = new HeadlessHost(seed: seed, frameTime: FrameTime);
        var scene = Loop.ActiveScene;
        Mesh = NavMeshBuilder.Build(Ground(), new NavBuildSettings { AgentRadius = 0.3f });
        Loop.Navigation.Mesh = Mesh;
        var floor = scene.CreateEntity("Floor");
        floor.AddComponent(new BoxCollider { Size = new Vector3(2 * Half + 40, 1, 2 * Half + 40), Center = new Vector3(0, -0.5f, 0) });

        Points = scene.CreateEntity("Points").Transform;
        foreach (var p in points ?? []) scene.CreateEntity("Point", Points).Transform.Position = p;
        Bots = scene.CreateEntity("Bots").Transform;
        var mobile = scene.CreateEntity("Mobile").Transform;

        var body = scene.CreateEntity("Player");
        body.Tag = Health.PlayerTag;
        PlayerHealth = (Health)body.AddComponent(new Health { isDestroyLostHP = false });
        Player = (FakePlayer)body.AddComponent(new FakePlayer { hp = PlayerHealth });

        var game = scene.CreateEntity("Main");
        var main = new Main { player = Player, pointsPath = Points, botPath = Bots, mobileObjectPath = mobile };
        configure?.Invoke(main);
        Main = (Main)game.AddComponent(main);
        Host.RunFrames(1);
    }

    public GameLoop Loop => Host.Loop;

    /// <summary>Gentle waves: flat enough to walk everywhere, uneven enough that the height matters.</summary>
    public static float HeightAt(float x, float z) => 0.4f * MathF.Sin(x * 0.1f) * MathF.Cos(z * 0.13f) + 0.4f;

    static NavGeometry Ground()
    {
        int cells = (int)(2 * Half);
        var h = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                h[x, z] = HeightAt(x - Half, z - Half);
        return NavGeometry.FromHeightField(h, 1f, new Vector3(-Half, 0, -Half));
    }

    public void PlayerAt(float x, float z) => Player.Transform.Position = new Vector3(x, HeightAt(x, z), z);

    public Vector3 OnGround(float x, float z) => new(x, HeightAt(x, z), z);

    /// <summary>A ground creature copied from the catalogue's template, placed at (x, z), set up as the spawner would.</summary>
    public Bot Ground(int id, float x, float z, Action<Bot>? tune = null, bool init = true)
    {
        var copy = Loop.Instantiate(Templates.Value[id].Entity, OnGround(x, z), Quaternion.Identity, Bots);
        var bot = copy.GetComponent<Bot>()!;
        tune?.Invoke(bot);
        if (init) bot.Init();
        return bot;
    }

    public BotFly Bird(Vector3 at, Action<BotFly>? tune = null, bool init = true)
    {
        var copy = Loop.Instantiate(Templates.Value[302].Entity, at, Quaternion.Identity, Bots);
        var bird = copy.GetComponent<BotFly>()!;
        tune?.Invoke(bird);
        if (init) bird.Init();
        return bird;
    }

    /// <summary>Adds the spawner with every island's lists holding the catalogue's boar, crab and gull, and runs its Init.</summary>
    public SpawnBot AddSpawner(Action<SpawnBot>? tune = null, bool init = true)
    {
        var spawner = (SpawnBot)Loop.ActiveScene.CreateEntity("Spawner").AddComponent(new SpawnBot());
        spawner.islandBotList.Add(new IslandBots { botList = [Templates.Value[300].GetComponent<Bot>()!, Templates.Value[301].GetComponent<Bot>()!] });
        spawner.islandBotFlyList.Add(new IslandBotsFly { botFlyList = [Templates.Value[302].GetComponent<BotFly>()!] });
        tune?.Invoke(spawner);
        Main.spawnBot = spawner;
        Spawner = spawner;
        if (init) spawner.Init();
        return spawner;
    }

    public void RunSeconds(double seconds) => Host.RunFor(seconds);

    public void Dispose() => Host.Dispose();
}
