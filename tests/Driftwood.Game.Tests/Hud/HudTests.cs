/*
 * Drives the HUD of the real game scene through its buttons, keys and panel methods, and checks
 * the effect on time, ads, saves and the player. Each test builds its own HudRig. RunReal waits in
 * real time and works while the game is paused; Host.RunFor is used where waits run on game time.
 * Where a test must count calls to the backpack or crafting screen, a fake takes its place. Panels
 * fade, so most checks on them come after a short wait.
 */
using Driftwood.Engine.Time;
using Driftwood.Engine.Input;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using Driftwood.Engine.Tweens;
using R3;
using Driftwood.Game.Save;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.Hud;

[Collection(GameStatics.Name)]
public class HudTests
{
    /// <summary>
    /// The loss has to exceed 5, not reach it, which the cases at 95 and 94.5 pin down. The case
    /// from 20 shows that the size of the loss counts and not the hit points left.
    /// </summary>
    [Theory]
    [InlineData(100f, 95f, false)]   // exactly 5: no flash
    [InlineData(100f, 94.5f, true)]  // 5.5: a flash
    [InlineData(20f, 14f, true)]
    public void A_loss_of_more_than_five_hit_points_flashes_the_screen(float from, float to, bool flash)
    {
        using var rig = new HudRig();
        var hp = rig.Player.health!.hp;
        hp.Value = from;
        // Setting the starting value can itself be a big loss, such as 100 to 20, so its flash
        // must fade before the measured hit.
        rig.RunReal(1);
        hp.Value = to;
        var group = rig.Ui.damageOnPlayerCanvasGroup!;
        float peak = 0f;
        // The flash rises and falls within a few frames, so the highest alpha over 12 frames is
        // kept; a single reading could miss it.
        for (int i = 0; i < 12; i++) { rig.Host.RunFrames(1); peak = MathF.Max(peak, group.Alpha); }
        Assert.Equal(flash ? 0.5f : 0f, peak, 1);
        rig.RunReal(0.6);
        Assert.Equal(0f, group.Alpha, 2);
    }

    /// <summary>
    /// Follows the sequence by real time, because the sequence itself slows game time to a stop.
    /// After 1.5 s the scale is between its ends and the panel is still hidden; after 3.1 s the
    /// scale is 0 and the panel is up.
    /// </summary>
    [Fact]
    public void Hit_points_reaching_exactly_zero_start_the_death_sequence_once_in_real_time()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var hp = rig.Player.health!.hp;
        rig.Player.hpRegen = 0f;   // nothing but the test moves the hit points
        hp.Value = 0.5f;
        // The step from 0.5 to 0 is a tiny loss, so it is reaching 0 that starts the sequence and
        // not the size of the hit.
        hp.Value = 0f;
        Assert.True(ui.IsDying);
        rig.RunReal(1.5);
        Assert.InRange(rig.Loop.Time.Scale, 0.05f, 0.95f);
        Assert.False(ui.loseCanvasGroup!.Entity.ActiveSelf);
        rig.RunReal(1.6);
        Assert.Equal(0f, rig.Loop.Time.Scale);
        Assert.True(ui.loseCanvasGroup.Entity.ActiveSelf);
        rig.RunReal(0.5);
        Assert.Equal(1f, ui.loseCanvasGroup.Alpha, 3);
        Assert.Equal(1, rig.Ads.InterstitialRequests);

