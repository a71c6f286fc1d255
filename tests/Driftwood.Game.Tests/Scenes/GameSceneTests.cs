using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.World;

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
            if (level >= LogLevel.Warning && !GameSceneLookTests.ModelledElsewhere.Any(id => message.StartsWith($"item {id} "))) problems.Add(message);
        }
        Log.Written += Note;
        using var host = new HeadlessHost();
        GameScene.Register(host.Loop);
        host.Loop.Random = new ScriptedRandom().Floats(0f, 1f, 1f, 1f);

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
        Assert.Equal(("Stone axe", SceneObject.Type.other, 100f), (axe.name, axe.type, axe.Entity.GetComponent<Health>()!.hp.Value));
        var coconut = main.collection.GetSO(600)!.Entity.GetComponent<Food>()!;
        Assert.Equal((0f, 15f, 10f, 0f), (coconut.hp, coconut.f, coconut.w, coconut.s));
        Assert.Equal(SceneObject.Type.build, main.collection.GetSO(208)!.type);

        // The new game's kit came from registered templates: the axe, announced.
        var slot = Assert.Single(main.inventar.backpack);
        Assert.Equal((406, 1, 100f), (slot.id, slot.count, slot.durability));
        Assert.Equal(Inventar.GainPrefix + "1 Stone axe", Assert.Single(KelMessage.Instance!.Popups).text.Value);

        // A minute on, past the first fallen-object check, the world stands as built and nothing went wrong.
        host.RunFor(61);
        Log.Written -= Note;
        Assert.Empty(problems);
        Assert.Same(main, Main.Inst);
        Assert.Equal(points, main.pointList.Count(p => !p.Entity.IsDestroyed));
        Assert.Empty(KelMessage.Instance.Popups);
    }

    [Fact]
    public void Every_item_the_starting_kit_can_give_is_in_the_catalogue_with_both_names()
    {
        var items = ItemCatalogue.LoadBuiltIn();
        int[] kit = [100, 202, 205, 208, 217, 220, 226, 230, 231, 232, 400, 404, 405, 406, 407, 408, 415, 419, 600];
        Assert.Empty(kit.Except(items.Select(i => i.Id)));
        var axe = items.Single(i => i.Id == 406);
        Assert.Equal(("Stone axe", "Каменный топор"), (axe.DisplayName(false), axe.DisplayName(true)));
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

    const string Good = """{ "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other" }""";

    public static TheoryData<string, string> BadCatalogues => new()
    {
        { "{ \"items\": [ { \"id\": 1, ", "not a readable item catalogue" },
        { "{ }", "the \"items\" list is missing" },
        { $$"""{ "items": [ {{Good}}, {{Good}} ] }""", "item 2 (id 1): the id is already used" },
        { """{ "items": [ { "name": "Stone", "nameRu": "Камень", "kind": "other" } ] }""", "item 1: the id is missing" },
        { """{ "items": [ { "id": 1, "name": " ", "nameRu": "Камень", "kind": "other" } ] }""", "item 1 (id 1): the name is missing" },
        { """{ "items": [ { "id": 1, "name": "Stone", "kind": "other" } ] }""", "item 1 (id 1): the nameRu is missing" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "rock" } ] }""", "the kind \"rock\" is not one of other, for_axe" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "4" } ] }""", "the kind \"4\" is not one of" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other", "health": 0 } ] }""", "the health must be a positive number, not 0" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other", "helth": 5 } ] }""", "not a readable item catalogue" },
        { """{ "items": [ { "id": 1, "name": "Nut", "nameRu": "Орех", "kind": "food" } ] }""", "needs its food values" },
        { """{ "items": [ { "id": 1, "name": "Nut", "nameRu": "Орех", "kind": "food", "food": { "hp": 0, "food": 5, "water": 1 } } ] }""", "food.stamina is missing" },
        { """{ "items": [ { "id": 1, "name": "Stone", "nameRu": "Камень", "kind": "other", "food": { "hp": 0, "food": 5, "water": 1, "stamina": 0 } } ] }""", "only items of kind \"food\"" },
    };

    [Theory, MemberData(nameof(BadCatalogues))]
    public void A_bad_catalogue_is_refused_with_a_message_naming_the_entry_and_the_fault(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => ItemCatalogue.Parse(json, "test.json"));
        Assert.StartsWith("test.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
