using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>A palm of the world felled, its pieces taken and torches crafted, in a window, with a picture of each step.</summary>
[Collection(WindowCollection.Name)]
public class LootCraftScreenshotTests
{
    const int Torch = 100;

    /// <summary>The play, one step per condition, each step's picture some frames after it.</summary>
    sealed class Play : Component
    {
        public ScreenshotQueue? Shots;
        public readonly List<string> Log = new();
        int _step, _wait;
        string? _shot;
        LootResource? _palm;

        protected internal override void OnFrame()
        {
            if (_wait-- > 0) return;
            if (_shot != null)
            {
                // The picture is of this frame, so the next step waits for the one after.
                Shots!.Pending.Enqueue(_shot);
                _shot = null;
                return;
            }
            var main = Main.Inst;
            if (main == null) return;
            var player = (GamePlayer)main.player!;
            switch (_step)
            {
                case 0:
                    _palm = Loop.ActiveScene.FindComponents<LootResource>()
                        .Where(l => l.Entity.ActiveInHierarchy && l.GetComponent<SceneObject>()!.id == WorldObjectIds.Palm)
                        .MinBy(l => Vector3.Distance(l.Transform.Position, player.Transform.Position))!;
                    StandBefore(player, _palm.Transform.Position, 11f);
                    Next(40, null);
                    break;
                case 1:
                    Next(0, "loot-1-palm-standing.png");
                    break;
                case 2:
                    var health = _palm!.GetComponent<Health>()!;
                    health.AddDamage(health.hp.Value - 50f);
                    Next(100, null);
                    break;
                case 3:
                    Next(0, "loot-2-palm-falling.png");
                    break;
                case 4:
                    if (_palm!.shatatel!.isActive) return;
                    Log.Add($"the crown met the ground at frame {Time.FrameCount}, shake {_palm.shatatel.lastShake?.Strength}");
                    Next(6, "loot-3-palm-down-shaking.png");
                    break;
                case 5:
                    Next(60, null);
                    break;
                case 6:
                    _palm!.GetComponent<Health>()!.AddDamage(100f);
                    Next(30, null);
                    break;
                case 7:
                    Next(0, "loot-4-pieces.png");
                    break;
                case 8:
                    foreach (var piece in main.mobileObjectPath!.Children.Select(c => c.Entity.GetComponent<DropInfo>()).OfType<DropInfo>().ToList())
                        piece.PickUp();
                    Next(150, "loot-5-taken.png");
                    break;
                case 9:
                    ((CraftUI)main.craftUI!).Open(0, askForAd: false);
                    Next(40, "loot-6-craft-window.png");
                    break;
                case 10:
                    var window = (CraftUI)main.craftUI!;
                    Log.Add($"icons drawn: {window.tiles.Count(t => t.icon!.Sprite != null)} of {window.tiles.Count}; result icon {window.iconCraft!.Sprite != null}");
                    window.BtnTabClick(2);
                    window.tiles.First(t => t.id == Torch).b_click();
                    Next(30, "loot-7-torch-ready.png");
                    break;
                case 11:
                    ((CraftUI)main.craftUI!).btnCraft!.Click();
                    Log.Add("backpack: " + string.Join(", ", main.inventar!.backpack.Select(s => $"{s.id}x{s.count}")));
                    Next(30, "loot-8-crafted.png");
                    break;
            }
        }

        void Next(int wait, string? shot)
        {
            _shot = shot;
            _wait = wait;
            _step++;
        }

        public bool Done => _step > 11 && _shot == null;
    }

    static void StandBefore(GamePlayer player, Vector3 target, float distance)
    {
        var away = Vector3.Normalize(new Vector3(player.Transform.Position.X - target.X, 0f, player.Transform.Position.Z - target.Z));
        var at = target + away * distance;
        if (player.Entity.Loop!.Physics.RayCast(at + new Vector3(0f, 50f, 0f), -Vector3.UnitY, out var ground, 100f, triggers: QueryTriggers.Ignore))
            at.Y = ground.Point.Y;
        float yaw = MathF.Atan2(-away.X, -away.Z) * 180f / MathF.PI;
        player.Transform.Position = at + new Vector3(0f, 1.1f, 0f);
        player.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);
        if (player.fps is { m_Camera: { } cam } fps)
        {
            cam.Transform.LocalRotation = Euler.ToQuaternion(-12f, 0f, 0f);
            fps.m_MouseLook.Init(player.Transform, cam.Transform);
        }
    }

    [SkippableFact]
    public void Felling_a_palm_taking_its_pieces_and_crafting_draws_each_step()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        var loop = new GameLoop(7) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            var shots = new ScreenshotQueue();
            var play = (Play)loop.Scenes.Persistent.CreateEntity("play").AddComponent(new Play { Shots = shots });
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 1200, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false, Width = 1280, Height = 720 }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Add(shots);
                host.Run();
            }
            loop.Dispose();
            foreach (var line in play.Log) Console.WriteLine(line);
            Assert.True(play.Done, "the play did not finish in its frames");
            Assert.Equal(8, shots.Written.Count);

            // The window covers the middle of the screen with its dark panel; the crafted torches show as a full tile.
            var craft = new Screenshot(shots.Written[5]);
            Assert.True(craft.Around(craft.Width / 2, craft.Height / 2, 3).Length() < 0.5f, "the crafting window is not drawn");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }

    [SkippableFact]
    public void The_crafting_window_keeps_its_layout_on_a_larger_screen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string data = Path.Combine(Path.GetTempPath(), "driftwood-shots-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(Screenshot.Folder, "loot-9-craft-window-1920.png");
        var loop = new GameLoop(7) { DataDir = data, Prefs = Engine.Preferences.PreferenceStore.OpenIn(data) };
        try
        {
            GameScene.Register(loop);
            loop.Scenes.Load(GameScene.Name);
            ((CraftUI)Main.Inst!.craftUI!).Open(0, askForAd: false);
            using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 60, ScreenshotPath = path, FixedFrameTime = 1f / 60f, TargetFps = 0, VSync = false, Width = 1920, Height = 1080 }))
            {
                Desktop.Startup.AddBackendModules(host);
                host.Run();
            }
            loop.Dispose();
            var shot = new Screenshot(path);
            Assert.Equal((1920, 1080), (shot.Width, shot.Height));
            // The panel scales with the screen: its dark face fills the middle, and the dimmed world shows in a
            // margin above it, as at 1280x720.
            var face = shot.Around(960, 540, 3);
            Assert.True(face.Length() < 0.5f, $"the window is not in the middle ({face})");
            Assert.True(shot.Around(960, 8, 2).Length() > face.Length() + 0.05f, "the window should leave a margin at the top");
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
