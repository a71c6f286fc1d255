/*
 * Checks which panel is on top, both in what is drawn and in what takes the input. Each test
 * queues steps on the window's script, keeps what it must remember in locals and plays the script
 * with Run or RunTo before asserting. Drawing order is judged from pixels: a card that must hide
 * what lies behind it has to be even, keep its button's colour, or look the same with and without
 * a banner behind it. Input is judged from the game's state, such as the session object, the
 * stored preferences and the top of the panel stack.
 */
using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Driftwood.Game.Menu;
using Driftwood.Game.Player;
using Driftwood.Game.Quests;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using Driftwood.Game.Ui;
using Driftwood.Testing;
using static Driftwood.Desktop.Tests.Panels.PanelPlay;

namespace Driftwood.Desktop.Tests.Panels;

/// <summary>
/// What covers what, and which presses a panel takes as it comes up: the death panel under a click that
/// arrives with it, the erase question over the menu, the pause panel against window keys and the quest
/// banner. Played with xdotool only and judged by the game's state and the pictures.
/// </summary>
[Collection(WindowCollection.Name)]
public class PanelCoverWindowTests
{
    /// <summary>
    /// Sends one click within a single call and another whose press and release are seen in
    /// different frames, both right after the panel opens, and expects neither to restart the game.
    /// A click made once the panel's guard is armed must then end the death, which shows that the
    /// button works at all.
    /// </summary>
    [SkippableFact]
    public void Clicks_that_arrive_with_the_death_panel_do_not_press_Start_again_but_a_later_one_does()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        // Held to compare by reference later: a restart that builds a new session leaves a
        // different object in Main.Inst.
        Main? before = null;
        bool stillDead = false;
        w.Script.AtFrame(60, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 640, 346);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            before = Main.Inst;
        });
        // The mouse is captured first so that the death has a capture to release; the step that
        // kills the player waits for the panel to be open and the cursor to be free.
        CaptureByClick(w, () => xdo!);
        // The pointer rests where Start again comes up; the clicks come the moment the panel is switched on.
        w.Script.Then("the player dies", () => ((Player)w.Loop.ActiveScene.FindComponent<Player>()!).health!.hp.Value = 0f,
                () => Open(ui!.loseCanvasGroup!.Entity) && !Captured())
            .Then("a click in one call", () => xdo!.Do("mousemove --window $W 640 346 click 1"), thenFrames: 1)
            .Then("a click over two frames: press", () => xdo!.Do("mousedown 1"), LeftHeld)
            .Then("a click over two frames: release", () => xdo!.Do("mouseup 1"), () => !LeftHeld(), thenFrames: 5)
            .Then("note the death", () => stillDead = ui!.IsDying && ReferenceEquals(before, Main.Inst))
            .WaitFor("the panel takes presses", () => !stillDead || ui!.loseCanvasGroup!.GetComponent<FreshPressGuard>()!.Armed && ui.loseCanvasGroup.Alpha > 0.99f, thenFrames: 5);
        // The wait before this picture also ends if stillDead is false. When an early click has
        // already restarted the game the panel will not become armed, and the script should still
        // get to the assertion that reports it.
        w.Picture("death-quick-click.png");
        // Without saves the restart goes on in place: either way the death is over.
        Click(w, () => xdo!, "Start again", () => ui!.btnRestart!.Entity, () => !ReferenceEquals(before, Main.Inst) || !ui!.IsDying);
        w.Run();
        // Uses the value noted before the deliberate click, because that click has ended the death
        // by now in any case.
        Assert.True(stillDead, "a click that came with the death panel pressed Start again");
    }

    /// <summary>
    /// Compares the menu without the question and with it, then answers Keep by mouse and checks
    /// that the preferences survived.
    /// </summary>
    [SkippableFact]
    public void The_erase_question_hides_the_menu_behind_its_card_and_Keep_keeps_the_data()
    {
        NeedWindow();
        using var w = GameWindow.Menu();
        WindowXdo? xdo = null;
        Menu? menu = null;
        // Searches the active scene on each call and throws if no button has that name.
        Entity MenuButton(string name) => w.Loop.ActiveScene.FindComponents<Button>(true).First(b => b.Entity.Name == name).Entity;
        w.Loop.Scenes.Load(MenuScene.Name);
        w.Script.AtFrame(30, "take the window", () => { QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330); menu = w.Loop.ActiveScene.FindComponent<Menu>(true)!; });
        // The bare menu serves as the reference for what lies behind the card, so it must be taken
        // before the question opens.
        w.Picture("menu.png");
        Click(w, () => xdo!, "Erase all data", () => MenuButton("Clear"), () => Open(menu!.clearConfirm));
        // The condition is met at once; the step only lets ten frames pass before the picture is
        // taken.
        w.Script.WaitFor("the question is up", () => true, thenFrames: 10);
        w.Picture("erase-question.png");
        Click(w, () => xdo!, "Keep", () => menu!.clearConfirm!.Transform.Find("Panel")!.Find("No")!.Entity, () => !Open(menu!.clearConfirm));
        w.Run();

        // The acceptance is one of the stored preferences, so finding it still set shows that they
        // were not erased.
        Assert.Equal(1, w.Loop.Prefs!.GetInt(Driftwood.Game.Hud.PolicyAccept.AcceptKey, 0));
        var shots = w.Pictures.ToDictionary(p => Path.GetFileName(p)!);
        var (bare, asked) = (new Screenshot(shots["menu.png"]), new Screenshot(shots["erase-question.png"]));
        // A band of the card between the question and its buttons, with the menu's buttons and captions behind it.
        var card = ScreenBox(w, menu!.clearConfirm!.Transform.Find("Panel")!.Entity);
        // A strip 36 pixels high, kept 24 pixels in from the card's sides. For a card over x 400
        // to 800 and y 200 to 400 the middle is 300, and the strip runs over x 424 to 776 and y
        // 290 to 326.
        int mid = (card.Y0 + card.Y1) / 2;
        var band = (card.X0 + 24, mid - 10, card.X1 - 24, mid + 26);
        int behind = bare.Count(c => Luma(c) > 0.6f, band.Item1, band.Item2, band.Item3, band.Item4);
        // Without bright captions in this strip of the bare menu, an even strip in the second
        // picture would prove nothing.
        Assert.True(behind > 50, $"the band should have the menu's captions behind it ({behind} bright pixels)");
        // Starting from the opposite ends lets the first pixel set both values. A strip between
        // 0.20 and 0.24 is even enough to pass; one between 0.20 and 0.30 is not.
        float lo = 1f, hi = 0f;
        for (int y = band.Item2; y < band.Item4; y++)
            for (int x = band.Item1; x < band.Item3; x++) { float l = Luma(asked.At(x, y)); lo = MathF.Min(lo, l); hi = MathF.Max(hi, l); }
        Assert.True(hi - lo < 0.06f, $"the menu shows through the erase question (luma {lo:F2} to {hi:F2} over its card)");
    }

    /// <summary>
    /// Presses the window keys while the game is paused and looks at the panel stack after each
    /// one, then checks by colour that the pause panel is still in front.
    /// </summary>
    [SkippableFact]
    public void Window_keys_on_the_pause_panel_open_nothing_over_it()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        PanelStack? stack = null;
        var opened = new List<string>();
        w.Script.AtFrame(60, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            stack = PanelStack.Of(w.Loop);
        });
        CaptureByClick(w, () => xdo!);
        // Opening and closing the task book first shows that J reaches the game and opens a window
        // in play, so its lack of effect under the pause panel means something.
        w.Script.Then("J", () => xdo!.Do("key j"), () => Open(ui!.tasksCanvasGroup!.Entity), thenFrames: 5)
            .Then("Esc closes the task book", () => xdo!.Do("key Escape"), () => !Open(ui!.tasksCanvasGroup!.Entity), thenFrames: 5)
            .Then("Esc pauses", () => xdo!.Do("key Escape"), () => ui!.IsPaused && ui.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 3);
        // A wrong top is recorded rather than asserted, so the remaining keys are still tried and
        // the failure lists each key with the panel found on top.
        foreach (var key in new[] { "j", "m", "c", "Tab", "i" })
            w.Script.Then("press " + key, () => xdo!.Do("key " + key), thenFrames: 8)
                .Then("note the top after " + key, () => { if (stack!.Top?.Entity != ui!.pauseCanvasGroup!.Entity) opened.Add($"{key}: {stack.Top?.Entity.Name}"); });
        var shot = w.RunTo("pause-window-keys.png");

        Assert.Empty(opened);
        // A window opened underneath the pause panel would not change the top, but it would raise
        // the count.
        Assert.Equal(1, stack!.Count);
        // Resume shows its own green.
        var (rx, ry) = w.ScreenPoint(ui!.btnResume!.Entity);
        // Sampled 100 pixels to the left of the button's point, on its face. Green must exceed red
        // by more than 0.15, so (0.2, 0.5, 0.3) passes and a grey does not.
        var face = shot.Around(rx - 100, ry, 3);
        Assert.True(face.Y > face.X + 0.15f, $"Resume is not on top (colour {face})");
    }

    /// <summary>
    /// Takes the pause panel once with the quest banner enlarged behind it and once with the quest
    /// back in its corner; if the panel covers the banner, its card looks nearly the same in both.
    /// </summary>
    [SkippableFact]
    public void The_quest_banner_stays_under_the_pause_panel()
    {
        NeedWindow();
        using var w = GameWindow.Game(7);
        WindowXdo? xdo = null;
        UI? ui = null;
        QuestController? quests = null;
        float restScale = 0f;
        // The banner counts as presented only while it is enlarged and fully opaque. With a
        // resting scale of 0.6, its scale must be above 0.9.
        bool Presenting() => quests!.Presentations > 0 && quests.Transform.LocalScale.X > 1.5f * restScale && quests.GetComponent<CanvasGroup>()!.Alpha > 0.99f;
        w.Script.AtFrame(20, "take the window", () =>
        {
            QuietAds(); xdo = WindowXdo.Take(w.Title, 420, 330);
            ui = w.Loop.ActiveScene.FindComponent<UI>(true)!;
            quests = w.Loop.ActiveScene.FindComponent<QuestController>(true)!;
            restScale = quests.originscale.X;
        });
        // The banner is checked again after the pause opens. Had it already left, the two pictures
        // would match and the test would pass without testing anything.
        w.Script.WaitFor("the first quest is presented in the middle", Presenting, thenFrames: 20)
            .Then("Esc over the banner", () => xdo!.Do("key Escape"), () => ui!.IsPaused && ui.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 5)
            .Then("the banner is still there", () => Assert.True(Presenting(), "the banner left before the picture"));
        w.Picture("pause-over-banner.png");
        // The game is resumed so that the quest can return to its resting scale, and is then
        // paused again to the same opacity, leaving the banner as the intended difference between
        // the pictures.
        w.Script.Then("Esc resumes", () => xdo!.Do("key Escape"), () => !Open(ui!.pauseCanvasGroup!.Entity))
            .WaitFor("the quest is back in its corner", () => MathF.Abs(quests!.Transform.LocalScale.X - restScale) < 1e-3f, thenFrames: 90)
            .Then("Esc again", () => xdo!.Do("key Escape"), () => ui!.IsPaused && ui.pauseCanvasGroup!.Alpha > 0.99f, thenFrames: 5);
        var alone = w.RunTo("pause-alone.png");

        var shots = w.Pictures.ToDictionary(p => Path.GetFileName(p)!);
        var over = new Screenshot(shots["pause-over-banner.png"]);
        var card = ScreenBox(w, ui!.btnResume!.Transform.Parent!.Entity);
        // The card is near-opaque: what is behind it moves its pixels by a few hundredths at most, the banner's text by far more.
        int changed = Changed(over, alone, card, 0.12f);
        Assert.True(changed < 40, $"the quest banner shows over the pause panel ({changed} pixels of its card differ)");
    }
}
