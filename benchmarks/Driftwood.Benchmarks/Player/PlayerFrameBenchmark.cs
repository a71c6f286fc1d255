using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Items;
using Driftwood.Game.Player;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Benchmarks.Player;

/// <summary>
/// The player on the island's terrain collider (51,200 triangles) among 40 registered objects, walking
/// in a circle with the look turning, targeting five times a second. One frame is one physics step
/// (50 frames a second), so a frame holds the controller's move, its ground probe and look, the
/// player's frame work and, every tenth frame, a targeting pass. Without the player the same frame is
/// the loop and the physics step alone; the difference is the player's cost. A frame of no time runs no
/// physics step, which splits the cost between the frame and the step. Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PlayerFrameBenchmark
{
    public enum Setup { NoPlayer, Player, PlayerMuted }

    /// <summary>Muted, the footsteps still count but make no sound, which shows what the sounds themselves cost.</summary>
    [Params(Setup.NoPlayer, Setup.Player, Setup.PlayerMuted)]
    public Setup Case;

    GameLoop _loop = null!;
    Driftwood.Game.Player.Player? _player;

    [GlobalSetup]
    public void GlobalSetup()
    {
        _loop = new GameLoop(1);
        var scene = _loop.ActiveScene;
        // An island of the world's own size with its middle at the origin: the circle below lies on its grass.
        var terrain = new IslandTerrain(Vector2.Zero, 95f, seed: 1);
        PlayerBuilder.Ground(scene.CreateEntity("Ground"), terrain);
        var start = new Vector2(-12f, -60f);
        for (int i = 0; i < 40; i++)
        {
            float a = i * 0.157f, r = 2f + i % 7;
            float x = start.X + MathF.Cos(a) * r, z = start.Y + MathF.Sin(a) * r;
            var thing = scene.CreateEntity($"thing {i}");
            thing.Transform.Position = new Vector3(x, terrain.HeightAt(x, z) + 0.3f, z);
            thing.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            thing.AddComponent(new SceneObject { id = 100 + i, name = $"thing {i}" });
        }

        var main = new Main();
        if (Case != Setup.NoPlayer)
        {
            var feet = new Vector3(start.X, terrain.HeightAt(start.X, start.Y), start.Y);
            _player = PlayerBuilder.Build(scene, name => scene.CreateEntity(name), main, feet, new Vector2(1f, 0f), pitch: 10f);
            foreach (var axis in new[] { FirstPersonController.HorizontalAxis, FirstPersonController.VerticalAxis, FirstPersonController.LookXAxis, FirstPersonController.LookYAxis })
                _loop.Input.RegisterAxis(axis);
            _loop.Input.SetAxis(FirstPersonController.VerticalAxis, 1f);
            _loop.Input.SetAxis(FirstPersonController.LookXAxis, 1.2f);
            _player.GetComponent<FirstPersonController>()!.isMuteSound = Case == Setup.PlayerMuted;
        }
        scene.CreateEntity("Main").AddComponent(main);
        // Warm up: starts run, the first footsteps' clips are made, lists settle.
        for (int i = 0; i < 600; i++) _loop.Frame(0.02f);
    }

    [Benchmark]
    public void Frame() => _loop.Frame(0.02f);

    /// <summary>A frame that takes no time, so no physics step runs: the look, the jump latch and the player's frame work.</summary>
    [Benchmark]
    public void FrameWithoutStep() => _loop.Frame(0f);

    /// <summary>One targeting pass on its own: the drag ray, then the selection sweep with its exact ray.</summary>
    [Benchmark]
    public int TargetingPass()
    {
        if (_player == null) return 0;
        int found = _player.RayObj() != null ? 1 : 0;
        return found + (_player.SphereRayObj() != null ? 1 : 0);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();
}
