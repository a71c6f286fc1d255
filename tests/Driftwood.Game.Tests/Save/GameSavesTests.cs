/*
 * Runs whole save and load cycles through a TestWorld: a test fills one world, saves it into a
 * slot, disposes it and opens a second world on the same directory to see what came back. Game
 * builds these worlds; it writes the chosen slot into the preference store first, and the load is
 * done by the time its one frame has run. The store in _dir carries the state from one world to
 * the next. Two theories write into the store directly, so that the load meets records of the
 * test's own making.
 */
using Driftwood.Game.Session;
using Driftwood.Game.Quests;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Save;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Save;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters for the static
/// Log.Written event used below, which would also deliver messages logged by a test running at the
/// same time.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameSavesTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-saves-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>A game scene as the save sees it: registered items, a player and two tasks.</summary>
    TestWorld Game(int slot, params string[] quests)
    {
        if (quests.Length == 0) quests = ["Chop logs", "Build a workbench"];
        // The choice has to be in the store, and the store closed, before the world opens on the
        // same directory.
        using (var store = Driftwood.Engine.Preferences.PreferenceStore.OpenIn(_dir)) store.SetInt(SaveSlots.SlotKey, slot);
        // With start: false the first frame waits for RunFrames below. By then the items are
        // registered, which the load depends on: it skips slots whose item id is unknown.
        var world = new TestWorld((main, scene) =>
        {
            main.saveSlots = new GameSaves();
            var body = scene.CreateEntity("player");
            var player = body.AddComponent<FakePlayer>();
            player.hp = body.AddComponent<Health>();
            main.player = player;
            body.Transform.Position = StartPosition;
            foreach (var text in quests)
                scene.CreateEntity(text).AddComponent(new UseTask { Description = text });
        }, start: false, dataDir: _dir);
        var bench = world.Register(230, "Workbench", ItemKind.build);
        bench.Entity.AddComponent(new Health { hpMax = 300 });
        world.Register(505, "Log");
        world.Register(100, "Torch").Entity.AddComponent<TestWorld.Thrown>();
        world.Script(1f, 1f, 1f, 1f);   // a new game's kit stays empty
        world.Host.RunFrames(1);
        return world;
    }

    /// <summary>
    /// A load that finds no usable position leaves the player here. LoadRules spells the same point
    /// as "at (7, 1, 7)", so the two change together.
    /// </summary>
    static readonly Vector3 StartPosition = new(7, 1, 7);

    static FakePlayer PlayerOf(TestWorld w) => (FakePlayer)w.Main.player!;

    /// <summary>
    /// Copies the template registered for the id, which must be one of the three that Game
    /// registers (230, 505, 100). The parent matters to the save: children of Static and Mobile
    /// come back, an object placed elsewhere does not.
    /// </summary>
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
            // Count and durability both follow the index, so a shifted slot or swapped fields
            // would show: slot 14 must come back with count 15 and durability 14.
            for (int i = 0; i < 15; i++) w.Inventar.backpack.Add(new Inventar.BackPack(505, i + 1, i));
            w.Inventar.backpack.Add(new Inventar.BackPack(505, int.MaxValue, 0));            // the largest stack the item rules make
            w.Static.Entity.AddComponent(new SceneObject { id = 230 });                      // the parent itself is the scene's
            var bench = Spawn(w, 230, w.Static, new Vector3(4, 0.5f, -2));
            bench.Transform.EulerAngles = new Vector3(0, 90, 0);
            bench.GetComponent<Health>()!.hp.Value = 120;
            Spawn(w, 505, w.Mobile, new Vector3(1, 0, 1)).Transform.LocalScale = new Vector3(2, 2, 2);
            Spawn(w, 505, w.Mobile, new Vector3(9, 9, 9)).SetActive(false);                // inactive: not saved
            var held = Spawn(w, 505, w.Mobile, new Vector3(0, 1, 0));                        // the hand taking it: not saved
            held.AddComponent<Driftwood.Game.Weapons.ThrowObject>().isHand.Value = true;
            Spawn(w, 100, w.Mobile, new Vector3(0, 3, 0));                                   // lying where it was left: saved, at rest
            var thrown = Spawn(w, 100, w.Mobile, new Vector3(0, 2, 0));
            thrown.GetComponent<TestWorld.Thrown>()!.isUtilized = true;                     // thrown: saved, free
            Spawn(w, 505, w.Loop.ActiveScene.CreateEntity("elsewhere").Transform, Vector3.Zero);  // outside both parents
            var player = PlayerOf(w);
            player.Transform.Position = new Vector3(12, 3, -40);
            player.hp!.hp.Value = 41.5f; player.food.Value = 80; player.water.Value = 9.75f; player.stamina.Value = 33;
            w.Loop.FindComponents<UseTask>()[1].Completed.Value = true;
            Assert.True(w.Main.Save(2));
        }

        using var loaded = Game(2);
        Assert.Equal(16, loaded.Inventar.backpack.Count);
        Assert.Equal((505, 15, 14f), (loaded.Inventar.backpack[14].id, loaded.Inventar.backpack[14].count, loaded.Inventar.backpack[14].durability));
        Assert.Equal(int.MaxValue, loaded.Inventar.backpack[15].count);
        // Single also proves that the Static parent, which carries a SceneObject itself, was not
        // saved as one of its own children.
        var placed = loaded.Static.Children.Single();
        Assert.Equal(new Vector3(4, 0.5f, -2), placed.Position);
        Assert.Equal(90f, placed.EulerAngles.Y, 3);
        Assert.Equal(120f, placed.Entity.GetComponent<Health>()!.hp.Value);
        var loose = loaded.Mobile.Children.Select(c => (c.Entity.GetComponent<SceneObject>()!.id, c.Position)).ToList();
        // Five objects were put under Mobile. The inactive one and the held one are missing, and
        // the other three keep their order.
        Assert.Equal([(505, new Vector3(1, 0, 1)), (100, new Vector3(0, 3, 0)), (100, new Vector3(0, 2, 0))], loose);
        // The first child is the log, which has no Thrown component, so it is skipped.
        Assert.Equal([false, true], loaded.Mobile.Children.Skip(1).Select(c => c.Entity.GetComponent<TestWorld.Thrown>()!.isUtilized));
        Assert.Equal(new Vector3(2, 2, 2), loaded.Mobile.GetChild(0).LocalScale);
        var p = PlayerOf(loaded);
        Assert.Equal(new Vector3(12, 3, -40), p.Transform.Position);
        Assert.Equal((41.5f, 80f, 9.75f, 33f), (p.hp!.hp.Value, p.food.Value, p.water.Value, p.stamina.Value));
        var quests = loaded.Loop.FindComponents<UseTask>();
        Assert.Equal([false, true], quests.Select(q => q.Completed.Value));
        Assert.Equal(2, loaded.Loop.Prefs!.GetInt(SaveSlots.SlotKey));   // a load slot stays chosen
    }

    static Driftwood.Game.Save.InventItem Slot(int id, int count) => new(id, count, 0);

    /// <summary>
    /// The first string picks the case that builds the record, the second is the text the loaded
    /// game must give. A new row needs a case in the first switch, and one in the second unless it
    /// checks the backpack, the default there.
    /// </summary>
    public static TheoryData<string, string> LoadRules => new()
    {
        // saved record -> the game after loading it
        { "no position", "at (7, 1, 7)" },
        { "two tasks of one description", "tasks True False" },
        { "slots of no items", "backpack 505x3 230x1" },
        { "slots of unknown items", "backpack 505x2" },
        { "player far below the world", "at (7, 1, 7)" },
        { "objects below the world", "loose 505 at 3" },
    };

    // The log line each repair must leave.
    static readonly Dictionary<string, string> RepairLogs = new()
    {
        ["slots of no items"] = "holding no items were skipped: 0, 2",
        ["slots of unknown items"] = "slots of unknown items were skipped: ids 999999, -1, 0",
        ["player far below the world"] = "is below the world",
        ["objects below the world"] = "2 loose objects below the world",
    };

    [Theory, MemberData(nameof(LoadRules))]
    public void Loading_applies_the_saved_record_by_the_rules(string record, string expected)
    {
        // Differs from StartPosition, so a result of (7, 1, 7) shows that the saved position was
        // not applied.
        var data = new Driftwood.Game.Save.DataBase { position = new Driftwood.Game.Save.Vec3(1, 2, 3) };
        string[] quests = ["Chop logs", "Build a workbench"];
        switch (record)
        {
            case "no position": data.position = null; break;
            case "two tasks of one description":
                // Two tasks share the text but one record names it. The expected "True False"
                // means that the record completes the first task and does not count for the
                // second.
                quests = ["Build a workbench", "Build a workbench"];
                data.tasks.Add(new Driftwood.Game.Save.SerializedTask("Build a workbench", true, false));
                break;
            case "slots of no items":
                // The empty stacks sit at indexes 0 and 2, the numbers the log line must list.
                data.inventItemList.AddRange([Slot(505, 0), Slot(505, 3), Slot(230, 0), Slot(230, 1)]);
                break;
            case "slots of unknown items":
                data.inventItemList.AddRange([Slot(999999, 4), Slot(-1, 1), Slot(505, 2), Slot(0, 7)]);
                break;
            case "player far below the world": data.position = new Driftwood.Game.Save.Vec3(0, -1e6f, 0); break;
            case "objects below the world":
                var one = new Driftwood.Game.Save.Vec3(1, 1, 1);
                // Of the three heights 3 alone is kept, and the log must count 2 objects. So an
                // object exactly at FallenHeight counts as below the world.
                foreach (var y in new[] { -1e6f, 3f, Main.FallenHeight })
                    data.worldObjectMobileList.Add(new Driftwood.Game.Save.WorldObject(505, 1, new Driftwood.Game.Save.Vec3(0, y, 0), new Driftwood.Game.Save.Vec3(), one));
                break;
        }
        using (var store = Driftwood.Engine.Preferences.PreferenceStore.OpenIn(_dir)) SaveSlots.Write(store, 1, data, DateTime.Now);
        var logged = new List<string>();
        void Listen(Driftwood.Engine.Diagnostics.LogLevel level, string message) { lock (logged) logged.Add(message); }
        // Attached before Game is called, because the load and its log lines happen inside that
        // call.
        Driftwood.Engine.Diagnostics.Log.Written += Listen;
        try
        {
            using var w = Game(1, quests);
            // The pattern "is var p" matches whatever the position is and just names it, so the
            // empty string after the colon is never the result.
            string actual = record switch
            {
                "no position" => PlayerOf(w).Transform.Position is var p ? $"at ({p.X}, {p.Y}, {p.Z})" : "",
                "two tasks of one description" => "tasks " + string.Join(" ", w.Loop.FindComponents<UseTask>().Select(q => q.Completed.Value)),
                "player far below the world" => PlayerOf(w).Transform.Position is var p ? $"at ({p.X}, {p.Y}, {p.Z})" : "",
                "objects below the world" => "loose " + string.Join(" ", w.Mobile.Children.Select(c => $"{c.Entity.GetComponent<SceneObject>()!.id} at {c.Position.Y}")),
                _ => "backpack " + string.Join(" ", w.Inventar.backpack.Select(b => $"{b.id}x{b.count}")),
            };
            Assert.Equal(expected, actual);
        }
        finally { Driftwood.Engine.Diagnostics.Log.Written -= Listen; }
        if (RepairLogs.TryGetValue(record, out var line))
            lock (logged) Assert.Contains(logged, m => m.Contains(line));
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
            // Loading the restart slot has set the choice back to 0, so a further start would not
            // load it again.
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
        // HasKey tells an absent key from an empty string, so the null case checks that the failed
        // load did not create the key.
        Assert.Equal(data, prefs.HasKey(SaveSlots.DataKey(3)) ? prefs.GetString(SaveSlots.DataKey(3)) : null);
        Assert.Equal("label", prefs.GetString(SaveSlots.TimeKey(3)));
    }

    [Fact]
    public void An_object_that_could_not_be_read_back_is_left_out_and_the_rest_is_saved()
    {
        using (var w = Game(0))
        {
            Spawn(w, 505, w.Mobile, new Vector3(1, 0, 1));
            // NaN makes this object one that the save leaves out, while Save still returns true.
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
        // NaN in a player value costs the whole save, unlike NaN in one object: Save returns false
        // and the text of the earlier save stays in the slot.
        PlayerOf(w).water.Value = float.NaN;
        Assert.False(w.Main.Save(1));
        Assert.Equal(before, w.Loop.Prefs.GetString(SaveSlots.DataKey(1)));
        Assert.Contains(w.Announcements(), m => m.StartsWith("The game could not be saved"));
    }
}