        ui.b_HideLose();
        Assert.Equal(1f, rig.Loop.Time.Scale);
        // Staying at 0 is no change: the sequence does not start again.
        hp.Value = 0f;
        Assert.False(ui.IsDying);
        Assert.Equal(1f, rig.Loop.Time.Scale);
    }

    /// <summary>
    /// At 0 stamina the click is refused; 0.5 is already enough. The button's picture follows the
    /// state, with runSprites[1] standing for running.
    /// </summary>
    [Fact]
    public void The_run_button_toggles_running_only_while_stamina_is_left()
    {
        using var rig = new HudRig();
        var p = rig.Player;
        p.stamina.Value = 0f;
        rig.Ui.btnRun!.Click();
        Assert.False(p.isRun.Value);
        p.stamina.Value = 0.5f;
        rig.Ui.btnRun.Click();
        Assert.True(p.isRun.Value);
        Assert.Same(rig.Ui.runSprites[1], rig.Ui.btnRun.GetComponent<Engine.UI.Image>()!.Sprite);
    }

    /// <summary>
    /// A maximum within 0.01 of zero, on either side, counts as having no hit points and fills the
    /// bar. At 0.02 the division applies: 0.005 / 0.02 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.01f, 1f)]
    [InlineData(-0.01f, 1f)]
    [InlineData(0.02f, 0.25f)]
    public void The_info_bar_is_full_for_objects_without_hit_points(float maxHp, float fill)
    {
        using var rig = new HudRig();
        var so = rig.Main.collection!.SOList[0];
        rig.Ui.ShowInfoObject(so, 0.005f, maxHp);
        rig.Host.RunFor(0.2);
        Assert.Equal(fill, rig.Ui.fillHpViewObject!.FillAmount, 3);
        Assert.Equal(so.name, rig.Ui.textViewObject!.Value);
    }

    [Fact]
    public void The_info_panel_stays_while_something_is_targeted_and_hides_about_two_seconds_after()
    {
        using var rig = new HudRig();
        var p = rig.Player;
        var panel = rig.Ui.canvasGroupViewObject!;
        rig.Ui.ShowInfoObject(rig.Main.collection!.SOList[0], 50f, 100f);
        p.isSelectedObj.Value = true;
        // Five seconds is well over the hiding delay, so the panel can only still be there because
        // isSelectedObj holds it.
        rig.Host.RunFor(5);
        Assert.Equal(1f, panel.Alpha);
        p.isSelectedObj.Value = false;
        rig.Host.RunFor(0.8);
        Assert.Equal(1f, panel.Alpha);
        // That makes 2.3 s since the target was lost; at 0.8 s the panel was still fully visible.
        rig.Host.RunFor(1.5);
        Assert.Equal(0f, panel.Alpha);

        // Its waits run on game time: with time stopped the panel stays.
        rig.Ui.ShowInfoObject(rig.Main.collection.SOList[0], 50f, 100f);
        rig.Host.RunFor(0.2);
        rig.Loop.Time.Scale = 0f;
        // Nothing is targeted now, so the stopped clock alone keeps the panel up for these 5 s.
        rig.RunReal(5);
        Assert.Equal(1f, panel.Alpha);
    }

    [Fact]
    public void The_save_panel_labels_each_slot_with_its_save_time_or_three_dashes()
    {
        // The time is stored before the scene loads. Slots are numbered from 1, so key 2 fills the
        // second label.
        using var rig = new HudRig(prefs => prefs.SetString(SaveSlots.TimeKey(2), "yesterday"));
        rig.Ui.b_ShowPause();
        rig.Ui.b_ShowSave();
        Assert.Equal(new[] { "---", "yesterday", "---", "---" }, rig.Ui.saveSlotText.Select(t => t.Value));
    }

    [Fact]
    public void A_paid_save_from_the_save_panel_writes_the_chosen_slot_and_returns_to_pause()
    {
        using var rig = new HudRig();
        // In test mode the click leads straight to the reward, so the slot is written without
        // waiting for an ad.
        AdRewardPopup.Inst!.isTestMode = true;
        var ui = rig.Ui;
        ui.b_ShowPause();
        ui.b_ShowSave();
        rig.RunReal(0.5);
        // Buttons are indexed from 0 and slots from 1: button 2 writes slot 3.
        ui.saveButtons[2].Click();
        Assert.Equal(3, ui.slot);
        Assert.True(rig.Loop.Prefs!.HasKey(SaveSlots.DataKey(3)));
        rig.RunReal(0.5);
        Assert.False(ui.saveCanvasGroup!.Entity.ActiveSelf);
        Assert.Equal(1f, ui.pauseCanvasGroup!.Alpha, 3);
        // A reward for another part saves nothing.
        AdNetworkController.eventReward.Publish((true, 5, "add_resource"));
        Assert.False(rig.Loop.Prefs.HasKey(SaveSlots.DataKey(1)));
    }

    /// <summary>
    /// The reward has to undo the whole death: vitals full, isDeath cleared, the sequence ended,
    /// the panel closed and the time scale back at 1. If isDeath stayed set, the player would be up
    /// again with the game still holding them for dead.
    /// </summary>
    [Fact]
    public void The_full_stats_reward_on_the_death_panel_closes_it_and_play_goes_on_with_hits_counting()
    {
        using var rig = new HudRig();
        AdRewardPopup.Inst!.isTestMode = true;
        var p = rig.Player;
        p.hpRegen = 0f;
        p.health!.AddDamage(500f);
        Assert.True(p.health.isDeath);
        rig.RunReal(UI.DeathRampSeconds + 0.5);
        Assert.True(rig.Ui.loseCanvasGroup!.Entity.ActiveSelf);
        // Food is lowered so that its return to 100 can only come from the reward.
        p.food.Value = 3f;
        rig.Ui.b_add_state();
        Assert.Equal((100f, 100f), (p.health.hp.Value, p.food.Value));
        Assert.False(p.health.isDeath);
        Assert.False(rig.Ui.IsDying);
        Assert.False(rig.Ui.loseCanvasGroup.Entity.ActiveSelf);
        Assert.Equal(1f, rig.Loop.Time.Scale);
        // The last hit takes 100 to 90, which shows that damage is accepted again after the
        // revival.
        p.health.AddDamage(10f);
        Assert.Equal(90f, p.health.hp.Value);
    }

    /// <summary>
    /// The ad and the pause both stop time, and their ends come in a different order from their
    /// starts. The ad closing must not release the time that the pause still holds.
    /// </summary>
    [Theory]
    [InlineData("pause")]
    [InlineData("settings")]
    [InlineData("save")]
    public void An_interstitial_that_opens_with_a_pause_panel_leaves_the_game_paused_when_it_closes(string opener)
    {
        // The local network is needed here because its ads really load, show and close; the
        // recording one only notes requests.
        using var rig = new HudRig(realAds: true);
        var ui = rig.Ui;
        var ads = AdNetworkController.instance!;
        var network = (LocalAdNetwork)ads.network!;
        if (opener != "pause")
        {
            ui.b_ShowPause();   // nothing loaded yet: this request only asks for one
            Assert.False(network.IsShowing);
        }
        // The request made by the first panel needs time to load. Only once an ad is ready can the
        // next panel open together with one.
        Assert.True(rig.Host.RunUntil(() => network.IsLoaded(AdKind.Interstitial), 1000));
        Action open = opener switch { "pause" => ui.b_ShowPause, "settings" => ui.b_ShowSetting, _ => ui.b_ShowSave };
        open();
        Assert.True(network.IsShowing);
        Assert.Equal(0f, rig.Loop.Time.Scale);
        rig.RunReal(network.InterstitialSeconds + 1);
        Assert.False(network.IsShowing);

        // Read after the ad has closed. Both values move on game time, so finding them unchanged
        // after two real seconds proves that the game still stands.
        double clock = DayNightClock(), food = rig.Player.food.Value;
        rig.RunReal(2);
        Assert.Equal((0f, clock, food), (rig.Loop.Time.Scale, DayNightClock(), (double)rig.Player.food.Value));
        // The settings and save cases lie one panel deeper, and stepping back to pause must leave
        // time stopped too.
        if (opener == "settings") ui.b_HideSetting();
        if (opener == "save") ui.b_HideSave();
        rig.RunReal(1);
        Assert.Equal(0f, rig.Loop.Time.Scale);
        ui.b_HidePause();
        rig.RunReal(UI.PauseRampSeconds + 0.1);
        Assert.Equal(1f, rig.Loop.Time.Scale);
        // A claim left behind by the ad or by a panel would show up here, even with the scale
        // already at 1.
        Assert.Equal("none", rig.Loop.TimeClaims.Describe());
    }

    [Fact]
    public void Every_window_but_the_task_book_requests_an_interstitial()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var backpack = new FakeBackpack();
        var craft = new FakeCraft();
        (ui.backpack, ui.craftScreen) = (backpack, craft);
        ui.mapCanvasGroup = Window(rig, "Map");
        ui.tasksCanvasGroup = Window(rig, "Tasks");
        // Returns only the requests made by this one action, so those of earlier windows do not
        // add up.
        int Requests(Action open)
        {
            int before = rig.Ads.InterstitialRequests;
            open();
            return rig.Ads.InterstitialRequests - before;
        }

        // The task book must really open, with the controls hidden, so that 0 requests does not
        // just mean a dead button.
        Assert.Equal(0, Requests(() => ui.btnTasks!.Click()));
        Assert.True(ui.tasksCanvasGroup.Entity.ActiveSelf);
        Assert.Equal(0f, ui.controlCanvasGroup!.Alpha);
        Assert.Equal(1, Requests(() => ui.btnBackpack!.Click()));
        Assert.Equal(1, backpack.Opened);
        Assert.Equal(1, Requests(() => ui.btnCraft!.Click()));
        Assert.Equal(1, craft.Opened);
        Assert.Equal(1, Requests(() => ui.btnMap!.Click()));
        Assert.True(ui.mapCanvasGroup.Entity.ActiveSelf);
        Assert.Equal(1, Requests(ui.b_ShowPause));
        Assert.Equal(1, Requests(ui.b_ShowSetting));
        Assert.Equal(1, Requests(ui.b_ShowSave));
    }

    [Fact]
    public void A_second_throw_within_a_quarter_second_is_ignored_and_the_torch_button_locks_even_without_a_torch()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var backpack = new FakeBackpack();
        // Binding lets the HUD follow isObjInHand, which the next line sets so that there is
        // something to throw.
        ui.BindBackpack(backpack);
        backpack.isObjInHand.Value = true;
        ui.btnThrow!.Click();
        rig.Host.RunFor(0.2);
        ui.btnThrow.Click();
        Assert.Equal(1, backpack.Throws);
        // This makes 0.3 s since the first throw but only 0.1 s since the ignored click, so an
        // ignored click must not start the lock again.
        rig.Host.RunFor(0.1);
        ui.btnThrow.Click();
        Assert.Equal(2, backpack.Throws);
        Assert.Equal(UI.ThrowForce, backpack.LastForce);

        // InsertTorch of the fake returns false, yet the button locks all the same and is free
        // again 0.3 s later.
        ui.b_Torch();
        Assert.False(ui.btnTorch!.Interactable);
        rig.Host.RunFor(0.3);
        Assert.True(ui.btnTorch.Interactable);
    }

    /// <summary>
    /// Three kinds of wait are started during the pause, each 0.5 s long. None may move in 3 real
    /// seconds, and all must finish once time runs again. The panel's own fade is the opposite
    /// case: it completes while the scale is 0.
    /// </summary>
    [Fact]
    public void Pause_stops_everything_on_game_time_while_its_panel_fades_in_real_time()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var loop = rig.Loop;
        double clock = DayNightClock();
        ui.b_ShowPause();
        rig.RunReal(0.6);
        Assert.Equal(0f, loop.Time.Scale);
        Assert.Equal(1f, ui.pauseCanvasGroup!.Alpha, 3);
        Assert.True(loop.Input.WindowOpen);

        // A routine, a tween and a timer on game time, started while paused, all hold.
        bool routineDone = false, timerFired = false;
        float tweened = 0f;
        ui.StartRoutine(Wait(() => routineDone = true));
        loop.Tweens.Value(0f, 1f, 0.5f, v => tweened = v).BindTo(ui);
        using var timer = Observable.Timer(TimeSpan.FromSeconds(0.5), loop.GameClock).Subscribe(_ => timerFired = true);
        double food = rig.Player.food.Value, now = DayNightClock();
        rig.RunReal(3);
        Assert.Equal((false, false, 0f), (routineDone, timerFired, tweened));
        Assert.Equal((food, now), (rig.Player.food.Value, DayNightClock()));

        ui.b_ShowSave();
        // The pause is left with the save panel still open, so hiding the pause has to close that
        // one as well.
        ui.b_HidePause();
        // Leaves room for time to ramp back up and for the 0.5 s game-time waits to run out.
        rig.RunReal(1.2);
        Assert.Equal(1f, loop.Time.Scale);
        Assert.False(ui.pauseCanvasGroup.Entity.ActiveSelf);
        Assert.False(ui.saveCanvasGroup!.Entity.ActiveSelf);   // nothing of the pause stays over the game
        Assert.Equal((true, true, 1f), (routineDone, timerFired, tweened));
        Assert.True(DayNightClock() > clock);
    }

    [Fact]
    public void The_desktop_keys_reach_the_same_handlers_as_the_buttons()
    {
        using var rig = new HudRig();
        var ui = rig.Ui;
        var input = rig.Loop.Input;
        var backpack = new FakeBackpack();
        ui.BindBackpack(backpack);
        // The headless host has no keyboard set up, so each routed name is registered before
        // SetButton is used.
        foreach (var name in HudKeys.Routes.Keys) input.RegisterButton(name);
        // One frame down and one frame up make each tap a separate press; without the release the
        // next tap would be no change.
        void Tap(string name)
        {
            input.SetButton(name, true);
            rig.Host.RunFrames(1);
            input.SetButton(name, false);
            rig.Host.RunFrames(1);
        }

        Tap(InputNames.Backpack);
        Assert.Equal(1, backpack.Opened);
        backpack.isObjInHand.Value = true;
        Tap(InputNames.Throw);
        Tap(InputNames.Throw);   // within the button's lock
        Assert.Equal(1, backpack.Throws);

        Tap(InputNames.Pause);
        Assert.True(ui.IsPaused);
        // Time for the panel to finish fading before the next key; the same wait follows each
        // later step.
        rig.RunReal(0.6);
        Tap(InputNames.Backpack);   // action keys rest while paused
        Assert.Equal(1, backpack.Opened);
        ui.b_ShowSetting();
        rig.RunReal(0.6);
        Tap(InputNames.Pause);      // steps back from settings to pause
        rig.RunReal(0.6);
        Assert.False(ui.settingCanvasGroup!.Entity.ActiveSelf);
        Assert.True(ui.IsPaused);
        Tap(InputNames.Pause);
        rig.RunReal(0.6);
        Assert.False(ui.IsPaused);
        Assert.Equal(1f, rig.Loop.Time.Scale);
    }

    /// <summary>
    /// Uses the real screen in place of a fake, to cover what a fake cannot: the window itself, the
    /// input flag and the hidden controls. The button opens the window and the key then closes it,
    /// so the key works as a toggle.
    /// </summary>
    [Fact]
    public void The_backpack_button_and_key_drive_the_real_backpack_screen()
    {
        using var rig = new HudRig();
        var screen = (Game.Items.Backpack.BackpackUI)rig.Main.backpackUI!;
        var input = rig.Loop.Input;
        input.RegisterButton(InputNames.Backpack);
        rig.Ui.btnBackpack!.Click();
        rig.Host.RunFrames(2);
        Assert.True(screen.windowObj!.ActiveSelf);
        Assert.True(input.WindowOpen);
        Assert.Equal(0f, rig.Ui.controlCanvasGroup!.Alpha);
        input.SetButton(InputNames.Backpack, true);
        rig.Host.RunFrames(1);
        input.SetButton(InputNames.Backpack, false);
        rig.Host.RunFrames(1);
        Assert.False(screen.windowObj.ActiveSelf);
        Assert.False(input.WindowOpen);
        Assert.Equal(1f, rig.Ui.controlCanvasGroup.Alpha);   // the controls are back once the window is gone
        // The throw button follows the screen's hand.
        screen.isObjInHand.Value = true;
        Assert.True(rig.Ui.btnThrow!.Entity.ActiveSelf);
    }

    /// <summary>
    /// Advances only with game time, which makes it a handy witness that the game is standing still
    /// or running.
    /// </summary>
    static double DayNightClock() => DayNightCycle.Instance!.GameTime;

    /// <summary>
    /// Calls done after half a second of game time, so with the scale at 0 it stays at the yield.
    /// </summary>
    static System.Collections.IEnumerator Wait(Action done)
    {
        yield return Engine.Routines.Wait.Seconds(0.5f);
        done();
    }

    /// <summary>
    /// The entity starts switched off, so finding it active later proves that the HUD opened it.
    /// </summary>
    static Engine.UI.CanvasGroup Window(HudRig rig, string name)
    {
        var e = rig.Loop.ActiveScene.CreateEntity(name);
        e.SetActive(false);
        return e.AddComponent<Engine.UI.CanvasGroup>();
    }

    /// <summary>
    /// Counts calls and opens nothing: ShowWindow leaves IsWindowOpen as it was, so the HUD goes on
    /// seeing a closed backpack.
    /// </summary>
    sealed class FakeBackpack : IHudBackpack
    {
        public int Opened, Throws;
        public float LastForce;
        public ObservableValue<bool> isObjInHand { get; } = new(false);
        public bool IsWindowOpen { get; set; }
        public void ShowWindow() => Opened++;
        public void CloseWindow() => IsWindowOpen = false;
        public void ThrowHeld(float force) { Throws++; LastForce = force; }
        public bool InsertTorch() => false;
    }

    /// <summary>
    /// Always reports a closed window and only counts how often hand crafting was asked for.
    /// </summary>
    sealed class FakeCraft : IHudCraftScreen
    {
        public int Opened;
        public bool IsWindowOpen => false;
        public void ShowHandCrafting() => Opened++;
        public void CloseWindow() { }
    }
}
