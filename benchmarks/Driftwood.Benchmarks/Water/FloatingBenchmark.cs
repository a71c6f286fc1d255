using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Time;
using Driftwood.Game.Boats;
using Driftwood.Game.Content;
using Driftwood.Game.Player;
using Driftwood.Game.Swimming;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.Scenes;

namespace Driftwood.Benchmarks.Water;

/// <summary>
/// 100 loose bodies in the sea and the catalogue's boat with the player aboard, paddling. One frame is one
/// physics step. Floating runs the floating objects (their height tests and bobbing), the boat's buoyancy,
/// strokes and ride, and the swimming watch; Sinking is the same bodies with no water components, falling
/// through the same world, so the difference is what the water costs per step. Goal: under 0.2 ms, no allocation.
/// </summary>
[MemoryDiagnoser]
public class FloatingBenchmark
{
    /// <summary>Heard: the strokes play their sound, whose voice the audio model allocates once a stroke (every 40 steps).</summary>
    public enum Setup { Sinking, Floating, FloatingHeard }

    [Params(Setup.Sinking, Setup.Floating, Setup.FloatingHeard)]
    public Setup Case;

    GameLoop _loop = null!;

    [GlobalSetup]
    public void GlobalSetup()
    {
        _loop = new GameLoop(1);
        var scene = _loop.ActiveScene;
        bool water = Case != Setup.Sinking;
        var main = new Main();
        for (int i = 0; i < 100; i++)
        {
            var e = scene.CreateEntity($"stick {i}");
            e.Transform.Position = new Vector3(-20f + i % 10 * 4f, WorldSettings.WaterLevel + 0.3f + i % 3 * 0.2f, 10f + i / 10 * 4f);
            e.AddComponent<SphereCollider>().Radius = 0.15f;
            e.AddComponent<PhysicsBody>().Drag = 0.1f;
            if (water) e.AddComponent<WaterObject>();
        }
        var template = ItemTemplates.Build(ContentCatalogue.BuiltIn.Find(WorldObjectIds.Boat)!, false, NatureModels.ForWorldObject);
        var boat = _loop.Instantiate(template.Entity, new Vector3(0f, WorldSettings.WaterLevel - 0.2f, 0f), Quaternion.Identity);
        if (!water)
        {
            _loop.DestroyImmediate(boat.GetComponent<Boat>()!);
            _loop.DestroyImmediate(boat.GetComponent<WaterObject>()!);
        }
        var player = PlayerBuilder.Build(scene, name => scene.CreateEntity(name), main, new Vector3(0f, 9.2f, 0f), new Vector2(0f, 1f));
        foreach (var axis in new[] { FirstPersonController.HorizontalAxis, FirstPersonController.VerticalAxis })
            _loop.Input.RegisterAxis(axis);
        _loop.Input.SetAxis(FirstPersonController.VerticalAxis, 1f);
        _loop.Input.SetAxis(FirstPersonController.HorizontalAxis, 0.2f);
        scene.CreateEntity("Main").AddComponent(main);
        if (water)
        {
            var swim = scene.CreateEntity("water").AddComponent<SwimWater>();
            swim.player = player;
            swim.Init();
        }
        _loop.Frame(GameTime.FixedDelta);
        if (water)
        {
            player.isBoat.Value = true;
            boat.GetComponent<Boat>()!.SwimOn();
            if (Case == Setup.Floating) boat.GetComponent<Boat>()!.paddleSound = null;
        }
        // Warm up: everything has started, fallen into the water and begun to bob.
        for (int i = 0; i < 600; i++) _loop.Frame(GameTime.FixedDelta);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public void Step() => _loop.Frame(GameTime.FixedDelta);
}
