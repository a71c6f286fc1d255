using System.Numerics;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Game.Creatures;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Benchmarks.Creatures;

/// <summary>
/// Pictures of the creatures in the real game scene: a boar wandering, a boar chasing the player, a gull in
/// flight and a corpse: <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- creature-shots DIR</c>
/// under xvfb-run. The player's camera is placed by hand after each frame.
/// </summary>
public static class CreatureShots
{
    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var loop = new GameLoop(1);
        GameScene.Register(loop);
        loop.Scenes.Load(GameScene.Name);
        using var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "creatures" });
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Open();
        for (int f = 0; f < 320; f++) WorldShots.Frame(host, loop);

        var main = Main.Inst!;
        var spawner = (SpawnBot)main.spawnBot!;
        // Quiet: no spawns of its own while the pictures are taken, and nothing the spawner already made.
        spawner.countBot = spawner.countBotFly = 0;
        foreach (var b in spawner.botList.ToList()) spawner.DestroyBot(b);
        foreach (var b in spawner.botFlyList.ToList()) spawner.DestroyBotFly(b);
        var player = main.player!.Transform;
        var camera = main.cam!.Transform;
        var mesh = loop.Navigation.Mesh!;
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        var inland = Vector3.Normalize(new Vector3(plan.MainIsland.Centre.X, 0, plan.MainIsland.Centre.Y) - player.Position with { Y = 0 });
        var boarTemplate = main.collection!.GetSO(300)!.Entity;

        Bot Boar(Vector3 near, bool initiator)
        {
            mesh.SamplePosition(near, 20f, 1, out var hit);
            var bot = loop.Instantiate(boarTemplate, hit.Position, Quaternion.Identity, main.botPath).GetComponent<Bot>()!;
            bot.isInitiator = initiator;
            bot.attackDamage = 0f;
            bot.Init();
            return bot;
        }

        void Hold(int frames, Func<(Vector3 Eye, Vector3 Target)> view)
        {
            for (int f = 0; f < frames; f++)
            {
                loop.Frame(1f / 60f);
                var (eye, target) = view();
                camera.Position = eye;
                camera.LookAt(target);
                Draw(host);
            }
        }

        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            RaylibHost.SaveScreenshot(path);
            Console.WriteLine($"{name} -> {path}");
        }

        // A boar wandering some way ahead, seen from the side.
        var wanderer = Boar(player.Position + inland * 12f, initiator: false);
        wanderer.agent!.SetDestination(wanderer.Transform.Position + Vector3.Cross(inland, Vector3.UnitY) * 10f);
        Hold(90, () => (wanderer.Transform.Position - inland * 5f + new Vector3(0, 1.6f, 0), wanderer.Transform.Position + new Vector3(0, 0.4f, 0)));
        Shot("wander");
        spawner.DestroyBot(wanderer);

        // A boar that has noticed the player and runs at it, seen through the player's eyes.
        var chaser = Boar(player.Position + inland * 16f, initiator: true);
        for (int f = 0; f < 400 && chaser.DistanceToPlayer() > 6f; f++)
            Hold(1, () => (player.Position + new Vector3(0, 1.7f, 0), chaser.Transform.Position + new Vector3(0, 0.4f, 0)));
        Console.WriteLine($"chase: {chaser.state}, {chaser.DistanceToPlayer():F1} m");
        Shot("chase");

        // The same boar killed: its corpse settles where it fell.
        chaser.health!.AddDamage(1000f);
        var ragdoll = chaser.Corpse!.GetComponent<CreatureRagdoll>()!;
        var torso = ragdoll.Parts[0].Transform;
        Hold(20, () => (torso.Position + new Vector3(2.6f, 1.3f, -1.8f), torso.Position));
        Shot("corpse-falling");
        Hold(200, () => (torso.Position + new Vector3(2.2f, 1.4f, -1.6f), torso.Position));
        Console.WriteLine($"boar corpse: frozen {ragdoll.Parts.All(p => p.IsKinematic)}");
        Shot("corpse");

        // The corpse dragged by a hind leg: the player looks at the leg from a few steps away, holds the drag
        // button and turns; the leg follows the view and the body comes after it along the ground.
        var hind = ragdoll.Parts.First(p => p.Entity.Name == "LegBL");
        var hoof = hind.Transform.TransformPoint(hind.GetComponent<Driftwood.Engine.Physics.BoxCollider>()!.Center * 1.5f);
        var outward = Vector3.Normalize((hoof - torso.Position) with { Y = 0f });
        var eyeAt = hoof + outward * 2.5f + new Vector3(0, 1.5f, 0);
        Hold(2, () => (eyeAt, hoof));
        var drag = (Driftwood.Game.Player.DragBody)main.dragBody!;
        drag.b_down();
        Console.WriteLine($"drag: dragging {drag.isDragObject.Value}, holds {drag.Joint?.ConnectedBody?.Entity.Name}");
        var across = Vector3.Cross(outward, Vector3.UnitY);
        float turn = 0f;
        Hold(150, () => { turn = MathF.Min(turn + 0.02f, 2.5f); return (eyeAt, hoof + across * turn + new Vector3(0, 0.3f, 0)); });
        Shot("drag");
        loop.Frame(1f / 60f);
        camera.Position = eyeAt + across * 2f + outward * 2.5f + new Vector3(0, 1.2f, 0);
        camera.LookAt(torso.Position);
        Draw(host);
        Shot("drag-side");
        drag.b_up();
        Hold(120, () => (eyeAt, torso.Position));

        // A crab that noticed the player scuttling away from it.
        mesh.SamplePosition(player.Position + inland * 5f, 20f, 1, out var crabSpot);
        var crab = loop.Instantiate(main.collection.GetSO(301)!.Entity, crabSpot.Position, Quaternion.Identity, main.botPath).GetComponent<Bot>()!;
        crab.Init();
        Hold(100, () => (player.Position + new Vector3(0, 1.2f, 0), crab.Transform.Position));
        Console.WriteLine($"crab: {crab.state}, {crab.DistanceToPlayer():F1} m");
        Shot("flee");

        // A gull flying between two points above the beach, seen from below and behind.
        var a = player.Position + new Vector3(0, 12f, 0) + inland * 6f;
        var gull = loop.Instantiate(main.collection.GetSO(302)!.Entity, a, Quaternion.Identity, main.botPath).GetComponent<BotFly>()!;
        main.pointList.Clear();
        main.pointList.Add(loop.ActiveScene.CreateEntity("shot point").Transform);
        main.pointList[0].Position = a + inland * 60f + new Vector3(0, 4f, 0);
        gull.Init();
        Hold(45, () => (gull.Transform.Position - inland * 3.5f + new Vector3(0.6f, -1.0f, 0), gull.Transform.Position));
        Shot("bird");

        // The same gull shot down: it falls on along its line, lands and lies still.
        gull.health!.AddDamage(1000f);
        var gullParts = gull.Corpse!.GetComponent<CreatureRagdoll>()!.Parts;
        Hold(40, () => (gullParts[0].Transform.Position - inland * 4f + new Vector3(0.6f, 1.0f, 0), gullParts[0].Transform.Position));
        Shot("bird-falling");
        Hold(300, () => (gullParts[0].Transform.Position + new Vector3(1.2f, 1.1f, -1.0f), gullParts[0].Transform.Position));
        Console.WriteLine($"bird corpse: at {gullParts[0].Transform.Position}, frozen {gullParts.All(p => p.IsKinematic)}");
        Shot("bird-corpse");
    }

    static void Draw(RaylibHost host)
    {
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(host.ClearColor);
        var modules = host.Modules;
        for (int i = 0; i < modules.Count; i++) modules[i].Draw(host);
        for (int i = 0; i < modules.Count; i++) modules[i].DrawOverlay(host);
        Raylib_cs.Raylib.EndDrawing();
    }
}
