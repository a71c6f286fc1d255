using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Ads;
using Driftwood.Game.Scenes;
using Driftwood.Game.Tests.Fakes;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Menu;

/// <summary>
/// The tests set the network on the static AdNetworkController.instance, so they share a collection
/// and do not run in parallel with others that use the game's statics.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MenuTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-menu-").FullName;
    readonly HeadlessHost _host;
    readonly RecordingAdNetwork _ads = new();
    /// <summary>
    /// Filled by GameSteps, so its count shows how many build steps ran and would exceed four if
    /// the scene were built twice.
    /// </summary>
    readonly List<float> _gameBuildSteps = new();

    public MenuTests()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, dataDir: _dir);
        // A game scene of a few steps, so the loading bar has progress to follow.
        _host.Loop.Scenes.Register(Main.SceneName, scene => GameSteps(scene));
        MenuScene.Register(_host.Loop);
    }

    /// <summary>
    /// Reports 0.2, 0.4, 0.6 and 0.8 and never 1, so a full bar has to come from the end of the
    /// load and not from a step.
    /// </summary>
    IEnumerable<float> GameSteps(Scene scene)
    {
        for (int i = 1; i <= 4; i++)
        {
            scene.CreateEntity($"part {i}");
            _gameBuildSteps.Add(i / 5f);
            yield return i / 5f;
        }
    }

    public void Dispose()
    {
        // The host goes first, because its data lives in the directory deleted next.
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    MenuComponent OpenMenu()
    {
        _host.Loop.Scenes.Load(MenuScene.Name);
        // The controller exists only once the menu scene is loaded, and the network is replaced
        // before any frame runs so that requests are counted from the start.
        AdNetworkController.instance!.network = _ads;
        _host.RunFrames(2);
        return _host.Loop.FindComponent<MenuComponent>()!;
    }

    /// <summary>
    /// Writes data, label and time stamp directly and adds no write sequence, which lets a test
    /// give a slot any label and any age.
    /// </summary>
    void Saved(int slot, string label, DateTime utc)
    {
        Prefs.SetString(SaveSlots.DataKey(slot), "data");
        Prefs.SetString(SaveSlots.TimeKey(slot), label);
        Prefs.SetString(SaveSlots.StampKey(slot), utc.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    Engine.Preferences.PreferenceStore Prefs => _host.Loop.Prefs!;

    [Fact]
    public void The_load_panel_labels_each_slot_and_only_written_slots_can_be_pressed()
    {
        Saved(2, "24/12/2026 01:10:00", DateTime.UtcNow);
        Prefs.SetString(SaveSlots.TimeKey(3), "");   // an empty label counts as unwritten
        var menu = OpenMenu();
        menu.b_ShowLoadButton();
        _host.RunFrames(40);

        var labels = menu.textLoadSlot.Select(t => t.Value).ToArray();
        // Rows count from 0, so slot 2 is the second one. Slot 3 has an empty label and reads the
        // same as a slot never written.
        Assert.Equal(["---", "24/12/2026 01:10:00", "---", "---", "---", "---", "---"], labels);
        Assert.Equal([false, true, false, false, false, false, false], menu.buttonLoadSlot.Select(b => b.Interactable).ToArray());
        Assert.Equal(1f, menu.loadButtonCanvasGroup!.Alpha);
        Assert.Equal(0f, menu.menuButtonCanvasGroup!.Alpha);

        // An unclickable slot does nothing; the written one starts the game from its slot.
        Assert.False(menu.buttonLoadSlot[0].Click());
        // The refused click must not leave a slot number behind for the game scene to read.
        Assert.False(Prefs.HasKey(SaveSlots.SlotKey));
        Assert.True(menu.buttonLoadSlot[1].Click());
        Assert.Equal(2, Prefs.GetInt(SaveSlots.SlotKey, -1));
    }

    /// <summary>Autosave slots with their write order ("autoseq"); the rows list them newest first whatever slot holds them.</summary>
    [Theory]
    [InlineData("6:1 7:3 8:2", "7 8 6")]
    [InlineData("8:5", "8 - -")]
    [InlineData("6:4 7:5", "7 6 -")]
    [InlineData("", "- - -")]
    public void The_load_panel_shows_each_kept_autosave_newest_first_and_each_row_loads_the_save_it_shows(string written, string rows)
    {
        var now = new DateTime(2027, 1, 4, 12, 0, 0, DateTimeKind.Utc);
        foreach (var entry in written.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // An entry such as "7:3" means slot 7, written third. The slot is a single digit, and
            // everything after the colon is the sequence.
            int slot = entry[0] - '0', seq = int.Parse(entry[2..], System.Globalization.CultureInfo.InvariantCulture);
            // The sequence also serves as minutes after noon, so time stamps and write order
            // agree: 7:3 is dated 12:03.
            Saved(slot, SaveSlots.Label(now.AddMinutes(seq)), now.AddMinutes(seq));
            Prefs.SetString(AutosaveSlots.SequenceKey(slot), seq.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var menu = OpenMenu();
        menu.b_ShowLoadButton();
        _host.RunFrames(40);

        // A dash becomes null, meaning a row that must read as unwritten and refuse the click.
        var expected = rows.Split(' ').Select(r => r == "-" ? (int?)null : r[0] - '0').ToArray();
        for (int i = 0; i < expected.Length; i++)
        {
            // The autosave rows come after the manual ones in the same lists.
            int row = MenuSlots.ManualSlots.Length + i;
            var text = menu.textLoadSlot[row].Value;
            if (expected[i] is not { } slot)
            {
                Assert.Equal(MenuSlots.Unwritten, text);
                Assert.False(menu.buttonLoadSlot[row].Click());
                continue;
            }
            Assert.Equal(Prefs.GetString(SaveSlots.TimeKey(slot)), text);
            Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}$", text);
            // The row loads the slot whose date it shows (the load itself starts once; the slot is what counts).
            Prefs.DeleteKey(SaveSlots.SlotKey);
            // The previous row's click has already begun a load, and the menu ignores further ones
            // meanwhile. Clearing the operation and hiding the loading screen lets the next row be
            // pressed; no frame runs in between, so the menu is still there.
            menu.asyncOperation = null;
            menu.LoadCanvasGroup!.Entity.SetActive(false);
            Assert.True(menu.buttonLoadSlot[row].Click());
            Assert.Equal(slot, Prefs.GetInt(SaveSlots.SlotKey, -1));
        }
    }

    [Fact]
    public void Opening_and_closing_the_load_panel_each_request_one_interstitial()
    {
        var menu = OpenMenu();
        menu.b_ShowLoadButton();
        // Exactly 1 also shows that opening the menu itself requested none.
        Assert.Equal(1, _ads.InterstitialRequests);
        _host.RunFrames(40);
        menu.b_HideLoadButton();
        Assert.Equal(2, _ads.InterstitialRequests);
        _host.RunFrames(40);
        // After closing, the panel is back at its resting X position and invisible, with the main
        // buttons shown again.
        Assert.Equal((menu.xLBCG, 0f), (menu.loadButtonCanvasGroup!.GetComponent<Engine.UI.UiRect>()!.AnchoredPosition.X, menu.loadButtonCanvasGroup.Alpha));
        Assert.Equal(1f, menu.menuButtonCanvasGroup!.Alpha);
    }

    [Fact]
    public void Erasing_asks_first_then_leaves_every_slot_unwritten_and_slot_at_0()
    {
        Saved(1, "a", DateTime.UtcNow);
        Saved(Autosave.Slot, "b", DateTime.UtcNow);
        Prefs.SetInt(SaveSlots.SlotKey, 1);
        var menu = OpenMenu();
        Assert.True(menu.continueButton!.Entity.ActiveSelf);

        menu.b_clear();
        Assert.True(menu.clearConfirm!.ActiveSelf);
        menu.CancelClear();
        Assert.Equal(1, Prefs.GetInt(SaveSlots.SlotKey, 0));   // keeping changes nothing

        menu.b_clear();
        menu.ConfirmClear();
        // The slot key goes with the saves, so the 0 read next is the fallback value.
        Assert.Empty(Prefs.Keys());
        Assert.Equal(0, Prefs.GetInt(SaveSlots.SlotKey, 0));
        Assert.False(menu.continueButton.Entity.ActiveSelf);
        menu.b_ShowLoadButton();
        Assert.All(menu.textLoadSlot, t => Assert.Equal(MenuSlots.Unwritten, t.Value));
        Assert.All(menu.buttonLoadSlot, b => Assert.False(b.Interactable));
    }

    [Fact]
    public void Continue_loads_the_slot_saved_last_of_any_slot()
    {
        var now = new DateTime(2026, 12, 24, 2, 0, 0, DateTimeKind.Utc);
        Saved(1, "old", now.AddHours(-3));
        Saved(SaveSlots.RestartSlot, "restart", now.AddHours(-2));
        Saved(Autosave.Slot, "auto", now.AddMinutes(-5));
        Saved(3, "newest", now.AddMinutes(-1));
        Prefs.SetString(SaveSlots.TimeKey(4), "label without data");   // a label whose data is gone is never chosen
        Prefs.SetString(SaveSlots.StampKey(4), now.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // Slot 4 has the latest stamp but no data, so slot 3, one minute old, wins.
        Assert.Equal(3, MenuSlots.Newest(Prefs));

        var menu = OpenMenu();
        Assert.Equal("Continue  newest", menu.continueText!.Value);
        menu.continueButton!.Click();
        // The game scene tries the newest first (3), then the one before when it is refused.
        Assert.Equal(SaveSlots.Continue, Prefs.GetInt(SaveSlots.SlotKey, 0));
        // Sorted by age: slot 3 at one minute, the autosave in 6 at five minutes, the restart slot
        // 5 at two hours and slot 1 at three. Slot 4 is left out.
        Assert.Equal([3, 6, 5, 1], Driftwood.Game.Save.ContinueOrder.NewestFirst(Prefs));

        // An older save without a stamp is dated by its label, in the culture it was written in.
        Prefs.DeleteAll();
        Prefs.SetString(SaveSlots.DataKey(2), "data");
        Prefs.SetString(SaveSlots.TimeKey(2), SaveSlots.Label(DateTime.Now));
        Saved(1, "stamped long ago", now.AddYears(-1));
        // Slot 2 has only a label with the current time, and that still beats a stamp from a year
        // before.
        Assert.Equal(2, MenuSlots.Newest(Prefs));
        Prefs.DeleteAll();
        Assert.Null(MenuSlots.Newest(Prefs));
    }

    [Fact]
    public void A_save_made_under_a_clock_far_ahead_does_not_win_Continue_for_ever()
    {
        var now = DateTime.Now;
        Saved(4, "older format, stamped in 2999", new DateTime(2999, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        SaveSlots.Write(Prefs, 1, new Driftwood.Game.Save.DataBase(), now.AddYears(500));   // the clock was wrong for this one save
        SaveSlots.Write(Prefs, 2, new Driftwood.Game.Save.DataBase(), now);
        // Slot 2 was written after slot 1, and that counts for more than slot 1's date 500 years
        // ahead or the 2999 stamp in slot 4.
        Assert.Equal(2, MenuSlots.Newest(Prefs));
        SaveSlots.Write(Prefs, 1, new Driftwood.Game.Save.DataBase(), now.AddDays(-1));      // and the clock went back afterwards
        // Slot 1 now carries a date a day older than slot 2's but was written last, so write order
        // decides here too.
        Assert.Equal(1, MenuSlots.Newest(Prefs));
    }

    [Fact]
    public void The_loading_bar_follows_the_build_and_the_menu_stays_until_the_game_is_ready()
    {
        var menu = OpenMenu();
        // Taken after the menu has opened, so that only the request made by playing is counted.
        int before = _ads.InterstitialRequests;
        menu.b_play(0);
        menu.b_play(3);   // a second click while loading changes nothing
        Assert.Equal(0, Prefs.GetInt(SaveSlots.SlotKey, -1));
        var fills = new List<float>();
        // The condition is checked as the frames go by and records the bar on the way, but only
        // while the menu is the active scene.
        Assert.True(_host.RunUntil(() =>
        {
            if (_host.Loop.ActiveScene.Name == MenuScene.Name) fills.Add(menu.sliderLoadProgress!.FillAmount);
            return _host.Loop.ActiveScene.Name == Main.SceneName;
        }, 200));
        // The bar rose through the build's own steps and was full while the menu could still show it.
        Assert.Equal(fills.OrderBy(f => f), fills);
        Assert.Contains(fills, f => f is > 0f and < 1f);
        Assert.Equal(1f, fills[^1]);
        Assert.Equal(4, _gameBuildSteps.Count);
        // Two calls to b_play led to one request, as the second was ignored.
        Assert.Equal(before + 1, _ads.InterstitialRequests);
    }
}
