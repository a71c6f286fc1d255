using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;

namespace Driftwood.Game.Tests.Scenes;

[Collection(GameStatics.Name)]
public class GameWorldTests
{
    static HeadlessHost StartGame(string? dataDir = null)
    {
        var host = new HeadlessHost(dataDir: dataDir, openPreferences: dataDir != null);
        GameScene.Register(host.Loop, dataDir != null ? new GameSaves() : null);
        // An empty starting kit, so what lies in the world is only the scene's and the player's.
        host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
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
            host.Loop.Instantiate(main.collection!.GetSO(WorldObjectIds.Stick)!.Entity, at + Vector3.UnitX, Quaternion.Identity, main.mobileObjectPath);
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
}
