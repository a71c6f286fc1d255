using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Testing;
using R3;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Tests.Input;

/// <summary>The desktop controls in a real window, driven by xdotool.</summary>
[Collection(WindowCollection.Name)]
public class DesktopControlsWindowTests
{
    /// <summary>Counts what the game sees of the keys and buttons each frame.</summary>
    sealed class Watch : Component
    {
        public int TakeDowns, FireFrames;

        protected internal override void OnFrame()
        {
            if (Input.GetButtonDown(InputNames.Take)) TakeDowns++;
            if (Input.GetButton(InputNames.Fire)) FireFrames++;
        }
    }

    static string[] RaylibShots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");

    static bool LeftHeld() => RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);

    /// <summary>Opens the window, takes it for xdotool and plays the script in it.</summary>
    static void Play(GameLoop loop, string title, Func<RaylibInputBridge, WindowXdo, WindowScript, WindowScript> script)
    {
        using var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false });
        var bridge = host.Add(new RaylibInputBridge());
        host.Open();
        var window = WindowXdo.Take(title, 640, 360);
        var steps = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        steps.Host = host;
        script(bridge, window, steps);
        host.Run();
        steps.AssertFinished();
    }

    [SkippableFact]
    public void Taps_count_once_F12_is_our_screenshot_only_and_the_cursor_is_captured_by_a_click_and_freed_by_Esc_or_a_window()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var dataDir = Directory.CreateTempSubdirectory("driftwood-controls-").FullName;
        var raylibShotsBefore = RaylibShots();
        using var loop = new GameLoop { DataDir = dataDir };
        var saved = new List<string>();
        loop.Input.ScreenshotSaved.Subscribe(saved.Add);
        var watch = loop.ActiveScene.CreateEntity("watch").AddComponent<Watch>();
        bool lockedBeforeClick = true, lockedAfterClosedClick = true;
        int fireAtRelease = 0;
        string asked = Path.Combine(dataDir, "asked.png");

        Play(loop, WindowXdo.UniqueTitle("controls test"), (bridge, window, s) => s
            // Down and up in one xdotool call: both reach the window before its next poll.
            .Then("tap e", () => window.Do("keydown e keyup e"), () => watch.TakeDowns > 0, thenFrames: 3)
            // Held over frames, as raylib's own capture would see it.
            .Then("hold F12", () => window.Do("keydown F12"), () => saved.Count > 0, thenFrames: 2)
            .Then("let go of F12", () => window.Do("keyup F12"), () => !RL.IsKeyDown(Raylib_cs.KeyboardKey.F12), thenFrames: 2)
            // A scripted run asks for its own pictures, at paths it names.
            .Then("the game asks for a picture", () => loop.Input.RequestScreenshot(asked), () => File.Exists(asked), thenFrames: 2)
            // raylib keeps no queue of mouse buttons: a click must be seen held in one poll and let go in a later one.
            .Then("press on the play view", () => { lockedBeforeClick = bridge.CursorLocked; window.Do("mousedown 1"); }, () => LeftHeld())
            .Then("release: a click", () => window.Do("mouseup 1"), () => bridge.CursorLocked)
            // Captured: the left button attacks while it is held, and only then.
            .Then("press to attack", () => window.Do("mousedown 1"), () => watch.FireFrames > 0, thenFrames: 2)
            .Then("release", () => window.Do("mouseup 1"), () => !LeftHeld() && !loop.Input.GetButton(InputNames.Fire), thenFrames: 1)
            .Then("Esc", () => { fireAtRelease = watch.FireFrames; window.Do("key Escape"); }, () => !bridge.CursorLocked)
            .Then("press again", () => window.Do("mousedown 1"), () => LeftHeld())
            .Then("release again", () => window.Do("mouseup 1"), () => bridge.CursorLocked)
            .Then("the game opens its backpack", () => loop.Input.WindowOpen = true, () => !bridge.CursorLocked)
            // A click while the window is open captures nothing: wait until the button is seen held and let go.
            .Then("press while the backpack is open", () => window.Do("mousedown 1"), () => LeftHeld())
            .Then("release while the backpack is open", () => window.Do("mouseup 1"), () => !LeftHeld(), thenFrames: 3)
            .Then("note the cursor", () => lockedAfterClosedClick = bridge.CursorLocked));

        Assert.Equal(1, watch.TakeDowns);
        var shots = Directory.GetFiles(Path.Combine(dataDir, ScreenshotFiles.Folder), "*.png");
        Assert.Single(shots);
        Assert.Equal(shots, saved);                          // the asked picture is not announced as the player's
        Assert.True(new FileInfo(asked).Length > 0);        // but written where asked
        Assert.Equal(raylibShotsBefore, RaylibShots());   // raylib's own F12 capture never ran
        Assert.False(lockedBeforeClick);
        Assert.Equal(fireAtRelease, watch.FireFrames);     // nothing fired once the button was up, or after Esc
        Assert.False(lockedAfterClosedClick);
        Directory.Delete(dataDir, true);
    }

    [SkippableFact]
    public void A_quick_tap_of_F11_toggles_fullscreen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        using var loop = new GameLoop();
        bool startedFullscreen = true, stayedFullscreen = false;
        Play(loop, WindowXdo.UniqueTitle("fullscreen test"), (_, window, s) => s
            .Then("note the start", () => startedFullscreen = RL.IsWindowFullscreen())
            // Down and up in one call: shorter than a frame.
            .Then("tap F11", () => window.Do("keydown F11 keyup F11"), () => RL.IsWindowFullscreen(), thenFrames: 3)
            .Then("note it stayed", () => stayedFullscreen = RL.IsWindowFullscreen())
            .Then("tap F11 again", () => window.Do("keydown F11 keyup F11"), () => !RL.IsWindowFullscreen(), thenFrames: 3));
        Assert.False(startedFullscreen);
        Assert.True(stayedFullscreen, "one tap toggled fullscreen more than once");
        Assert.False(RL.IsWindowFullscreen());
    }

    [SkippableFact]
    public void A_rebind_takes_the_next_key_pressed_F3_holds_the_frame_stats_button_and_the_window_follows_the_fullscreen_setting()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        using var loop = new GameLoop();
        var watch = loop.ActiveScene.CreateEntity("watch").AddComponent<Watch>();
        var bindings = loop.KeyBindings;
        var results = new List<KeyRebindResult>();
        bindings.Captured.Subscribe(r => results.Add(r));
        int takesAfterCapture = -1, takesAfterOldKey = -1;
        bool settingAfterF11 = false;
        Play(loop, WindowXdo.UniqueTitle("bindings test"), (_, window, s) => s
            .Then("wait for a key for Take", () => bindings.BeginCapture("take"))
            // The captured key drives nothing in its own frame.
            .Then("press k", () => window.Do("key k"), () => results.Count > 0, thenFrames: 3)
            .Then("k takes now", () => { takesAfterCapture = watch.TakeDowns; window.Do("key k"); }, () => watch.TakeDowns > takesAfterCapture, thenFrames: 2)
            .Then("the old key does nothing", () => window.Do("key e"), () => !RL.IsKeyDown(Raylib_cs.KeyboardKey.E), thenFrames: 3)
            .Then("note the takes", () => takesAfterOldKey = watch.TakeDowns)
            .Then("hold F3", () => window.Do("keydown F3"), () => loop.Input.GetButton(KeyBindings.FrameStats))
            .Then("let go of F3", () => window.Do("keyup F3"), () => !loop.Input.GetButton(KeyBindings.FrameStats))
            .Then("F11", () => window.Do("keydown F11 keyup F11"), () => RL.IsWindowFullscreen(), thenFrames: 2)
            .Then("note the setting", () => settingAfterF11 = bindings.Fullscreen.Value)
            .Then("the setting turns it off", () => bindings.Fullscreen.Value = false, () => !RL.IsWindowFullscreen(), thenFrames: 2)
            .Then("and on", () => bindings.Fullscreen.Value = true, () => RL.IsWindowFullscreen(), thenFrames: 2)
            .Then("and off again", () => bindings.Fullscreen.Value = false, () => !RL.IsWindowFullscreen(), thenFrames: 2));

        var result = Assert.Single(results);
        Assert.True(result.Ok, result.Message);
        Assert.Equal('K', bindings.Find("take")!.Key);
        Assert.Equal(0, takesAfterCapture);
        Assert.Equal(1, takesAfterOldKey);
        Assert.True(settingAfterF11);
    }
}
