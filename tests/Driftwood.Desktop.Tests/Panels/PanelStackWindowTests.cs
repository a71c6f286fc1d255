/*
 * Follows the windows, the mouse capture and the order of panels through play sessions in the real
 * game. A test queues steps on the window's script, and most steps wait for a state, such as a
 * window open and the cursor free, before the next one runs; RunTo then plays them all and returns
 * the last picture. CaptureByClick has to come before any step that expects a capture to be
 * released or given back. Assertions after the run use values noted on the way and, where drawing
 * order matters, the brightness or colour of chosen areas in the pictures.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Player;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.Ui;
using Driftwood.Testing;
using RL = Raylib_cs.Raylib;

using static Driftwood.Desktop.Tests.Panels.PanelPlay;

namespace Driftwood.Desktop.Tests.Panels;

/// <summary>
/// The windows and panels as a player meets them: the real game in a window, driven by xdotool only (the
/// mouse captured by a click, keys, presses held over frames), judged by the cursor, the game's state after
/// each step and the pixels of the last pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class PanelStackWindowTests
{
    /// <summary>
    /// Opens each window with its key while the mouse is captured, and closes it by its close
    /// button or by the same key. The step conditions do most of the checking: opening must free
    /// the cursor and closing must capture it again.
    /// </summary>
    [SkippableFact]
    public void Window_keys_with_the_mouse_captured_free_it_close_their_own_window_and_give_the_capture_back()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        Entity? tasks = null, map = null, backpack = null, craft = null;
        var seen = new List<string>();
        // The scene does not change in this test, so the windows' entities can be looked up once
        // and reused by the later steps.
        w.Script.AtFrame(60, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            (tasks, map) = (ui.tasksCanvasGroup!.Entity, ui.mapCanvasGroup!.Entity);
            backpack = w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj;
            craft = w.Loop.ActiveScene.FindComponent<CraftUI>(true)!.windowObj;
        });
        CaptureByClick(w, () => xdo!);
        // J and M are closed by a click on their close button, C and Tab by their own key again.
        w.Script.Then("J", () => xdo!.Do("key j"), () => Open(tasks) && !Captured(), thenFrames: 3);
        // The close button can be clicked only because opening the window freed the cursor. The
        // click must both close the window and restore the capture before the next key is sent.
        Click(w, () => xdo!, "close the task book", () => CloseButton(tasks!), () => !Open(tasks) && Captured());
        w.Script.Then("M", () => xdo!.Do("key m"), () => Open(map) && !Captured(), thenFrames: 3);
        Click(w, () => xdo!, "close the map", () => CloseButton(map!), () => !Open(map) && Captured());
        // Here the key that opened the window closes it. The map is opened a second time so that
        // both ways of closing it are covered.
        w.Script.Then("C", () => xdo!.Do("key c"), () => Open(craft) && !Captured(), thenFrames: 3)
            .Then("C again", () => xdo!.Do("key c"), () => !Open(craft) && Captured(), thenFrames: 3)
            .Then("Tab", () => xdo!.Do("key Tab"), () => Open(backpack) && !Captured(), thenFrames: 3)
            .Then("Tab again", () => xdo!.Do("key Tab"), () => !Open(backpack) && Captured(), thenFrames: 3)
            .Then("M", () => xdo!.Do("key m"), () => Open(map) && !Captured(), thenFrames: 3)
            .Then("M again", () => xdo!.Do("key m"), () => !Open(map) && Captured(), thenFrames: 3)
            .Then("J for the picture", () => xdo!.Do("key j"), () => Open(tasks) && !Captured(), thenFrames: 20);
        w.RunTo("window-keys.png");
        // The task book is still open at this point, so this also shows that an open window is not
        // treated as a pause.
        Assert.False(ui!.IsPaused);
    }

    /// <summary>
    /// Builds up several stacks in one session (task book alone, Settings over pause, task book
    /// over backpack, death over both) and checks what Esc closes and what ends up in front.
    /// </summary>
    [SkippableFact]
    public void Esc_closes_the_top_window_first_and_windows_draw_over_the_HUD_and_each_other()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        PanelStack? stack = null;
        Entity? tasks = null, backpack = null, stats = null;
        // Both start at the value that fails, so an assertion cannot pass merely because its
        // noting step did not run.
        bool pausedAfterFirstEsc = true, statsShown = false;
        StackedWindow? topOverBackpack = null;
        // The quest panel has settled in its corner by then.
        w.Script.AtFrame(240, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            stack = PanelStack.Of(w.Loop);
            tasks = ui.tasksCanvasGroup!.Entity;
            backpack = w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj;
            stats = w.Loop.ActiveScene.FindComponent<FrameStatsOverlay>(true)!.label!.Entity.Transform.Parent!.Entity;
        });
        // The HUD with nothing open gives the brightness that the later pictures are measured
        // against.
        w.Picture("hud.png");
        // The pause state is noted ten frames after the first Esc, which leaves time for a single
        // press that closes the book and also pauses the game to show itself.
        w.Script.Then("J", () => xdo!.Do("key j"), () => Open(tasks), thenFrames: 5)
            .Then("Esc closes the task book", () => xdo!.Do("key Escape"), () => !Open(tasks), thenFrames: 10)
            .Then("note the pause", () => pausedAfterFirstEsc = ui!.IsPaused)
            .Then("Esc with nothing open pauses", () => xdo!.Do("key Escape"), () => ui!.IsPaused && ui.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 5);
        w.Picture("pause.png");
        Click(w, () => xdo!, "Settings", () => ui!.btnOpenSettings!.Entity, () => ui!.settingCanvasGroup!.Alpha > 0.99f);
        // The readout is switched on while Settings is open, and its being active is noted. The
        // later pixel check needs this: a readout that was off would leave its area dark as well.
        w.Script.Then("F3", () => xdo!.Do("key F3"), () => Open(stats), thenFrames: 5)
            .Then("note the readout", () => statsShown = Open(stats));
        w.Picture("settings-f3.png");
        // One Esc must take away Settings and leave the pause panel fully visible; only the next
        // may resume the game. An Esc that closed both would not meet the first condition.
        w.Script.Then("Esc closes Settings only", () => xdo!.Do("key Escape"), () => !Open(ui!.settingCanvasGroup!.Entity) && ui.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 5)
            .Then("Esc resumes", () => xdo!.Do("key Escape"), () => !ui!.IsPaused && !Open(ui.pauseCanvasGroup!.Entity), thenFrames: 5)
            .Then("Tab", () => xdo!.Do("key Tab"), () => Open(backpack), thenFrames: 5)
            .Then("J over the backpack", () => xdo!.Do("key j"), () => Open(tasks), thenFrames: 20)
            .Then("note the top", () => topOverBackpack = stack!.Top);
        w.Picture("backpack-taskbook.png");
        // Health is set to zero directly, with the backpack and the task book both open, so the
        // death panel has to come up over windows that the player did not close.
        w.Script.Then("the player dies behind the backpack", () => ((Player)w.Loop.ActiveScene.FindComponent<Player>()!).health!.hp.Value = 0f,
            () => Open(ui!.loseCanvasGroup!.Entity) && ui.loseCanvasGroup.Alpha > 0.99f, thenFrames: 10);
        var death = w.RunTo("death-over-backpack.png");

        Assert.False(pausedAfterFirstEsc, "the first Esc paused the game instead of closing the task book");
        Assert.True(statsShown);
        // Compared by reference with the task book's own window, since it was opened after the
        // backpack and must therefore lie above it.
        Assert.Same(tasks!.GetComponent<StackedWindow>(), topOverBackpack);
        var shots = w.Pictures.ToDictionary(p => Path.GetFileName(p)!);
        var hud = new Screenshot(shots["hud.png"]);
        var pause = new Screenshot(shots["pause.png"]);
        var settings = new Screenshot(shots["settings-f3.png"]);
        // The quest panel's left end, outside the pause and settings cards: under the backdrop it is dimmed.
        static float Brightest(Screenshot s) { float m = 0f; for (int y = 160; y < 212; y++) for (int x = 24; x < 150; x++) m = MathF.Max(m, Luma(s.At(x, y))); return m; }
        // Confirms that the sampled area has bright text on the bare HUD; otherwise the dimming
        // checks that follow would have nothing to measure.
        Assert.True(Brightest(hud) > 0.6f, $"the quest panel's text should show on the HUD ({Brightest(hud):F2})");
        // The limit is relative to the HUD picture: if its brightest pixel is 0.90, the same area
        // must stay below 0.63 under the backdrop.
        Assert.True(Brightest(pause) < 0.7f * Brightest(hud), $"the quest panel shows over the pause panel ({Brightest(pause):F2} against {Brightest(hud):F2})");
        Assert.True(Brightest(settings) < 0.7f * Brightest(hud), $"the quest panel shows over Settings ({Brightest(settings):F2})");
        // The F3 readout's text where the settings card covers it.
        int readout = settings.Count(c => Luma(c) > 0.6f, 980, 88, 1110, 112);
        Assert.True(readout < 5, $"the F3 readout shows over Settings ({readout} bright pixels)");
        // "Start again" on the death panel shows its own red over the backpack.
        var (rx, ry) = w.ScreenPoint(ui!.btnRestart!.Entity);
        // Sampled to the left of the button's point, on its face. Red must lead both other
        // channels by more than 0.2, so (0.6, 0.2, 0.2) passes, while a grey or brownish window in
        // front would not.
        var face = death.Around(rx - 100, ry, 3);
        Assert.True(face.X > face.Y + 0.2f && face.X > face.Z + 0.2f, $"the death panel's Start again button is not on top (colour {face})");
    }

    /// <summary>
    /// Covers a press that begins in play and ends over the panel: the button goes down as an
    /// attack, the player dies while it is held, and it is let go over Start again.
    /// </summary>
    [SkippableFact]
    public void An_attack_held_as_the_death_panel_appears_does_not_press_Start_again()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        Main? before = null;
        w.Script.AtFrame(60, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 640, 346);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            before = Main.Inst;
        });
        CaptureByClick(w, () => xdo!);
        // The pointer is placed before the press, so the release needs no further move. Waiting
        // for the Fire button to read as held makes sure that the press reached the game before
        // the panel existed, and the 60 frames after the release give a wrong restart time to
        // happen.
        w.Script.Then("put the pointer where Start again will be", () => xdo!.Do("mousemove --window $W 640 346"), thenFrames: 3)
            .Then("hold the attack", () => xdo!.Do("mousedown 1"), () => w.Loop.Input.GetButton(Engine.Input.InputNames.Fire))
            .Then("the player dies", () => ((Player)w.Loop.ActiveScene.FindComponent<Player>()!).health!.hp.Value = 0f,
                () => Open(ui!.loseCanvasGroup!.Entity) && !Captured())
            .Then("let go over Start again", () => xdo!.Do("mouseup 1"), () => !LeftHeld(), thenFrames: 60);
        w.RunTo("death-held-press.png");
        // Two checks are needed because a restart can replace the session object or go on in
        // place. The first would change Main.Inst; the second would keep it but end the dying
        // state.
        Assert.Same(before, Main.Inst);
        Assert.True(ui!.IsDying, "the held attack pressed Start again");
    }

    /// <summary>
    /// Goes from a new game to the main menu and back through Continue, then checks that a captured
    /// mouse still turns the view. This takes three scene changes, so whatever belongs to a scene
    /// is looked up again after each.
    /// </summary>
    [SkippableFact]
    public void Mouse_look_works_after_Main_menu_and_Continue()
    {
        NeedWindow();
        using var w = GameWindow.Menu();
        WindowXdo? xdo = null;
        UI? ui = null;
        float yawBefore = 0f;
        Entity MenuButton(string name) => w.Loop.ActiveScene.FindComponents<Button>(true).First(b => b.Entity.Name == name).Entity;
        // A function rather than a stored object, because Continue loads the game scene again and
        // the heading must be read from the controller that is active then.
        FirstPersonController Controller() => w.Loop.ActiveScene.FindComponent<FirstPersonController>()!;
        w.Loop.Scenes.Load(MenuScene.Name);
        w.Script.AtFrame(30, "take the window", () => { QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330); });
        Click(w, () => xdo!, "New game", () => MenuButton("NewGame"), () => w.Loop.ActiveScene.Name == GameScene.Name);
        w.Script.WaitFor("the game runs", () => w.Loop.ActiveScene.FindComponent<UI>(true) != null, thenFrames: 60);
        CaptureByClick(w, () => xdo!);
        // The UI is found inside the condition because it does not exist when the script is built;
        // the assignment also hands it to the next click, which needs its Main menu button.
        w.Script.Then("Esc", () => xdo!.Do("key Escape"), () => (ui = w.Loop.ActiveScene.FindComponent<UI>(true)) is { IsPaused: true } && ui.pauseCanvasGroup!.Alpha > 0.99f);
        Click(w, () => xdo!, "Main menu", () => ui!.btnPauseMenu!.Entity, () => w.Loop.ActiveScene.Name == MenuScene.Name);
        // The scene has already changed, so this only lets 60 frames pass before Continue is
        // clicked.
        w.Script.WaitFor("the menu is up", () => true, thenFrames: 60);
        Click(w, () => xdo!, "Continue", () => MenuButton("Continue"), () => w.Loop.ActiveScene.Name == GameScene.Name);
        w.Script.WaitFor("the game runs again", () => w.Loop.ActiveScene.FindComponent<UI>(true) != null, thenFrames: 60);
        // Clicking through the menu needed a free cursor, so the mouse has to be captured again
        // before movement can turn the view.
        CaptureByClick(w, () => xdo!);
        // The heading is read just before the move and compared afterwards. Any change above 0.001
        // is enough, so the test shows that the view turns but not how far or which way.
        w.Script.Then("note the heading", () => yawBefore = Controller().Transform.Rotation.Y)
            .Then("look to the side", () => xdo!.Do("mousemove_relative -- 150 0"), () => MathF.Abs(Controller().Transform.Rotation.Y - yawBefore) > 1e-3f, thenFrames: 10);
        w.RunTo("look-after-continue.png");
        Assert.True(Captured());
    }
}
