/*
 * Plays two long routes through the real game by keyboard and then checks where the focus ended up
 * and whether its frame is visible. Each test first queues steps on the window's script; nothing
 * is pressed until RunTo or Run plays them, so the locals the steps fill in are read only by later
 * steps and by the assertions at the end. StepTo walks the focus to a named control, using Cursor
 * and ChosenName to see where it is. The pixel helpers then look for the frame's colour in the
 * saved pictures, either over the whole picture or round one control.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Save;
using Driftwood.Game.Hud;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Menu;
using Driftwood.Game.Scenes;
using Driftwood.Game.Ui;
using Driftwood.Testing;
using static Driftwood.Desktop.Tests.Panels.PanelPlay;

namespace Driftwood.Desktop.Tests.Panels;

/// <summary>
/// The game from the policy to the backpack and crafting windows with the arrows, Enter and Esc alone
/// (the keys write what the pad's D-pad, A and B write): no click and no mouse move after the window is taken.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyFocusWindowTests
{
    /// <summary>
    /// Looked up afresh on each call because the tests move between the menu and game scenes, and a
    /// cursor kept from one scene would not follow the focus in the next.
    /// </summary>
    static PadMenuCursor? Cursor(GameWindow w) => w.Loop.ActiveScene.FindComponent<PadMenuCursor>();
    static string? ChosenName(GameWindow w) => Cursor(w)?.Chosen?.Entity.Name;

    /// <summary>Arrow presses, one a step, until the focus is on the control named <paramref name="name"/>.</summary>
    static void StepTo(GameWindow w, Func<WindowXdo> xdo, string key, string name, int most)
    {
        // The number of steps is fixed when the script is built, but the focus is read when each
        // step runs, so steps left over after arrival press nothing. With a limit of 10 and a
        // target three presses away, three steps press the key and seven only let their frames
        // pass. The frames after a press give the focus time to move before the next step reads
        // it.
        for (int i = 0; i < most; i++)
            w.Script.Then($"{key} toward {name} ({i + 1})", () => { if (ChosenName(w) != name) xdo().Do("key " + key); }, thenFrames: 4);
        // Callers go on to press Enter, so the script has to hold here until the wanted control
        // has the focus; otherwise Enter would act on whichever control the walk stopped at.
        w.Script.WaitFor($"the focus is on {name}", () => ChosenName(w) == name);
    }

    /// <summary>
    /// The tab being shown is recognised by its button having been made non-interactable. The
    /// result is the index of the first such button, or -1 when there is none.
    /// </summary>
    static int LitTab(GameWindow w) => w.Loop.ActiveScene.FindComponent<CraftUI>(true)!.btnTabList.FindIndex(b => !b.Interactable);

    /// <summary>
    /// Channels run from 0 to 1. A warm yellow such as (1.0, 0.8, 0.3) passes; white fails because
    /// its green is above 0.9, and pure red fails because its green is below 0.7.
    /// </summary>
    static bool IsFrame(Vector3 c) => c.X > 0.9f && c.Y > 0.7f && c.Y < 0.9f && c.Z < 0.45f;
    static int FramePixels(Screenshot shot) => shot.Count(IsFrame);

    /// <summary>Frame-coloured pixels in a band round <paramref name="box"/> (the frame sits just outside a control's edge).</summary>
    static int FramePixelsRound(Screenshot shot, (int X0, int Y0, int X1, int Y1) box)
    {
        // The scan covers the control itself as well as a margin of 10 pixels, cut off at the
        // picture's edges. A box of (100, 50, 200, 80) is scanned over x 90 to 209 and y 40 to 89,
        // so yellow inside the control would count too.
        int n = 0;
        for (int y = Math.Max(0, box.Y0 - 10); y < Math.Min(shot.Height, box.Y1 + 10); y++)
            for (int x = Math.Max(0, box.X0 - 10); x < Math.Min(shot.Width, box.X1 + 10); x++)
                if (IsFrame(shot.At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Null both when there is no controller yet and when its network is of another type, so
    /// conditions built on it simply stay false until the local network is there.
    /// </summary>
    static LocalAdNetwork? Ads => AdNetworkController.instance?.network as LocalAdNetwork;

    /// <summary>
    /// Starts with the policy not accepted, so the walk has to pass the consent box before the menu
    /// can be used. Besides reaching each window, it checks that Esc leaves the erase question
    /// without erasing and that Page Down and Page Up move between crafting tabs.
    /// </summary>
    [SkippableFact]
    public void Arrows_Enter_and_Esc_take_a_new_player_from_the_policy_to_the_backpack_and_crafting_windows()
    {
        NeedWindow();
        using var w = GameWindow.Menu(accepted: false);
        // These are filled in by steps while the script plays. That is why the helpers take a
        // function returning the driver rather than the driver itself, which is still null while
        // the steps are being queued.
        WindowXdo? xdo = null;
        Menu? menu = null;
        Selectable? inBackpack = null, inCraft = null;
        int firstTab = -1;
        w.Loop.Scenes.Load(MenuScene.Name);
        w.Script.AtFrame(30, "take the window", () => { QuietAds(); xdo = WindowXdo.Take(w.Title, 1200, 700); menu = w.Loop.ActiveScene.FindComponent<Menu>(true); });
        // The same key does two things in turn: the first Enter must leave the focus on the toggle
        // with its value on, and only the next one may store the acceptance. Waiting on the stored
        // value rather than on the look of the panel proves that the choice was saved.
        w.Script.Then("Down onto the consent box", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen is Toggle, thenFrames: 3)
            .Then("Enter ticks it", () => xdo!.Do("key Return"), () => Cursor(w)!.Chosen is Toggle { IsOn.Value: true }, thenFrames: 3)
            .Then("Enter accepts", () => xdo!.Do("key Return"), () => w.Loop.Prefs!.GetInt(PolicyAccept.AcceptKey, 0) == 1, thenFrames: 10);
        StepTo(w, () => xdo!, "Down", "Clear", 10);
        w.Script.Then("Enter asks about erasing", () => xdo!.Do("key Return"), () => Open(menu!.clearConfirm), thenFrames: 5)
            .Then("Esc keeps the data", () => xdo!.Do("key Escape"), () => !Open(menu!.clearConfirm), thenFrames: 5);
        // The erase question was reached by going down the menu, so the way back to the new game
        // button is up.
        StepTo(w, () => xdo!, "Up", "NewGame", 10);
        // The scene's name alone does not show that its UI can be found, hence the second wait
        // before any window key is pressed.
        w.Script.Then("Enter starts a new game", () => xdo!.Do("key Return"), () => w.Loop.ActiveScene.Name == GameScene.Name)
            .WaitFor("the game runs", () => w.Loop.ActiveScene.FindComponent<UI>(true) != null, thenFrames: 60)
            .Then("Tab opens the backpack", () => xdo!.Do("key Tab"), () => Open(w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj), thenFrames: 10)
            .Then("Down", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen != null, thenFrames: 3)
            .Then("Right", () => xdo!.Do("key Right"), thenFrames: 10)
            .Then("note the backpack's choice", () => inBackpack = Cursor(w)!.Chosen);
        // Taken while the backpack is still open and right after its choice was noted, so the
        // picture and the noted control describe the same moment.
        w.Picture("focus-backpack.png");
        // Next and Prior are the X key names of Page Down and Page Up. Tabs are compared with the
        // one lit on opening: if that is 0, Page Down must light 1 and Page Up must return to 0.
        // This needs at least one tab after the first lit one.
        w.Script.Then("Esc closes the backpack", () => xdo!.Do("key Escape"), () => !Open(w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj), thenFrames: 10)
            .Then("C opens crafting", () => xdo!.Do("key c"), () => w.Loop.ActiveScene.FindComponent<CraftUI>(true)!.IsOpen, thenFrames: 10)
            .Then("note the lit tab", () => firstTab = LitTab(w))
            .Then("Page Down lights the next tab", () => xdo!.Do("key Next"), () => LitTab(w) == firstTab + 1, thenFrames: 5)
            .Then("Page Up goes back", () => xdo!.Do("key Prior"), () => LitTab(w) == firstTab, thenFrames: 5)
            .Then("Down", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen != null, thenFrames: 3)
            .Then("Down again", () => xdo!.Do("key Down"), thenFrames: 4)
            .Then("Down onto the recipes", () => xdo!.Do("key Down"), thenFrames: 10)
            .Then("note the crafting choice", () => inCraft = Cursor(w)!.Chosen);
        // Plays everything queued above; inBackpack and inCraft have their values only once this
        // returns.
        var craftShot = w.RunTo("focus-craft.png");

        var backpack = w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!;
        Assert.Contains(backpack.cellPackList, c => c.btn == inBackpack);
        var craft = w.Loop.ActiveScene.FindComponent<CraftUI>(true)!;
        Assert.True(craft.tiles.Any(t => t.button == inCraft), $"the focus is on {inCraft?.Entity.Name}, not on a recipe");
        var backpackShot = new Screenshot(w.Pictures.First(p => p.EndsWith("focus-backpack.png")));
        // These counts cover the whole picture, so they show only that a frame is drawn somewhere.
        // That it belongs to a cell or a recipe comes from the two checks on the noted controls.
        Assert.True(FramePixels(backpackShot) > 100, $"no focus frame shows in the backpack ({FramePixels(backpackShot)} pixels)");
        Assert.True(FramePixels(craftShot) > 100, $"no focus frame shows in the crafting window ({FramePixels(craftShot)} pixels)");
    }

    /// <summary>
    /// Interstitials are left on here, unlike in the first test, because closing one by key is part
    /// of what is tested. The route then makes an autosave, places a second one beside it and loads
    /// that one from its row.
    /// </summary>
    [SkippableFact]
    public void Keys_alone_close_the_games_interstitial_from_its_close_button_and_load_an_older_autosave_from_its_row()
    {
        NeedWindow();
        using var w = GameWindow.Menu();
        WindowXdo? xdo = null;
        Menu? menu = null;
        (int, int, int, int) closeBox = default, rowBox = default;
        w.Loop.Scenes.Load(MenuScene.Name);
        w.Script.AtFrame(30, "take the window", () => { xdo = WindowXdo.Take(w.Title, 1200, 700); menu = w.Loop.ActiveScene.FindComponent<Menu>(true); })
            .WaitFor("an interstitial is loaded", () => Ads is { } ads && ads.IsLoaded(AdKind.Interstitial));
        // Walked only after an interstitial has loaded, so that one is ready when the game starts.
        StepTo(w, () => xdo!, "Down", "NewGame", 10);
        w.Script.Then("Enter starts a new game", () => xdo!.Do("key Return"), () => w.Loop.ActiveScene.Name == GameScene.Name)
            .WaitFor("the game's interstitial is up, the focus on its close button",
                () => Ads?.Showing is { CloseButton: { } close } && Cursor(w)?.Chosen == close, thenFrames: 20)
            .Then("note the close button", () => closeBox = ScreenBox(w, Ads!.Showing!.CloseButton!.Entity));
        w.Picture("focus-ad-close.png");
        w.Script.Then("Enter closes the ad", () => xdo!.Do("key Return"), () => Ads is { IsShowing: false }, thenFrames: 60)
            .Then("Esc pauses", () => xdo!.Do("key Escape"), () => w.Loop.ActiveScene.FindComponent<UI>(true) is { IsPaused: true }, thenFrames: 30);
        StepTo(w, () => xdo!, "Down", "Menu", 10);
        w.Script.Then("Enter goes to the menu, autosaving", () => xdo!.Do("key Return"), () => w.Loop.ActiveScene.Name == MenuScene.Name && w.Loop.ActiveScene.FindComponent<Menu>(true) != null, thenFrames: 30)
            .Then("an older autosave beside it (the same game, written before)", () =>
            {
                // Going to the menu loaded its scene again, so the Menu found at the start belongs
                // to the earlier scene and must be replaced before its rows are used.
                menu = w.Loop.ActiveScene.FindComponent<Menu>(true);
                var prefs = w.Loop.Prefs!;
                // The copy below reads slot 6 and writes slot 7, so this first makes sure that
                // leaving the game wrote exactly one autosave and that it is in slot 6.
                Assert.Equal([6], AutosaveSlots.NewestFirst(prefs));
                prefs.SetString(SaveSlots.DataKey(7), prefs.GetString(SaveSlots.DataKey(6)));
                prefs.SetString(SaveSlots.TimeKey(7), "2026-12-31 23:59");
                prefs.SetString(AutosaveSlots.SequenceKey(7), "0");
            });
        StepTo(w, () => xdo!, "Down", "Load", 10);
        // Esc is pressed only if an ad is really showing, so that it does not reach the load slots
        // when there is none; in that case the condition holds at once.
        w.Script.Then("Enter opens the load slots", () => xdo!.Do("key Return"), () => menu!.loadButtonCanvasGroup!.Alpha > 0.99f, thenFrames: 10)
            .Then("Esc closes an ad the load slots asked for", () => { if (Ads!.IsShowing) xdo!.Do("key Escape"); }, () => Ads is { IsShowing: false }, thenFrames: 10)
            .Then("Down onto the first row", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen != null, thenFrames: 4);
        // The same pattern as StepTo, but it compares the control itself instead of its entity's
        // name. Presses stop once the row at index 5 has the focus.
        for (int i = 0; i < 8; i++)
            w.Script.Then($"Down toward the older autosave ({i + 1})", () => { if (Cursor(w)!.Chosen != menu!.buttonLoadSlot[5]) xdo!.Do("key Down"); }, thenFrames: 4);
        // The row's box is noted before Enter because loading replaces the menu scene that the row
        // belongs to.
        w.Script.WaitFor("the focus is on the older autosave's row", () => Cursor(w)!.Chosen == menu!.buttonLoadSlot[5], thenFrames: 10)
            .Then("note the row", () => rowBox = ScreenBox(w, menu!.buttonLoadSlot[5].Entity));
        w.Picture("focus-autosave-row.png");
        w.Script.Then("Enter loads it", () => xdo!.Do("key Return"), () => w.Loop.ActiveScene.Name == GameScene.Name && Driftwood.Game.Session.Main.Inst is { isGame.Value: true }, thenFrames: 10);
        w.Run();

        // The row at index 5 stands for slot 7, the copy made above; a 6 here would mean that the
        // game's own autosave had been loaded.
        Assert.Equal(7, w.Loop.Prefs!.GetInt(SaveSlots.SlotKey, 0));
        var adShot = new Screenshot(w.Pictures.First(p => p.EndsWith("focus-ad-close.png")));
        var rowShot = new Screenshot(w.Pictures.First(p => p.EndsWith("focus-autosave-row.png")));
        Driftwood.Desktop.Tests.Play.PlayerHands.Keep(w.Pictures.First(p => p.EndsWith("focus-ad-close.png")), "focus-ad-close.png");
        Driftwood.Desktop.Tests.Play.PlayerHands.Keep(w.Pictures.First(p => p.EndsWith("focus-autosave-row.png")), "focus-autosave-row.png");
        // Counted only round the boxes noted during play, so a frame drawn round some other
        // control does not satisfy these checks.
        Assert.True(FramePixelsRound(adShot, closeBox) > 100, $"no focus frame round the ad's close button ({FramePixelsRound(adShot, closeBox)} pixels)");
        Assert.True(FramePixelsRound(rowShot, rowBox) > 100, $"no focus frame round the autosave row ({FramePixelsRound(rowShot, rowBox)} pixels)");
    }
}
