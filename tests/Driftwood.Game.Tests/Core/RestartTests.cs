/*
 * Follows Main.Restart from a dead player to the reloaded scene. Two tests start from
 * DeadPlayerWorld, where the probes and the fake save slots write into one shared journal, so the
 * order of emptying, refilling and saving can be compared as a list. The last test registers the
 * game scene itself and runs host frames until a new Main is in play, which shows what the reload
 * does with the restart save.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Items;
using Driftwood.Game.Scenes;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public class RestartTests
{
    /// <summary>
    /// Gives a world with a filled backpack, a player at 0 hit points and two placed walls. The
    /// caller has to dispose of the world.
    /// </summary>
    static (TestWorld World, List<string> Journal, FakeSaveSlots Saves) DeadPlayerWorld()
    {
        var journal = new List<string>();
        var saves = new FakeSaveSlots(journal);
        var backpack = new Probe { Label = "backpack", Journal = journal };
        var player = new Probe { Label = "player", Journal = journal };
        var w = new TestWorld((m, scene) =>
        {
            m.saveSlots = saves;
            m.backpackUI = backpack;
            m.player = player;
            var body = scene.CreateEntity("player");
            body.AddComponent(player);
            // The maximum of 80 differs from the 100 of the other vitals, so the journal's
            // AddStat(80, 100, 100, 100) shows that health is refilled by its own maximum.
            player.Vitals = (Health)body.AddComponent(new Health { hpMax = 80f });
        }, prefs: true);
        // Drops whatever the set-up wrote, so the journal holds only what comes after it.
        journal.Clear();
        w.Register(406, "Stone axe");
        w.Register(208, "Wall", ItemKind.build);
        w.Inventar.AddDropItem(406, 1, 40f, false);
        w.Inventar.AddDropItem(208, 3, 0f, true);
        player.Vitals!.hp.Value = 0f;
        foreach (var x in new[] { 0f, 4f })
        {
            // These two children of Static are the "placed 2" of the save's journal entry.
            var piece = w.Loop.ActiveScene.CreateEntity("wall", w.Static);
            piece.AddComponent(new SceneObject { id = 208, type = ItemKind.build });
            piece.Transform.Position = new System.Numerics.Vector3(x, 0, 0);
        }
        return (w, journal, saves);
    }

    [Fact]
    public void Restart_empties_hand_and_backpack_refills_the_vitals_then_saves_the_world_into_the_restart_slot_and_reloads()
    {
        var (w, journal, saves) = DeadPlayerWorld();
        using var _ = w;
        w.Loop.Scenes.Register(Main.SceneName, (Scene s) => { });

        w.Main.Restart();

        // The order is the point: the backpack is emptied before the save, which therefore records
        // 0 items.
        Assert.Equal(["backpack ClickCell(-1)", "player AddStat(80, 100, 100, 100)", "Save(5) backpack 0, placed 2"], journal);
        Assert.Empty(w.Inventar.backpack);
        Assert.Equal(2, w.Static.ChildCount);
        Assert.Empty(saves.Slots[Main.RestartSlot]);
        Assert.Equal(Main.RestartSlot, w.Loop.Prefs!.GetInt(Main.SlotKey));
        // The scene is swapped between frames, not inside the handler that called Restart.
        Assert.True(w.Loop.Scenes.IsLoading);
        Assert.Same(w.Main, Main.Inst);
        w.Host.RunFrames(1);
        Assert.Equal(Main.SceneName, w.Loop.ActiveScene.Name);
        Assert.True(w.Main.IsDestroyed);
    }

    [Fact]
    public void When_the_restart_cannot_be_saved_the_game_goes_on_in_place_and_the_old_restart_save_is_not_pointed_at()
    {
        var (w, journal, saves) = DeadPlayerWorld();
        using var _ = w;
        saves.RefuseSaves = true;
        // A known value other than the restart slot, so that a key written despite the refused
        // save would show.
        w.Loop.Prefs!.SetInt(Main.SlotKey, 2);

        w.Main.Restart();

        Assert.Equal("Save(5) backpack 0, placed 2", journal[^1]);
        Assert.Equal(2, w.Loop.Prefs.GetInt(Main.SlotKey));
        Assert.False(w.Loop.Scenes.IsLoading);
        Assert.Same(w.Main, Main.Inst);
    }

    [Fact]
    public void The_reloaded_game_scene_loads_the_restart_save_once_and_hands_out_no_starting_kit()
    {
        var saves = new FakeSaveSlots();
        using var w = new TestWorld(prefs: true);
        GameScene.Register(w.Loop, saves);
        w.Loop.Scenes.Load(GameScene.Name);
        w.Host.RunFrames(1);
        var first = Main.Inst!;
        // Without an item here, the empty backpack after the reload would prove nothing.
        first.inventar!.AddDropItem(502, 4, 0f, true);
        // Draws that would give the richest kit, had the restarted game been a new one.
        w.Loop.Random = new ScriptedRandom().Floats(0f, 0f, 0f, 0f).Ints(3);

        first.Restart();
        // The old Main may be in play too, so the wait also asks for a different instance.
        Assert.True(w.Host.RunUntil(() => Main.Inst != first && Main.Inst is { isGame.Value: true }, 30));

        Assert.Equal(["Save(5) backpack 0, placed 0", "Load(5)"], saves.Journal);
        Assert.Empty(Main.Inst!.inventar!.backpack);
        Assert.Equal(Main.NewGameSlot, w.Loop.Prefs!.GetInt(Main.SlotKey, -1));
    }
}
