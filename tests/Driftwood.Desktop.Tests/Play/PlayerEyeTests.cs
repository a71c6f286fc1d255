/*
 * Plays four short sessions in the game's window: quick first clicks, a pause crossed by ads, a
 * revive by video, and erasing all data after a death. Each test checks for a display, opens a
 * window, wraps it in PlayerHands, queues steps on the window's script and lets RunTo play them up
 * to a final picture. TakeWindow has to be the first step, because clicks and keys throw until it
 * has found the window. Step bodies run later than the code that queues them, so they look up
 * buttons and scene objects afresh and hand values on through captured locals.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.Time;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.World.DayNight;
using Driftwood.Testing;
using MenuComponent = Driftwood.Game.Menu.Menu;

namespace Driftwood.Desktop.Tests.Play;

/// <summary>
/// The faults a player met, played as a player meets them: the real game in a real window, driven only
/// by xdotool (the pointer, held and quick clicks, keys), judged by what the window shows and by the
/// game's state after each step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayerEyeTests
{
    /// <summary>
    /// Gives the game a title of its own before any step runs, since TakeWindow finds the window by
    /// that title. The same game is handed back so that the caller's using declaration disposes it.
    /// </summary>
    static GameWindow Window(GameWindow game, string what)
    {
        game.Title = WindowXdo.UniqueTitle(what);
        return game;
    }

    /// <summary>
    /// Searches the live scene on every call, so call it inside a step's action: while the script
    /// is being queued the button may not exist yet. A disabled or hidden button is passed over,
    /// and finding none throws with the name looked for instead of clicking nowhere.
    /// </summary>
    static Button Named(GameLoop loop, string name) =>
        loop.FindComponents<Button>().FirstOrDefault(b => b.Entity.Name == name && b.IsActiveAndEnabled)
        ?? throw new InvalidOperationException($"no button \"{name}\" on screen");

    /// <summary>
    /// These three are properties, not fields, so a step gets the objects of the session running at
    /// that moment. They need a started game: before Main.Inst is set, reading Hud throws.
    /// </summary>
    static UI Hud => (UI)Main.Inst!.ui!;
    static LocalAdNetwork Ads => (LocalAdNetwork)AdNetworkController.instance!.network!;
    static float Clock => DayNightCycle.Instance!.GameTime;

    /// <summary>
    /// Must come before the window is opened, as without a display or xdotool the test is to be
    /// reported as skipped, not failed.
    /// </summary>
    static void SkipWithoutWindow()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
    }

    /// <summary>Closes the interstitial on screen, if one is, with a click on its close button.</summary>
    static WindowScript CloseAnyAd(WindowScript script, PlayerHands hands, string when) =>
        script.Then($"close an ad if one is up ({when})", () => { if (Ads.Showing is { CloseButton: { } close }) hands.Click(close); }, () => !Ads.IsShowing, thenFrames: 5);

    [SkippableFact]
    public void Quick_clicks_tick_the_policy_box_start_a_new_game_and_open_the_backpack()
    {
        SkipWithoutWindow();
        using var game = Window(GameWindow.Menu(accepted: false), "quick clicks");
        var hands = new PlayerHands(game);
        var loop = game.Loop;
        // Returns null while no policy window exists, in spite of the "!". The wait below relies
        // on that with "?.", and the click on accept counts as done once the component is gone.
        PolicyAccept Policy() => loop.FindComponent<PolicyAccept>()!;
        hands.TakeWindow()
            .WaitFor("the policy window", () => Policy()?.Window != null, thenFrames: 5)
            .Then("a quick click on the box", () => hands.Click(Policy().toggleAccept!, quick: true), () => Policy().toggleAccept!.IsOn.Value, thenFrames: 3)
            .Then("a quick click on accept", () => hands.Click(Policy().yesBtn!, quick: true), () => loop.FindComponent<PolicyAccept>() == null, thenFrames: 3)
            .Then("a quick click on New game", () => hands.Click(Named(loop, "NewGame"), quick: true), () => Main.Inst is { isGame.Value: true }, thenFrames: 10);
        CloseAnyAd(game.Script, hands, "New game shows one at once")
            .Then("a quick click on the backpack button", () => hands.Click(Hud.btnBackpack!, quick: true), () => Hud.backpack is { IsWindowOpen: true }, thenFrames: 20);
        // Nothing queued above has run yet: the menu scene is loaded first, and RunTo then plays
        // the steps against it.
        loop.Scenes.Load(MenuScene.Name);
        var shot = game.RunTo("quick-clicks.png");
        PlayerHands.Keep(game.Pictures[^1], "quick-clicks.png");
        Assert.True(Hud.backpack!.IsWindowOpen);
    }

    [SkippableFact]
    public void Pausing_while_an_interstitial_is_due_and_opening_Settings_keeps_the_world_still_after_each_ad()
    {
        SkipWithoutWindow();
        using var game = Window(GameWindow.Game(), "pause and ads");
        var hands = new PlayerHands(game);
        // Filled by a step once the first ad is closed and 60 more frames have passed, then
        // compared after the Settings ad and again back on the pause panel.
        float clock = 0f, food = 0f;
        Screenshot? first = null;
        hands.TakeWindow()
            // The quiet interval after an ad is 25 s of real time in play; here 2 s, so the Settings ad is due.
            .Then("ask for an interstitial", () => { AdNetworkController.instance!.timeoutAds = 2f; Ads.Cache(AdKind.Interstitial); }, () => Ads.IsLoaded(AdKind.Interstitial))
            .Then("Esc pauses, and the interstitial shows with it", () => hands.Key("Escape"), () => Hud.IsPaused && Ads.IsShowing, thenFrames: 10)
            .Then("close the ad", () => hands.Click(Ads.Showing!.CloseButton!), () => !Ads.IsShowing, thenFrames: 60)
            .Then("note the world", () => (clock, food) = (Clock, Main.Inst!.player!.food.Value));
        game.Picture("pause-after-first-ad.png");
        // The first picture is read inside a step, when it has been taken and is still the newest.
        // Going back from Settings before the last picture puts the same pause panel in both, so
        // the HUD clock can be compared pixel for pixel.
        game.Script
            .WaitFor("the next interstitial due", () => AdNetworkController.instance!.isCanTimeoutShowAds && Ads.IsLoaded(AdKind.Interstitial))
            .Then("open Settings: its interstitial shows", () => { first = new Screenshot(game.Pictures[^1]); hands.Click(Hud.btnOpenSettings!); }, () => Ads.IsShowing, thenFrames: 10)
            .Then("close that ad", () => hands.Click(Ads.Showing!.CloseButton!), () => !Ads.IsShowing, thenFrames: 90)
            .Then("the world stood still behind Settings", () => Still(clock, food))
            .Then("back to the pause panel", () => hands.Click(Named(game.Loop, "Back")), () => Hud.settingCanvasGroup is { Entity.ActiveSelf: false }, thenFrames: 90)
            .Then("the world still stands", () => Still(clock, food));
        var last = game.RunTo("pause-after-settings-ad.png");
        PlayerHands.Keep(game.Pictures[^1], "pause-and-ads.png");
        // The clock on the HUD did not move by a pixel between the two pictures, 3 s and two ads apart.
        Assert.Equal(0, Differ(first!, last, 600, 20, 760, 65));
    }

    /// <summary>
    /// Compares floats exactly on purpose: with the time scale at 0 nothing may be added to either
    /// value, so even one frame's progress counts as a failure. The values passed in must have been
    /// noted while the game was already paused.
    /// </summary>
    static void Still(float clock, float food)
    {
        var loop = Main.Inst!.Entity.Loop!;
        Assert.True(loop.Time.Scale == 0f, $"the time scale is {loop.Time.Scale} (claims {loop.TimeClaims.Describe()})");
        Assert.True(Clock == clock, $"the clock ran from {clock} to {Clock}");
        Assert.True(Main.Inst.player!.food.Value == food, $"food went from {food} to {Main.Inst!.player!.food.Value}");
    }

    /// <summary>
    /// Counts pixels that differ at all, with no tolerance. The right and bottom edges are
    /// excluded: 600, 20, 760, 65 covers 160 by 45, or 7200 pixels.
    /// </summary>
    static int Differ(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.At(x, y) != b.At(x, y)) n++;
        return n;
    }

    [SkippableFact]
    public void Revive_by_video_closes_the_death_panel_and_play_goes_on()
    {
        SkipWithoutWindow();
        using var game = Window(GameWindow.Game(), "revive");
        var hands = new PlayerHands(game);
        float clock = 0f;
        // The rewarded video is cached along with the blow, and the step waits until it is loaded,
        // because the click on Revive is expected to show it. The later wait for half the video
        // also passes when no ad is showing, so a video that ends early does not hang the script.
        hands.TakeWindow()
            .Then("a deadly blow", () => { Ads.Cache(AdKind.RewardedVideo); Main.Inst!.player!.health!.AddDamage(10000f); },
                () => Hud.loseCanvasGroup is { Entity.ActiveSelf: true, Alpha: > 0.95f } && Ads.IsLoaded(AdKind.RewardedVideo), thenFrames: 10);
        // The end of the death sequence asks for an interstitial, which shows over the death panel.
        CloseAnyAd(game.Script, hands, "the death sequence")
            .Then("Revive", () => hands.Click(Hud.btnRevive!), () => Ads.Showing is { Kind: AdKind.RewardedVideo })
            .WaitFor("half the video", () => Ads.Showing is not { Remaining: > 4f })
            .WaitFor("the end of the video", () => !Ads.IsShowing, thenFrames: 30)
            .Then("the death panel is gone and the game runs", () =>
            {
                // These checks run inside the step, 30 frames after the video ends, so they see
                // the state the revive itself left. The clock is noted last and must have grown 60
                // frames later, which shows that time really advances and not just that the scale
                // reads 1.
                Assert.False(Hud.IsDying);
                Assert.False(Hud.loseCanvasGroup!.Entity.ActiveSelf);
                Assert.Equal(1f, game.Loop.Time.Scale);
                Assert.Equal(Main.Inst!.player!.health!.hpMax, Main.Inst.player.health.hp.Value);
                clock = Clock;
            }, thenFrames: 60)
            .Then("the clock runs on", () => Assert.True(Clock > clock, $"the clock stood at {Clock}"));
        var shot = game.RunTo("revive.png");
        PlayerHands.Keep(game.Pictures[^1], "revive.png");
        // Nothing dark over the view: the death panel's shade is gone from the middle of the screen.
        Assert.True(shot.Around(640, 360, 4).Length() > 0.2f, $"the middle of the screen is {shot.Around(640, 360, 4)}");
    }

    [SkippableFact]
    public void Erase_all_data_after_a_death_leaves_the_menu_standing_and_no_empty_slot_starts_a_game()
    {
        SkipWithoutWindow();
        using var game = Window(GameWindow.Menu(), "erase all data");
        var hands = new PlayerHands(game);
        var loop = game.Loop;
        MenuComponent Menu() => loop.FindComponent<MenuComponent>()!;
        hands.TakeWindow()
            .WaitFor("the menu", () => loop.FindComponent<MenuComponent>() != null, thenFrames: 10)
            .Then("New game", () => hands.Click(Named(loop, "NewGame")), () => Main.Inst is { isGame.Value: true }, thenFrames: 10);
        CloseAnyAd(game.Script, hands, "New game")
            .Then("a deadly blow", () => Main.Inst!.player!.health!.AddDamage(10000f), () => Hud.btnLoseMenu is { IsActiveAndEnabled: true } && Hud.loseCanvasGroup!.Alpha > 0.95f, thenFrames: 10);
        CloseAnyAd(game.Script, hands, "the death sequence")
            .Then("Main menu on the death panel", () => hands.Click(Hud.btnLoseMenu!), () => loop.ActiveScene.Name == MenuScene.Name && loop.FindComponent<MenuComponent>() != null, thenFrames: 30);
        CloseAnyAd(game.Script, hands, "back at the menu")
            .Then("Erase all data", () => hands.Click(Named(loop, "Clear")), () => Menu().clearConfirm!.ActiveSelf, thenFrames: 5)
            .Then("Erase", () => hands.Click(Named(loop, "Yes")), () => !Menu().clearConfirm!.ActiveSelf, thenFrames: 5);
        CloseAnyAd(game.Script, hands, "after erasing")
            .Then("Load game", () => hands.Click(Named(loop, "Load")), () => Menu().loadButtonCanvasGroup!.Alpha > 0.99f, thenFrames: 10);
        for (int i = 0; i < 5; i++)
        {
            // A for loop's variable is shared by all the lambdas made in it, and they run after
            // the loop has ended. Without this copy the five steps would all see i as 5 and index
            // past the fifth slot.
            int slot = i;
            game.Script.Then($"a quick click on load slot {slot + 1}", () => hands.Click(Menu().buttonLoadSlot[slot], quick: true), thenFrames: 10);
        }
        // The slot clicks have no condition of their own, only 10 frames each in which a wrongly
        // started load could show. This step then judges all five together: same scene, loading
        // screen inactive, every slot label still the unwritten text.
        game.Script.Then("still the menu, nothing loading", () =>
        {
            Assert.Equal(MenuScene.Name, loop.ActiveScene.Name);
            Assert.False(Menu().LoadCanvasGroup!.Entity.ActiveSelf);
            Assert.All(Menu().textLoadSlot, t => Assert.Equal(Game.Menu.MenuSlots.Unwritten, t.Value));
        });
        loop.Scenes.Load(MenuScene.Name);
        var shot = game.RunTo("erase-all-data.png");
        PlayerHands.Keep(game.Pictures[^1], "erase-all-data.png");
    }
}
