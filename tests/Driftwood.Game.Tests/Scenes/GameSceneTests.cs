using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Scenes;

[Collection(GameStatics.Name)]
public class GameSceneTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_game_scene_builds_a_running_test_world_at_once_or_in_the_background(bool background)
    {
        var problems = new List<string>();
        void Note(LogLevel level, string message)
        {
            if (level >= LogLevel.Warning) problems.Add(message);
        }
        Log.Written += Note;
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        // The first draw is the creature spawner's interval, made in the creation sequence before the kit.
        host.Loop.Random = new ScriptedRandom().Floats(0.5f, 0f, 1f, 1f, 1f);

        if (background)
        {
            var load = host.Loop.Scenes.LoadAsync(GameScene.Name);
            var progress = new List<float>();
            Assert.True(host.RunUntil(() => { progress.Add(load.Progress); return load.IsDone; }, 20));
            Assert.Contains(progress, p => p is > 0f and < 1f);
        }
        else host.Loop.Scenes.Load(GameScene.Name);
        host.RunFrames(2);

        var main = Main.Inst!;
        Assert.Same(host.Loop.ActiveScene, main.Entity.Scene);
        Assert.True(main.isGame.Value);
        int points = GameScene.Plan(WorldSettings.DefaultSeed).WayPoints.Count;
        Assert.True(points >= 20, $"{points} way points");
        Assert.Equal(points, main.pointList.Count);
        Assert.All(new[] { main.mobileObjectPath, main.staticObjectPath, main.botPath, main.objectPath, main.markQuestPath }, Assert.NotNull);
        Assert.NotNull(host.Loop.ActiveScene.Find("Islands"));
        Assert.Same(main, main.inventar!.main);
        Assert.NotNull(KelMessage.Instance);

        var axe = main.collection!.GetSO(406)!;
        Assert.Equal(("Stone axe", ItemKind.other, 100f), (axe.name, axe.type, axe.Entity.GetComponent<Health>()!.hp.Value));
        var coconut = main.collection.GetSO(600)!.Entity.GetComponent<Food>()!;
        Assert.Equal((0f, 15f, 10f, 0f), (coconut.hp, coconut.f, coconut.w, coconut.s));
        Assert.Equal(ItemKind.build, main.collection.GetSO(208)!.type);

        // The new game's kit came from registered templates: the axe, announced.
        var slot = Assert.Single(main.inventar.backpack);
        Assert.Equal((406, 1, 100f), (slot.id, slot.count, slot.durability));
        Assert.Equal(Inventar.GainPrefix + "1 Stone axe", Assert.Single(KelMessage.Instance!.Popups).text.Value);

        // A minute on, past the first fallen-object check, the world stands as built and nothing went wrong.
        // A creature may find the player standing still; the HUD's death sequence would stop the clock,
        // and this minute is about the world, so the player outlasts any bite.
        var health = main.player!.health!;
        (health.hpMax, health.hp.Value) = (1e6f, 1e6f);
        host.RunFor(61);
        Log.Written -= Note;
        Assert.Empty(problems);
        Assert.Same(main, Main.Inst);
        Assert.Equal(points, main.pointList.Count(p => !p.Entity.IsDestroyed));
        Assert.Empty(KelMessage.Instance.Popups);
    }

    [Fact]
    public void On_a_Russian_device_the_registry_carries_the_Russian_names()
    {
        var was = CultureInfo.CurrentUICulture;
        CultureInfo.CurrentUICulture = new CultureInfo("ru-RU");
        try
        {
            using var host = new HeadlessHost();
            GameScene.Register(host.Loop);
            host.Loop.Scenes.Load(GameScene.Name);
            Assert.Equal("Кокос", Main.Inst!.collection!.GetSO(600)!.name);
        }
        finally { CultureInfo.CurrentUICulture = was; }
    }
}
