using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;

namespace Driftwood.Game.Tests.Save;

[Collection(GameStatics.Name)]
public sealed class GameSavesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-saves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    sealed class Quest : Component, ISaveableTask
    {
        public string Text = "";
        public string Description => Text;
        public ObservableValue<bool> Completed { get; } = new(false);
        public ObservableValue<bool> RewardCollected { get; } = new(false);
    }

    /// <summary>A game scene as the save sees it: registered items, a player and two tasks.</summary>
    TestWorld Game(int slot)
    {
        using (var store = Driftwood.Engine.Preferences.PreferenceStore.OpenIn(_dir)) store.SetInt(SaveSlots.SlotKey, slot);
        var world = new TestWorld((main, scene) =>
        {
            main.saveSlots = new GameSaves();
            var body = scene.CreateEntity("player");
            var player = body.AddComponent<FakePlayer>();
            player.hp = body.AddComponent<Health>();
            main.player = player;
            foreach (var text in new[] { "Chop logs", "Build a workbench" })
                scene.CreateEntity(text).AddComponent(new Quest { Text = text });
        }, start: false, dataDir: _dir);
        var bench = world.Register(230, "Workbench", SceneObject.Type.build);
        bench.Entity.AddComponent(new Health { hpMax = 300 });
        world.Register(505, "Log");
        world.Register(100, "Torch").Entity.AddComponent<TestWorld.Thrown>();
        world.Script(1f, 1f, 1f, 1f);   // a new game's kit stays empty
        world.Host.RunFrames(1);
        return world;
    }

    static FakePlayer PlayerOf(TestWorld w) => (FakePlayer)w.Main.player!;

    Entity Spawn(TestWorld w, int id, Transform parent, Vector3 at)
    {
        var template = w.Collection.GetSO(id)!.Entity;
        var copy = w.Loop.Instantiate(template, parent);
        copy.Transform.Position = at;
        return copy;
    }

    [Fact]
    public void Save_then_load_restores_the_backpack_beyond_twelve_the_world_the_vitals_the_position_and_the_tasks()
    {
        using (var w = Game(0))
        {
            for (int i = 0; i < 15; i++) w.Inventar.backpack.Add(new Inventar.BackPack(505, i + 1, i));
            var bench = Spawn(w, 230, w.Static, new Vector3(4, 0.5f, -2));
            bench.Transform.EulerAngles = new Vector3(0, 90, 0);
            bench.GetComponent<Health>()!.hp.Value = 120;
            Spawn(w, 505, w.Mobile, new Vector3(1, 0, 1)).Transform.LocalScale = new Vector3(2, 2, 2);
            Spawn(w, 505, w.Mobile, new Vector3(9, 9, 9)).SetActive(false);                // inactive: not saved
            Spawn(w, 100, w.Mobile, new Vector3(0, 1, 0));                                   // held in the hand: not saved
            var thrown = Spawn(w, 100, w.Mobile, new Vector3(0, 2, 0));
            thrown.GetComponent<TestWorld.Thrown>()!.isUtilized = true;                     // thrown: saved
            Spawn(w, 505, w.Loop.ActiveScene.CreateEntity("elsewhere").Transform, Vector3.Zero);  // outside both parents
            var player = PlayerOf(w);
            player.Transform.Position = new Vector3(12, 3, -40);
            player.hp!.hp.Value = 41.5f; player.food.Value = 80; player.water.Value = 9.75f; player.stamina.Value = 33;
            w.Loop.FindComponents<Quest>()[1].Completed.Value = true;
            Assert.True(w.Main.Save(2));
        }

        using var loaded = Game(2);
        Assert.Equal(15, loaded.Inventar.backpack.Count);
        Assert.Equal((505, 15, 14f), (loaded.Inventar.backpack[14].id, loaded.Inventar.backpack[14].count, loaded.Inventar.backpack[14].durability));
        var placed = loaded.Static.Children.Single();
        Assert.Equal(new Vector3(4, 0.5f, -2), placed.Position);
        Assert.Equal(90f, placed.EulerAngles.Y, 3);
        Assert.Equal(120f, placed.Entity.GetComponent<Health>()!.hp.Value);
        var loose = loaded.Mobile.Children.Select(c => (c.Entity.GetComponent<SceneObject>()!.id, c.Position)).ToList();
        Assert.Equal([(505, new Vector3(1, 0, 1)), (100, new Vector3(0, 2, 0))], loose);
        Assert.Equal(new Vector3(2, 2, 2), loaded.Mobile.GetChild(0).LocalScale);
        var p = PlayerOf(loaded);
        Assert.Equal(new Vector3(12, 3, -40), p.Transform.Position);
        Assert.Equal((41.5f, 80f, 9.75f, 33f), (p.hp!.hp.Value, p.food.Value, p.water.Value, p.stamina.Value));
        var quests = loaded.Loop.FindComponents<Quest>();
        Assert.Equal([false, true], quests.Select(q => q.Completed.Value));
        Assert.Equal(2, loaded.Loop.Prefs!.GetInt(SaveSlots.SlotKey));   // a load slot stays chosen
    }

    [Fact]
    public void The_restart_slot_loads_once()
    {
        using (var w = Game(0))
        {
            w.Inventar.backpack.Add(new Inventar.BackPack(505, 3, 0));
            Assert.True(w.Main.Save(SaveSlots.RestartSlot));
        }
        using (var w = Game(SaveSlots.RestartSlot))
        {
            Assert.Equal(3, w.Inventar.CountItem(505));
            Assert.Equal(0, w.Loop.Prefs!.GetInt(SaveSlots.SlotKey));
        }
        using (var w = Game(0)) Assert.Empty(w.Inventar.backpack);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("%%%")]
    [InlineData("AAEAAAD/////AQAAAAAAAAAL")]   // a record stream with nothing in it
    public void A_slot_that_cannot_load_is_told_starts_a_new_game_and_keeps_its_keys(string? data)
    {
        using (var store = Driftwood.Engine.Preferences.PreferenceStore.OpenIn(_dir))
        {
            if (data != null) store.SetString(SaveSlots.DataKey(3), data);
            store.SetString(SaveSlots.TimeKey(3), "label");
        }
        using var w = Game(3);
        Assert.Contains(w.Announcements(), m => m.StartsWith(PreferenceSerializer.RefusalOpening(SaveSlots.DataKey(3))));
        Assert.True(w.Main.isGame.Value);
        var prefs = w.Loop.Prefs!;
        Assert.Equal(0, prefs.GetInt(SaveSlots.SlotKey));
        Assert.Equal(data, prefs.HasKey(SaveSlots.DataKey(3)) ? prefs.GetString(SaveSlots.DataKey(3)) : null);
        Assert.Equal("label", prefs.GetString(SaveSlots.TimeKey(3)));
    }

    [Fact]
    public void An_object_that_could_not_be_read_back_is_left_out_and_the_rest_is_saved()
    {
        using (var w = Game(0))
        {
            Spawn(w, 505, w.Mobile, new Vector3(1, 0, 1));
            Spawn(w, 505, w.Mobile, new Vector3(float.NaN, 0, 0));
            Assert.True(w.Main.Save(1));
        }
        using var loaded = Game(1);
        Assert.Equal(new Vector3(1, 0, 1), loaded.Mobile.Children.Single().Position);
    }

    [Fact]
    public void A_player_record_that_could_not_be_read_back_keeps_the_slot_as_it_was()
    {
        using var w = Game(0);
        w.Inventar.backpack.Add(new Inventar.BackPack(505, 1, 0));
        Assert.True(w.Main.Save(1));
        string before = w.Loop.Prefs!.GetString(SaveSlots.DataKey(1));
        PlayerOf(w).water.Value = float.NaN;
        Assert.False(w.Main.Save(1));
        Assert.Equal(before, w.Loop.Prefs.GetString(SaveSlots.DataKey(1)));
        Assert.Contains(w.Announcements(), m => m.StartsWith("The game could not be saved"));
    }
}
