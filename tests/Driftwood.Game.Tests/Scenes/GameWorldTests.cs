using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Scenes;

[Collection(GameStatics.Name)]
public class GameWorldTests
{
    static HeadlessHost StartGame(string? dataDir = null)
    {
        var host = new HeadlessHost(dataDir: dataDir, openPreferences: dataDir != null);
        GameScene.Register(host.Loop, dataDir != null ? new GameSaves() : null);
        // An empty starting kit, so what lies in the world is only the scene's and the player's.
        // The first draw is the creature spawner's interval, made in the creation sequence before the kit.
        host.Loop.Random = new ScriptedRandom().Floats(0.5f, 1f, 1f, 1f, 1f);
        host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);
        return host;
    }

    static (int All, int Loose, int Placed) Count(HeadlessHost host)
    {
        var main = Main.Inst!;
        int all = host.Loop.ActiveScene.FindComponents<SceneObject>(includeInactive: true).Count;
        return (all, main.mobileObjectPath!.ChildCount, main.staticObjectPath!.ChildCount);
    }

    [Fact]
    public void Twenty_rounds_of_save_reload_and_restart_keep_every_object_count_unchanged()
    {
        var dir = Path.Combine(Path.GetTempPath(), "driftwood-world-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = StartGame(dir);
            var main = Main.Inst!;
            // What the player left: a stick dropped on the beach and a wall built beside it.
            var at = GameScene.Plan(WorldSettings.DefaultSeed).Start;
            var stick = host.Loop.Instantiate(main.collection!.GetSO(WorldObjectIds.Stick)!.Entity, at + Vector3.UnitX, Quaternion.Identity, main.mobileObjectPath);
            // Dropped, not a hand copy: a free object of the world, which saves keep.
            stick.GetComponent<Driftwood.Game.Weapons.IThrowObject>()!.isUtilized = true;
            host.Loop.Instantiate(main.collection.GetSO(208)!.Entity, at + Vector3.UnitZ * 3, Quaternion.Identity, main.staticObjectPath);
            var before = Count(host);
            Assert.Equal((1, 1), (before.Loose, before.Placed));

            for (int round = 0; round < 20; round++)
            {
                Assert.True(Main.Inst!.Save(1));
                host.Loop.Prefs!.SetInt(Main.SlotKey, 1);
                host.Loop.Scenes.Load(GameScene.Name);
                host.RunFrames(2);
                Assert.True(Count(host) == before, $"round {round + 1}, after a reload: {Count(host)} against {before}");

                Main.Inst!.Restart();
                host.RunFrames(3);
                Assert.NotSame(main, Main.Inst);
                Assert.True(Count(host) == before, $"round {round + 1}, after a restart: {Count(host)} against {before}");
                main = Main.Inst!;
            }
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_scenes_effect_sources_are_the_sound_banks_clips_and_play_where_asked()
    {
        using var host = StartGame();
        var list = Main.Inst!.soundList;
        string[] effects = ["axe", "pick", "miss", "pickup", "eat", "craft", "build", "expl"];
        Assert.Empty(effects.Except(list.Select(s => s.Entity.Name)));
        Assert.All(list, s =>
        {
            Assert.Equal(s.Entity.Name, s.Clip?.Name);
            Assert.Equal(1f, s.SpatialBlend);
            Assert.False(s.IsPlaying);
        });

        var felled = new Vector3(3f, 12f, -4f);
        SoundController.PlaySound("axe", felled);
        host.RunFrames(1);
        var axe = list.Single(s => s.Entity.Name == "axe");
        Assert.True(axe.IsPlaying);
        Assert.Equal(felled, axe.Transform.Position);
        Assert.All(list.Where(s => s != axe), s => Assert.False(s.IsPlaying));

        // The surf plays at the shore by the start, within hearing of the first view.
        var listener = host.Loop.ActiveScene.FindComponents<AudioListener>().Single();
        var surf = host.Loop.ActiveScene.FindComponents<AudioSource>().Where(s => s.Clip?.Name == "sea").ToList();
        Assert.NotEmpty(surf);
        Assert.All(surf, s => Assert.True(s.IsPlaying && s.Looping));
        Assert.Contains(surf, s => Vector3.Distance(s.Transform.Position, listener.Position) < s.MaxDistance / 2);
    }

    [Fact]
    public void Every_island_has_solid_ground_a_cheap_simple_version_and_the_main_one_shows_in_detail()
    {
        using var host = StartGame();
        var plan = GameScene.Plan(WorldSettings.DefaultSeed);
        // Dropped from above, a ray finds the ground where the terrain says it is, on every island. The
        // points lie off the grid's corners: a ray straight through a corner that triangles share misses them all.
        var off = new Vector2(0.37f, 0.21f);
        foreach (var island in plan.Islands)
            foreach (var p in new[] { island.Centre + off, island.Centre + new Vector2(island.Radius * 0.6f, 0f) + off, island.Centre - new Vector2(0f, island.Radius * 0.6f) + off })
            {
                Assert.True(host.Loop.Physics.RayCast(new Vector3(p.X, 200f, p.Y), -Vector3.UnitY, out var hit, 400f, triggers: QueryTriggers.Ignore), $"no ground under {p}");
                Assert.Equal(island.HeightAt(p.X, p.Y), hit.Point.Y, 0.02f);
            }

        var controller = host.Loop.ActiveScene.Find("Islands")!.GetComponent<IslandController>()!;
        Assert.Equal(plan.Islands.Count, controller.Islands.Count);
        Assert.Equal([true, .. Enumerable.Repeat(false, plan.Islands.Count - 1)], controller.Islands.Select(i => i.HP!.ActiveSelf));
        Assert.All(controller.Islands, i => Assert.NotEqual(i.HP!.ActiveSelf, i.LP!.ActiveSelf));
        static int Triangles(Engine.Core.Entity e) => e.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Sum(r => r.Mesh!.TriangleCount);
        Assert.All(controller.Islands, i => Assert.True(Triangles(i.LP!) * 10 < Triangles(i.HP!), $"{i.HP!.Transform.Parent!.Entity.Name}: simple {Triangles(i.LP!)}, detailed {Triangles(i.HP!)}"));
    }

    [Fact]
    public void The_stars_follow_the_camera_and_are_drawn_only_while_their_material_shows_them()
    {
        using var host = StartGame();
        var stars = host.Loop.ActiveScene.Find("Stars")!;
        var renderer = stars.GetComponent<MeshRenderer>()!;
        var camera = host.Loop.Rendering.MainCamera!;
        Assert.Equal(camera.Transform.Position, stars.Transform.Position);
        Assert.DoesNotContain(renderer, host.Loop.Rendering.Renderers);

        // Night fades the material in: the field is drawn, and it goes with the camera.
        DayNightCycle.Instance!.GameTime = 7200f;
        host.RunFor(1.0);
        Assert.True(renderer.SharedMaterial!.Color.A > 0f);
        Assert.Contains(renderer, host.Loop.Rendering.Renderers);
        Assert.Equal(camera.Transform.Position, stars.Transform.Position);
        Assert.Equal(host.Loop.ActiveScene.Find("Sky")!.Transform.Rotation, stars.Transform.Rotation);
    }

    [Theory]
    [InlineData(WorldObjectIds.Palm)]
    [InlineData(WorldObjectIds.LeafTree)]
    [InlineData(WorldObjectIds.Rock)]
    [InlineData(WorldObjectIds.Bush)]
    public void Fixed_scenery_is_solid_to_rays_and_to_the_walking_player(int id)
    {
        using var host = StartGame();
        var main = Main.Inst!;
        var player = (Driftwood.Game.Player.Player)main.player!;
        var thing = host.Loop.ActiveScene.FindComponents<SceneObject>().First(s => s.id == id && s.Entity.ActiveInHierarchy);
        var foot = thing.Transform.Position;

        // A ray at knee height from two metres beside it finds the object itself.
        var from = foot + new Vector3(-2.5f, 0.5f, 0f);
        Assert.True(host.Loop.Physics.RayCast(from, Vector3.UnitX, out var hit, 5f, triggers: QueryTriggers.Ignore));
        Assert.Same(thing.Entity, hit.Entity);

        // The player's capsule moved into it from the same side stops short of its middle.
        var mover = player.GetComponent<CharacterMover>()!;
        player.Transform.Position = from + new Vector3(-1f, mover.Height / 2f, 0f);
        mover.Move(new Vector3(4f, 0f, 0f));
        Assert.True(player.Transform.Position.X < foot.X - 0.2f, $"walked to {player.Transform.Position} through {foot}");
    }
}
