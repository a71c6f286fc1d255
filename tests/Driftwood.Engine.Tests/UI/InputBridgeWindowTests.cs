/*
 * Drives a real window with xdotool to check that mouse and key input reaches UI components and
 * input axes through RaylibInputBridge. Each test builds a canvas with one control, opens a
 * RaylibHost on the loop, and hands a WindowScript a chain of steps. A step sends an xdotool
 * command and names the condition that shows it has arrived, because window events come in at
 * their own pace. Counters and lists filled during the run are asserted after the host is closed.
 * The tests are skipped where there is no display or no xdotool.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Testing;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class InputBridgeWindowTests
{
    /// <summary>Notes, each frame, the walk axis and whether the look axis moved.</summary>
    sealed class Watch : Component
    {
        public readonly List<float> Horizontal = new();
        public readonly List<int> LookFrames = new();
        /// <summary>
        /// Incremented at the start of OnFrame, so the first frame is 1. The frame numbers in
        /// LookFrames are later compared with script.Frame, so both must count alike.
        /// </summary>
        int _frame;

        protected internal override void OnFrame()
        {
            _frame++;
            Horizontal.Add(Input.GetAxis("Horizontal"));
            // Only frames with some horizontal look movement are noted, so an empty list means the
            // view never turned that way.
            if (Input.GetAxis(RaylibInputBridge.LookX) != 0) LookFrames.Add(_frame);
        }
    }

    /// <summary>
    /// Asks Raylib directly rather than the bridge, so a step can wait for the event to reach the
    /// window even when the UI should ignore it.
    /// </summary>
    static bool LeftHeld() => Raylib_cs.Raylib.IsMouseButtonDown(Raylib_cs.MouseButton.Left);

    /// <summary>
    /// Exact equality works because the steps move the pointer to whole pixels.
    /// </summary>
    static bool PointerAt(float x, float y) => Raylib_cs.Raylib.GetMousePosition() == new Vector2(x, y);

    [SkippableFact]
    public void A_mouse_click_reaches_the_button_under_it_and_keys_walk_while_only_drags_off_the_ui_look()
    {
        // Both skips come before a loop or window exists, so a skipped run leaves nothing to
        // dispose.
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var loop = new GameLoop();
        var canvas = loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();
        var be = loop.ActiveScene.CreateEntity("button", canvas.Transform);
        var rect = be.AddComponent<UiRect>();
        // Anchoring both corners at zero makes the position below count from the canvas's lower
        // left corner. In a window 720 px high, y 200 is then 720 - 200 = 520 from the top, the
        // point where the pointer is placed.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(300, 200);   // canvas y up: 520 px from the top of the window
        rect.SizeDelta = new Vector2(200, 100);
        be.AddComponent<Image>();
        var button = be.AddComponent<Button>();
        // Presses and clicks are counted apart because the script has to act between them: it
        // waits for the press, drags, and only then releases.
        int clicks = 0, downs = 0;
        button.Clicked.Subscribe(_ => clicks++);
        button.Pressed.Subscribe(_ => downs++);

        var watch = loop.ActiveScene.CreateEntity("watch").AddComponent<Watch>();
        var script = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        // Starts at -1 so that a final 0 can only come from the release step having stored the
        // number of looks seen so far.
        int pressedOffUi = 0, released = 0, looksOnButton = -1;
        // The same title goes to the window and to WindowXdo.Take, so it has to be unique for the
        // commands to reach this window and no other.
        string title = WindowXdo.UniqueTitle("input bridge test");
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false }))
        {
            host.Add(new RaylibInputBridge());
            host.Add(new UiPainter());
            host.Open();
            // Comes after Open, since the window must exist before it can be taken. The first step
            // then waits for the pointer to arrive at this point.
            var window = WindowXdo.Take(title, 300, 520);
            script.Host = host;
            // The order matters. The look count is stored before the button is let go, and the
            // off-UI drag begins only after the click has completed. Steps with thenFrames let two
            // more frames pass, so a look that turns up late is still recorded in the right phase.
            // The key steps come last and read the newest entry of Horizontal: 1 while d is held,
            // 0 once it is up.
            script
                .WaitFor("the pointer over the button", () => PointerAt(300, 520))
                .Then("press the button", () => window.Do("mousedown 1"), () => downs == 1)
                // A drag that began on the button must not look around.
                .Then("drag off it", () => window.Do("mousemove --window $W 340 500"), () => PointerAt(340, 500), thenFrames: 2)
                .Then("release", () => { looksOnButton = watch.LookFrames.Count; window.Do("mouseup 1"); }, () => !LeftHeld() && clicks == 1)
                // A press on empty screen, moved to in the same poll...
                .Then("press on empty screen", () => window.Do("mousemove --window $W 300 100 mousedown 1"), () => LeftHeld(), thenFrames: 2)
                // ...and dragged: this one looks around.
                .Then("drag", () => { pressedOffUi = script.Frame; window.Do("mousemove --window $W 360 100"); }, () => PointerAt(360, 100), thenFrames: 2)
                .Then("let go", () => window.Do("mouseup 1"), () => !LeftHeld(), thenFrames: 2)
                .Then("hold d", () => { released = script.Frame; window.Do("keydown d"); }, () => watch.Horizontal[^1] == 1f, thenFrames: 2)
                .Then("let go of d", () => window.Do("keyup d"), () => watch.Horizontal[^1] == 0f);
            host.Run();
        }
        script.AssertFinished();
        Assert.Equal(1, downs);
        Assert.Equal(1, clicks);
        // Taken just before release, so it covers the whole drag that began on the button.
        Assert.Equal(0, looksOnButton);
        // One frame of looking, for the one drag motion: neither the press nor the motion before it looked.
        var look = Assert.Single(watch.LookFrames);
        // The look must fall after the drag command was sent and no later than the frame in which
        // d was pressed. A look caused by the earlier press or by moving to the empty spot would
        // have a lower frame number.
        Assert.InRange(look, pressedOffUi + 1, released);
        loop.Dispose();
    }

    /// <summary>Makes every frame take a while, as on a slow machine, so both halves of a quick click fall in one poll.</summary>
    sealed class SlowFrames : Component
    {
        /// <summary>
        /// 60 ms is five times the 12 ms that a xdotool click holds the button.
        /// </summary>
        protected internal override void OnFrame() => Thread.Sleep(60);
    }

    [SkippableFact]
    public void A_click_quicker_than_a_frame_still_presses_the_button_once()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var loop = new GameLoop();
        var canvas = loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();
        var be = loop.ActiveScene.CreateEntity("button", canvas.Transform);
        var rect = be.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(300, 200);
        rect.SizeDelta = new Vector2(200, 100);
        be.AddComponent<Image>();
        var button = be.AddComponent<Button>();
        // One running total serves both clicks, so the steps wait for 1 and then 2.
        int clicks = 0;
        button.Clicked.Subscribe(_ => clicks++);
        loop.ActiveScene.CreateEntity("slow").AddComponent<SlowFrames>();
        var script = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        string title = WindowXdo.UniqueTitle("quick click test");
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false }))
        {
            host.Add(new RaylibInputBridge());
            host.Add(new UiPainter());
            host.Open();
            var window = WindowXdo.Take(title, 300, 520);
            script.Host = host;
            // The three extra frames after each click give a duplicate time to show up; the total
            // checked after the run would then be above 2.
            script
                .WaitFor("the pointer over the button", () => PointerAt(300, 520))
                // xdotool's click holds the button 12 ms; down and up in one call hold it not at all.
                .Then("a quick click", () => window.Do("click 1"), () => clicks == 1, thenFrames: 3)
                .Then("down and up at once", () => window.Do("mousedown 1 mouseup 1"), () => clicks == 2, thenFrames: 3);
            host.Run();
        }
        script.AssertFinished();
        Assert.Equal(2, clicks);
        loop.Dispose();
    }

    [SkippableFact]
    public void A_quick_backspace_erases_a_text_field_to_empty()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var loop = new GameLoop();
        var canvas = loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();
        var fe = loop.ActiveScene.CreateEntity("field", canvas.Transform);
        var rect = fe.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(300, 200);
        rect.SizeDelta = new Vector2(200, 60);
        fe.AddComponent<Image>();
        var field = fe.AddComponent<TextField>();
        // Two characters, so the first backspace leaves "1" and the second has to reach the empty
        // string, the edge case under test.
        field.Value.Value = "12";
        loop.ActiveScene.CreateEntity("slow").AddComponent<SlowFrames>();
        var script = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        string title = WindowXdo.UniqueTitle("backspace test");
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false }))
        {
            host.Add(new RaylibInputBridge());
            host.Add(new UiPainter());
            host.Open();
            var window = WindowXdo.Take(title, 300, 520);
            script.Host = host;
            // Focusing holds the button for 0.1 s, longer than the 60 ms sleep in each frame, so a
            // poll can see it down. The key presses are left quick on purpose. Each backspace
            // waits for its own result, so two presses cannot merge into one poll.
            script
                .Then("focus the field", () => window.Do("mousedown 1 sleep 0.1 mouseup 1"), () => field.IsFocused)
                // xdotool's key is down and up at once, between two polls.
                .Then("backspace", () => window.Do("key BackSpace"), () => field.Value.Value == "1")
                .Then("backspace again", () => window.Do("key BackSpace"), () => field.Value.Value == "");
            host.Run();
        }
        script.AssertFinished();
        // The loop is disposed after the host, which has already closed at the end of its using
        // block.
        loop.Dispose();
    }
}
