/*
 * Plays a fixed building script against the real game scene and saves four pictures of it. Run
 * loads the scene, lets it settle, finds the ground ahead of the start and clears it, then works
 * through its local functions: Choose selects a piece, Look aims the camera, Frames lets the game
 * catch up with the view, Fix places the ghost and Shot saves the screen. Later aims are computed
 * from where the floor and a wall ended up, so the order of the pieces matters.
 */
using System.Numerics;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Game.Building;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Benchmarks.Building;

/// <summary>
/// A scripted build of a small house in the real game scene, with pictures of a valid ghost, an invalid one
/// and the finished house: <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- build-play DIR</c>
/// under xvfb-run.
/// </summary>
public static class BuildPlay
{
    const float Dt = 1f / 60f;

    public static void Run(string folder)
    {
        Directory.CreateDirectory(folder);
        using var loop = new GameLoop(1);
        GameScene.Register(loop);
        loop.Scenes.Load(GameScene.Name);
        // Declared after the loop, so it is disposed before the loop it draws.
        using var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = "build play" });
        host.Add(new SceneRenderer());
        host.Add(new UiPainter());
        host.Open();
        for (int f = 0; f < 320; f++) WorldShots.Frame(host, loop);

        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        player.fps!.Enabled = false; // the camera is steered by hand
        var build = (Build)main.build!;
        var backpack = (BackpackUI)main.backpackUI!;
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        var ahead = plan.Start + new Vector3(plan.StartDirection.X, 0f, plan.StartDirection.Y) * 6f;
        // The ray starts 50 above the spot and reaches 100, so it finds ground down to 50 below
        // it; the hit gives centre its height.
        loop.Physics.RayCast(ahead + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 100f);
        var centre = ground.Point;
        // Distinct keeps an entity with several colliders from being destroyed twice, and ToList
        // ends the query before the first one goes.
        foreach (var loose in loop.Physics.OverlapSphere(centre, 5f).Where(c => c.Layer == 8).Select(c => c.Entity).Distinct().ToList())
            loop.DestroyImmediate(loose);
        // The 0.5 offset in z keeps the downward view from being parallel to UnitY, which Look
        // passes as the up direction.
        var above = centre + new Vector3(0f, 9f, -0.5f);

        void Frames(float seconds) { for (int f = 0; f < seconds / Dt; f++) WorldShots.Frame(host, loop); }
        void Look(Vector3 from, Vector3 at)
        {
            var cam = main.cam!.Transform;
            cam.Position = from;
            cam.Rotation = Transform.LookRotation(Vector3.Normalize(at - from), Vector3.UnitY);
        }
        void Choose(int id, int count = 1)
        {
            main.inventar!.backpack.Add(new Inventar.BackPack(id, count, 0f));
            // The stack just added is the last one, so its cell is Count - 1.
            backpack.ClickCell(main.inventar.backpack.Count - 1);
        }
        void Shot(string name)
        {
            var path = Path.Combine(folder, name + ".png");
            RaylibHost.SaveScreenshot(path);
            Console.WriteLine($"{name}: valid {build.IsValid}, placed {main.staticObjectPath!.ChildCount} -> {path}");
        }
        BuildObject Fix(Vector3 at, Vector3? from = null)
        {
            // Taken before BuildObjectFun, so the caller gets the object that was aimed whatever
            // buildObj holds afterwards. A piece must have been chosen first.
            var ghost = build.buildObj!;
            Look(from ?? above, at);
            Frames(0.6f);
            Console.WriteLine($"{ghost.Entity.Name} at {ghost.Transform.Position}: valid {build.IsValid}");
            build.BuildObjectFun();
            return ghost;
        }

        var side = centre + new Vector3(-6f, 4.5f, -6f);
        Choose(202);
        Look(side, centre);
        Frames(1.2f);
        Shot("1-valid-floor-ghost");
        var floor = Fix(centre, side);
        var top = floor.Transform.Position + new Vector3(0f, 0.2f, 0f);

        // One stack of three covers the three Fix calls for the -x, +z and +x sides; piece 220
        // then takes the -z side.
        Choose(208, 3);
        // A wall aimed at the bare ground beside the floor has no anchor: it pulses in the invalid colours.
        Look(side, centre + new Vector3(-3.5f, 0f, -3f));
        Frames(1.2f);
        Shot("2-invalid-wall-ghost");
        Fix(top + new Vector3(-1.2f, 0f, 0.1f));
        Fix(top + new Vector3(0.1f, 0f, 1.2f));
        var wall = Fix(top + new Vector3(1.2f, 0f, -0.1f));
        Choose(220);
        Fix(top + new Vector3(-0.1f, 0f, -1.2f));
        Choose(217);
        Fix(top + new Vector3(0.7f, 0f, 0.1f));
        Choose(205);
        var wallTop = wall.Transform.Position + new Vector3(0f, 3f, 0f);
        // With the height difference zeroed, this is a horizontal unit vector from the wall
        // towards the floor's middle.
        var inward = Vector3.Normalize(new Vector3(top.X - wallTop.X, 0f, top.Z - wallTop.Z));
        // Look at the roof's ghost from the side before fixing it, then the finished house from the door's side.
        Look(side, wallTop + inward * 0.07f);
        Fix(wallTop + inward * 0.07f);
        Look(centre + new Vector3(-5f, 2.5f, -8f), centre + new Vector3(0f, 1.5f, 0f));
        Frames(1f);
        Shot("3-finished-house");
        Look(centre + new Vector3(7f, 6f, 6f), centre + new Vector3(0f, 1f, 0f));
        Frames(0.5f);
        Shot("4-finished-house-back");
    }
}
