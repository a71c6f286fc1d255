using System.Numerics;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Game.Boats;
using Driftwood.Game.Player;
using Driftwood.Game.Scenes;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;
using Driftwood.Game.World;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Benchmarks.Water;

/// <summary>
/// A scripted play of the sea in the real game scene, with pictures along the way: swimming out from the
/// beach and diving, boarding the boat, paddling to the nearest other island and landing, fixing a torch
/// on a rock face at night and dragging a log:
/// <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- swim-play DIR</c> under xvfb-run.
/// </summary>
public static class SwimPlay
{
    const float Dt = 1f / 60f;

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var loop = new GameLoop(1);
        GameScene.Register(loop);
        loop.Scenes.Load(GameScene.Name);
        using var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "swim play" });
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Open();
        for (int f = 0; f < 320; f++) WorldShots.Frame(host, loop);

        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        var fps = player.fps!;
        var swim = (SwimWater)main.swimWater!;
        var boat = loop.ActiveScene.FindComponent<Boat>()!;
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        var home = plan.MainIsland;
        void Shot(string name)
        {
            for (int f = 0; f < 3; f++) WorldShots.Frame(host, loop);
            var path = Path.Combine(folder, name + ".png");
            RaylibHost.SaveScreenshot(path);
            var p = player.Transform.Position;
            Console.WriteLine($"{name}: player at {p.X:0.0} {p.Y:0.00} {p.Z:0.0}, swims {fps.isSwim}, under water {swim.isUnderwater.Value}, fog switches {swim.FogSwitches}, aboard {boat.isActive} -> {path}");
        }
        void Axes(float h, float v)
        {
            loop.Input.SetAxis(FirstPersonController.HorizontalAxis, h);
            loop.Input.SetAxis(FirstPersonController.VerticalAxis, v);
        }
        void Run(float seconds, Func<bool>? until = null, Action? each = null)
        {
            for (int f = 0; f < seconds / Dt; f++)
            {
                each?.Invoke();
                loop.Frame(Dt);
                if (until?.Invoke() == true) return;
            }
        }
        void Face(Vector2 direction, float pitch)
        {
            float yaw = MathF.Atan2(direction.X, direction.Y) * 180f / MathF.PI;
            player.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
            fps.m_Camera!.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0f, 0f);
            fps.m_MouseLook.Init(player.Transform, fps.m_Camera.Transform);
        }
        Vector2 Flat(Vector3 v) => new(v.X, v.Z);

        // 1. Out from the beach towards the boat's side of the island, until swimming.
        var boatAt = boat.Transform.Position;
        var toSea = Vector2.Normalize(Flat(boatAt) - home.Centre);
        player.Transform.Position = new Vector3(boatAt.X, 0f, boatAt.Z) - new Vector3(toSea.X, 0f, toSea.Y) * 14f
            + new Vector3(6f * toSea.Y, 0f, -6f * toSea.X);
        var start = player.Transform.Position;
        player.Transform.Position = start with { Y = home.HeightAt(start.X, start.Z) + 1.2f };
        Face(toSea, 8f);
        Run(1f);
        Shot("01-beach");
        Run(40f, () => fps.isSwim && player.Transform.Position.Y < 8.05f, () => Axes(0f, 1f));
        Run(2f, each: () => Axes(0f, 1f));
        Axes(0f, 0f);
        fps.b_down_jump();
        Run(10f, () => player.Transform.Position.Y > 7.95f);
        fps.b_up_jump();
        Face(toSea, 4f);
        Run(0.3f);
        Shot("02-swimming");

        // 2. Dive: looking down and forward below the fog line, then up again.
        Face(toSea, 55f);
        Run(20f, () => player.Transform.Position.Y < 6.2f, () => Axes(0f, 1f));
        Axes(0f, 0f);
        Face(toSea, -5f);
        Run(0.5f);
        Shot("03-under-water");
        fps.b_down_jump();
        Run(20f, () => player.Transform.Position.Y > 8.3f);
        fps.b_up_jump();
        Run(0.5f);

        // 3. Board the boat from the water beside it.
        boatAt = boat.Transform.Position;
        player.Transform.Position = (boatAt + new Vector3(-toSea.Y, 0f, toSea.X) * 2f) with { Y = 8.0f };
        Run(0.3f);
        player.isBoat.Value = true;
        boat.SwimOn();
        Run(1f);
        Face(toSea, 40f);
        Run(0.2f);
        Shot("04-aboard");

        // 4. Paddle to the nearest other island, steering the bow at it, until the keel grounds there.
        var target = plan.Islands.Skip(1).OrderBy(i => Vector2.Distance(i.Centre, home.Centre)).First();
        float clock = 0f, still = 0f;
        bool arrived = false;
        Driftwood.Game.World.IslandTerrain Under(Vector3 b) => plan.Islands.OrderByDescending(i => i.HeightAt(b.X, b.Z)).First();
        Run(400f, () =>
        {
            var b = boat.Transform.Position;
            still = boat.Body!.Velocity.Length() < 0.05f ? still + Dt : 0f;
            var under = Under(b);
            // Aground on a shore that is not home's, or held fast in the shallows of one.
            arrived = under != home && (under.HeightAt(b.X, b.Z) > WorldSettings.WaterLevel - 1.0f || still > 3f);
            return arrived;
        }, () =>
        {
            var b = boat.Transform;
            var to = Vector2.Normalize(target.Centre - Flat(b.Position));
            var fwd = Vector2.Normalize(Flat(b.Forward));
            // Positive: the target lies to the right. A push to the right at the stern turns the bow left.
            float turn = Vector2.Dot(Vector2.Normalize(Flat(b.Right)), to);
            Axes(clock < 6f ? 0f : Math.Clamp(-turn * 1.5f, -0.6f, 0.6f), 1f);
            clock += Dt;
            if ((int)(clock / Dt) % 1200 == 0)
                Console.WriteLine($"  {clock:0} s: boat at {b.Position.X:0.0} {b.Position.Y:0.00} {b.Position.Z:0.0}, speed {boat.Body!.Velocity.Length():0.00}, turn {turn:0.00}, in water {boat.Water!.IsInWater.Value}, push {boat.LastPush}, asleep {boat.Body.IsSleeping}, ground {Under(b.Position).HeightAt(b.Position.X, b.Position.Z):0.00}, tilt {b.EulerAngles}");
            // The view looks where the bow goes.
            Face(fwd, 10f);
        });
        Axes(0f, 0f);
        Console.WriteLine($"paddled {clock:0} s to island {plan.Islands.ToList().IndexOf(target)}; arrived {arrived}");
        Shot("05-arriving");

        // 5. Ashore: off the boat and walk up the beach.
        player.isBoat.Value = false;
        boat.SwimOff();
        target = Under(boat.Transform.Position);
        Console.WriteLine($"landing on island {plan.Islands.ToList().IndexOf(target)}");
        var landward = Vector2.Normalize(target.Centre - Flat(player.Transform.Position));
        Face(landward, 5f);
        Run(30f, () => !fps.isSwim && player.Transform.Position.Y > 9.6f, () => Axes(0f, 1f));
        Run(1f, each: () => Axes(0f, 1f));
        Axes(0f, 0f);
        Shot("06-landed");

        // 6. Night on this island: a torch fixed on a rock's face.
        var time = loop.ActiveScene.FindComponent<DayTime>();
        if (time != null) time.time.Value = 2f * 3600f;
        var cycle = loop.ActiveScene.FindComponent<DayNightCycle>();
        if (cycle != null) cycle.GameTime = 2f * 3600f;
        var rock = loop.ActiveScene.FindComponents<Driftwood.Game.Items.SceneObject>()
            .Where(s => s.id == WorldObjectIds.Rock)
            .OrderBy(s => Vector3.Distance(s.Transform.Position, player.Transform.Position)).First();
        var rockAt = rock.Transform.Position;
        var away = Vector2.Normalize(Flat(player.Transform.Position) - Flat(rockAt));
        var stand = new Vector3(rockAt.X + away.X * 4f, 0f, rockAt.Z + away.Y * 4f);
        player.Transform.Position = stand with { Y = target.HeightAt(stand.X, stand.Z) + 1.2f };
        Face(-away, 12f);
        Run(2f);
        // Two torches into the backpack and the first into the hand, as the backpack screen does.
        main.inventar!.AddDropItem(100, 2, 0f, true);
        var backpack = (Driftwood.Game.Items.Backpack.BackpackUI)main.backpackUI!;
        backpack.ClickCell(main.inventar.backpack.FindIndex(b => b.id == 100));
        Run(1.2f);
        var torch = (Torch)backpack.torchObj!;
        Console.WriteLine($"torch in the hand, lit {torch.isActive.Value}; the player can fix it: {player.isCanInsertTorch.Value}");
        var eye = fps.m_Camera!.Transform;
        if (!player.isCanInsertTorch.Value && loop.Physics.RayCast(eye.Position, eye.Forward, out var hit, 8f, triggers: QueryTriggers.Ignore))
            torch.SetTarget(hit.Point, hit.Normal);
        torch.Insert();
        Console.WriteLine($"torch fixed at {torch.pos}, normal {torch.normal}, up {torch.Transform.Up}");
        Run(0.3f);
        Console.WriteLine($"next torch in the hand: {backpack.torchObj is Torch next && next != torch}, torches left {main.inventar.CountItem(100)}");
        Run(1.5f);
        // Stepped back and a little up, over whatever grows between, for the picture.
        var side = new Vector2(away.X * 0.64f - away.Y * 0.77f, away.X * 0.77f + away.Y * 0.64f);
        var view = torch.pos + new Vector3(side.X, 0f, side.Y) * 4.5f + new Vector3(0f, 1.2f, 0f);
        Face(-side, 10f);
        Run(0.5f);
        player.Transform.Position = view;
        Shot("07-torch-at-night");
        player.Transform.Position = stand with { Y = target.HeightAt(stand.X, stand.Z) + 1.2f };
        if (time != null) time.time.Value = 12f * 3600f;
        if (cycle != null) cycle.GameTime = 12f * 3600f;
        Run(1f);

        // 7. A log dragged round with the view.
        var logTemplate = main.collection!.GetSO(505)!.Entity;
        var ahead = player.Transform.Position + player.Transform.Forward * 3f;
        var log = loop.Instantiate(logTemplate, ahead with { Y = target.HeightAt(ahead.X, ahead.Z) + 0.6f }, Quaternion.Identity, main.mobileObjectPath);
        if (log.GetComponent<PhysicsBody>() == null)
        {
            // Loose items get their bodies from the hand's side; a plain box and body stand in here.
            log.AddComponent<BoxCollider>().Size = new Vector3(0.35f, 0.35f, 1.4f);
            log.AddComponent<PhysicsBody>().Mass = 1f;
        }
        Run(1.5f);
        // Aim at where the log came to rest.
        var toLog = log.Transform.Position - fps.m_Camera!.Transform.Position;
        Face(Vector2.Normalize(Flat(toLog)), MathF.Asin(-toLog.Y / toLog.Length()) * 180f / MathF.PI);
        Run(0.1f);
        var aim = fps.m_Camera.Transform;
        Console.WriteLine(loop.Physics.RayCast(aim.Position, aim.Forward, out var seen, 100f, triggers: QueryTriggers.Ignore)
            ? $"aiming at {seen.Entity.Name} {seen.Distance:0.0} m away; the log at {log.Transform.Position}" : "aiming at nothing");
        var drag = (DragBody)main.dragBody!;
        drag.b_down();
        Console.WriteLine($"dragging {drag.isDragObject.Value}: {drag.dragObj?.Name}");
        Run(1f);
        Shot("08-drag-start");
        var turnTo = Vector2.Normalize(Flat(player.Transform.Forward));
        for (int f = 0; f < 90; f++)
        {
            float a = f / 90f * MathF.PI / 2f;
            Face(new Vector2(turnTo.X * MathF.Cos(a) - turnTo.Y * MathF.Sin(a), turnTo.X * MathF.Sin(a) + turnTo.Y * MathF.Cos(a)), 10f);
            loop.Frame(Dt);
        }
        Run(1f);
        Shot("09-drag-turned");
        drag.b_up();
        Run(0.5f);
    }
}
