using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using GamePlayer = Driftwood.Game.Player.Player;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// The autosave in the real game scene: its refusals, the three rotating slots, Continue falling back to
/// the save before a damaged one, and refused saves that no autosave writes over.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class GameSceneAutosaveTests : IDisposable
{
    const int Floor = 202, Stone = 502;

    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-scene-autosave-").FullName;
    readonly HeadlessHost _host;

    public GameSceneAutosaveTests()
    {
        _host = new HeadlessHost(seed: 5, frameTime: 1f / 30f, dataDir: _dir);
        GameScene.Register(_host.Loop, new GameSaves());
        _host.Loop.Random = new ScriptedRandom().Floats(1f, 1f, 1f, 1f);
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    Driftwood.Engine.Preferences.PreferenceStore Prefs => _host.Loop.Prefs!;

    Main Start(int slot)
    {
        var before = Main.Inst;
        Prefs.SetInt(SaveSlots.SlotKey, slot);
        _host.Loop.Scenes.Load(GameScene.Name);
        Assert.True(_host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000));
        return Main.Inst!;
    }

    static Autosave AutosaveOf(Main main) => main.Entity.GetComponent<Autosave>()!;

    /// <summary>The stones of the backpack mark which game a save holds.</summary>
    static void Mark(Main main, int stones)
    {
        main.inventar!.backpack.RemoveAll(s => s.id == Stone);
        main.inventar.backpack.Add(new Inventar.BackPack(Stone, stones, 0f));
    }

    static int MarkOf(Main main) => main.inventar!.CountItem(Stone);

    static List<string> Told() => Main.Inst!.Loop.FindComponents<MessagePopup>(true).Select(p => p.text.Value ?? "").ToList();

    public static TheoryData<string, string> Refusals => new()
    {
        { "placing", "a building piece is being placed" },
        { "dead", "the player is dead" },
    };

    [Theory, MemberData(nameof(Refusals))]
    public void The_timed_autosave_is_refused_while_placing_a_piece_or_dead_and_written_once_that_ends(string moment, string refusal)
    {
        var main = Start(SaveSlots.NewGame);
        var player = (GamePlayer)main.player!;
        var autosave = AutosaveOf(main);
        if (moment == "placing")
        {
            Assert.True(main.inventar!.AddDropItem(Floor, 1, 100f, true));
            ((BackpackUI)main.backpackUI!).SpawnObj(main.inventar.backpack.FindIndex(s => s.id == Floor), true);
        }
        else player.health!.AddDamage(1e6f);
        _host.RunFrames(2);
        Assert.Equal(refusal, autosave.Refusal());
        // What the timer calls every three minutes of play (its period is tested in AutosaveTests).
        Assert.False(autosave.SaveNow("three minutes of play"));
        Assert.Null(autosave.LastSlot);
        Assert.All(AutosaveSlots.All, s => Assert.False(Prefs.HasKey(SaveSlots.DataKey(s))));

        if (moment == "placing") main.CancelPlacement();
        else { player.health!.isDeath = false; player.health.hp.Value = player.health.hpMax; }
        Assert.Null(autosave.Refusal());
        Assert.True(autosave.SaveNow("three minutes of play"));
        Assert.Equal(Autosave.Slot, autosave.LastSlot);
        Assert.True(Prefs.HasKey(SaveSlots.DataKey(Autosave.Slot)));
    }

    [Fact]
    public void Autosaves_rotate_over_three_slots_keep_the_players_own_and_Continue_falls_back_past_a_damaged_newest()
    {
        var main = Start(SaveSlots.NewGame);
        Mark(main, 1);
        Assert.True(main.Save(1));                 // the player's own slot
        string own = Prefs.GetString(SaveSlots.DataKey(1));
        var written = new List<int>();
        for (int i = 2; i <= 5; i++)
        {
            Mark(main, i);
            Assert.True(AutosaveOf(main).SaveNow("test"));
            written.Add(AutosaveOf(main).LastSlot!.Value);
        }
        // The fourth went over the oldest; the player's slot was never touched.
        Assert.Equal([6, 7, 8, 6], written);
        Assert.Equal([6, 8, 7], AutosaveSlots.NewestFirst(Prefs));
        Assert.Equal(own, Prefs.GetString(SaveSlots.DataKey(1)));

        // The newest is damaged: the player is told, the one before loads, and the damaged one is kept.
        Prefs.SetString(SaveSlots.DataKey(6), "%" + Prefs.GetString(SaveSlots.DataKey(6))[1..]);
        string damaged = Prefs.GetString(SaveSlots.DataKey(6));
        var again = Start(SaveSlots.Continue);
        Assert.Equal(4, MarkOf(again));
        Assert.Equal(8, Prefs.GetInt(SaveSlots.SlotKey));
        Assert.Contains(Told(), t => t.Contains("was loaded instead", StringComparison.Ordinal));
        Assert.True(AutosaveSlots.IsRefused(Prefs, 6));

        // Later autosaves, the one on closing the window among them, go round it.
        for (int i = 0; i < 3; i++) Assert.True(AutosaveOf(again).SaveNow("test"));
        _host.Loop.Host.RaiseQuitRequested();
        Assert.Equal(damaged, Prefs.GetString(SaveSlots.DataKey(6)));
        Assert.Equal(own, Prefs.GetString(SaveSlots.DataKey(1)));
    }

    [Fact]
    public void A_refused_slot_of_the_players_own_is_never_written_by_the_exit_save_and_every_refused_autosave_blocks_its_slot()
    {
        Prefs.SetString(SaveSlots.DataKey(1), "%%% damaged");
        Prefs.SetString(SaveSlots.TimeKey(1), "yesterday");
        var main = Start(1);
        Assert.Equal(0, Prefs.GetInt(SaveSlots.SlotKey));   // a new game began
        _host.Loop.Host.RaiseQuitRequested();
        Assert.Equal("%%% damaged", Prefs.GetString(SaveSlots.DataKey(1)));
        Assert.Equal(Autosave.Slot, AutosaveOf(main).LastSlot);

        // With all three autosaves refused, none is written over: the player is told to save into a slot.
        foreach (int s in AutosaveSlots.All)
        {
            Prefs.SetString(SaveSlots.DataKey(s), "%%% damaged " + s);
            AutosaveSlots.MarkRefused(Prefs, s);
        }
        Assert.False(AutosaveOf(main).SaveNow("test"));
        Assert.All(AutosaveSlots.All, s => Assert.Equal("%%% damaged " + s, Prefs.GetString(SaveSlots.DataKey(s))));
        Assert.Contains(Told(), t => t.Contains("Save it into a slot of your own", StringComparison.Ordinal));
    }

    [Fact]
    public void The_single_autosave_of_an_older_store_loads_as_the_newest_and_the_next_autosave_goes_beside_it()
    {
        var main = Start(SaveSlots.NewGame);
        Mark(main, 9);
        Assert.True(main.Save(Autosave.Slot));   // written as the old single autosave was: no number
        Assert.False(Prefs.HasKey(AutosaveSlots.SequenceKey(Autosave.Slot)));
        Assert.Equal([Autosave.Slot], AutosaveSlots.NewestFirst(Prefs));

        var again = Start(SaveSlots.Continue);
        Assert.Equal(9, MarkOf(again));
        Mark(again, 10);
        Assert.True(AutosaveOf(again).SaveNow("test"));
        Assert.Equal(7, AutosaveOf(again).LastSlot);
        Assert.Equal([7, 6], AutosaveSlots.NewestFirst(Prefs));
    }
}
