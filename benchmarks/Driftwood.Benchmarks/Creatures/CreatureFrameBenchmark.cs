using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Content;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.Scenes;

namespace Driftwood.Benchmarks.Creatures;

/// <summary>
/// 10 ground creatures (boars and crabs from the catalogue's templates) on the navigation mesh of an island
/// of the main island's size, and 3 gulls flying between 8 way points, with their agents, animators, routines
/// and checks, against the same loop without them. The creatures wander; in the Chase case two boars chase a
/// player who walks a circle and the crabs flee from it. One frame is 1/60 s. Goals: under 0.3 ms a frame
/// for the creatures' part, no allocation per steady frame.
/// </summary>
[MemoryDiagnoser]
public class CreatureFrameBenchmark
{
    public enum Setup { NoCreatures, Wander, Chase }

    [Params(Setup.NoCreatures, Setup.Wander, Setup.Chase)]
    public Setup Case;

    GameLoop _loop = null!;
    Stand _player = null!;
    float _angle;

    sealed class Stand : Component, IPlayer
    {
        public Health? hp;
        public ObservableValue<float> food { get; } = new(100);
        public ObservableValue<float> water { get; } = new(100);
        public ObservableValue<float> stamina { get; } = new(100);
        Health? IPlayer.health => hp;
        public void Init() { }
        public void AddStat(float h, float f, float w, float s) { }
    }

    [GlobalSetup]
    public void GlobalSetup()
    {
        _loop = new GameLoop(1);
        var scene = _loop.ActiveScene;
        var terrain = new IslandTerrain(Vector2.Zero, 95f, seed: 1);
        _loop.Navigation.Mesh = NavMeshBuilder.Build([NavGeometry.FromHeightField(terrain.Heights, terrain.CellSize, terrain.Origin)], null,
            new NavBuildSettings { MinHeight = terrain.WaterLevel + 0.2f, MaxSlopeDegrees = 40f });
        var points = scene.CreateEntity("Points").Transform;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            scene.CreateEntity($"Point {i}", points).Transform.Position = new Vector3(MathF.Cos(a) * 50, 40, MathF.Sin(a) * 50);
        }
        var bots = scene.CreateEntity("Bots").Transform;
        var body = scene.CreateEntity("Player");
        _player = (Stand)body.AddComponent(new Stand { hp = (Health)body.AddComponent(new Health { isDestroyLostHP = false, hpMax = 1e9f }) });
        _player.hp!.hp.Value = 1e9f;
        PlacePlayer(terrain, Case == Setup.Chase ? 0f : 400f);
        scene.CreateEntity("Main").AddComponent(new Main { player = _player, pointsPath = points, botPath = bots });
        _loop.Frame(1f / 60f);

        if (Case != Setup.NoCreatures)
        {
            var templates = new[] { 300, 301, 302 }.ToDictionary(id => id, id => ItemTemplates.Build(ContentCatalogue.BuiltIn.Find(id)!, false).Entity);
            var mesh = _loop.Navigation.Mesh!;
            for (int i = 0; i < 10; i++)
            {
                float a = i * 0.63f, r = 8f + 3f * (i % 4);
                mesh.SamplePosition(new Vector3(MathF.Cos(a) * r, 30, MathF.Sin(a) * r), 100f, 1, out var hit);
                var bot = _loop.Instantiate(templates[i % 2 == 0 ? 300 : 301], hit.Position, Quaternion.Identity, bots).GetComponent<Bot>()!;
                // Only two boars notice the player by themselves; the rest wander unless it walks into them.
                bot.isInitiator = Case == Setup.Chase && i < 4;
                bot.viewRange = 30f;
                bot.attackDamage = 0f;
                bot.Init();
            }
            for (int i = 0; i < 3; i++)
                _loop.Instantiate(templates[302], points.GetChild(i).Position, Quaternion.Identity, bots).GetComponent<BotFly>()!.Init();
        }
        // Warm up: paths planned, clips bound, the first bites and flights made.
        for (int i = 0; i < 1200; i++) Frame();
    }

    void PlacePlayer(IslandTerrain terrain, float radius)
    {
        float x = MathF.Cos(_angle) * radius, z = MathF.Sin(_angle) * radius;
        _player.Transform.Position = new Vector3(x, terrain.Covers(x, z) ? terrain.HeightAt(x, z) : 0f, z);
    }

    [Benchmark]
    public void Frame()
    {
        if (Case == Setup.Chase)
        {
            // A slow circle of 20 m, walked at 2 m/s.
            _angle += 0.1f / 60f;
            _player.Transform.Position = new Vector3(MathF.Cos(_angle) * 20f, _player.Transform.Position.Y, MathF.Sin(_angle) * 20f);
        }
        _loop.Frame(1f / 60f);
    }
}
