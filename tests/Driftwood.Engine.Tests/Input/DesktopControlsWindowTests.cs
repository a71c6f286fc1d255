using System.Diagnostics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Tests.Window;
using R3;

namespace Driftwood.Engine.Tests.Input;

/// <summary>The desktop controls in a real window, driven by xdotool.</summary>
[Collection(WindowCollection.Name)]
public class DesktopControlsWindowTests
{
    const string Title = "Driftwood desktop controls test";

    sealed class Driver : Component
    {
        public readonly Dictionary<int, string> Script = new();
        public readonly Dictionary<int, Action> Actions = new();
        public readonly List<bool> Locked = new();
        public RaylibInputBridge? Bridge;
        public int TakeDowns, FireFrames;
        int _frame;
        string? _window;

        protected internal override void OnFrame()
        {
            _frame++;
            Locked.Add(Bridge!.CursorLocked);
            if (Input.GetButtonDown(InputNames.Take)) TakeDowns++;
            if (Input.GetButton(InputNames.Fire)) FireFrames++;
            if (Actions.TryGetValue(_frame, out var action)) action();
            if (!Script.TryGetValue(_frame, out var command)) return;
            _window ??= Xdotool($"search --name \"{Title}\"").Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            Xdotool(command.Replace("$W", _window));
        }
    }

    static string Xdotool(string args)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, UseShellExecute = false })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(5000);
        return output;
    }

    static string[] RaylibShots() => Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png");

    [SkippableFact]
    public void Taps_count_once_F12_is_our_screenshot_only_and_the_cursor_is_captured_by_a_click_and_freed_by_Esc_or_a_window()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var dataDir = Directory.CreateTempSubdirectory("driftwood-controls-").FullName;
        var raylibShotsBefore = RaylibShots();
        var loop = new GameLoop { DataDir = dataDir };
        var saved = new List<string>();
        loop.Input.ScreenshotSaved.Subscribe(saved.Add);
        var driver = loop.ActiveScene.CreateEntity("driver").AddComponent<Driver>();
        driver.Script[3] = "mousemove --window $W 640 360";
        driver.Script[5] = "keydown e keyup e";          // down and up within one poll
        driver.Script[7] = "keydown F12";                // held over a frame, as raylib's own capture would see it
        driver.Script[8] = "keyup F12";
        driver.Script[10] = "mousedown 1";               // a click on the empty play view
        driver.Script[11] = "mouseup 1";
        driver.Script[14] = "mousedown 1";               // captured: the left button attacks
        driver.Script[17] = "mouseup 1";
        driver.Script[19] = "key Escape";
        driver.Script[21] = "mousedown 1";
        driver.Script[22] = "mouseup 1";
        driver.Actions[25] = () => loop.Input.WindowOpen = true;   // the game opens its backpack
        driver.Script[27] = "mousedown 1";               // a click while the window is open captures nothing
        driver.Script[28] = "mouseup 1";

        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 32, Title = Title, VSync = false, Msaa = false }))
        {
            driver.Bridge = host.Add(new RaylibInputBridge());
            host.Run();
        }
        loop.Dispose();

        Assert.Equal(1, driver.TakeDowns);
        var shots = Directory.GetFiles(Path.Combine(dataDir, ScreenshotFiles.Folder), "*.png");
        Assert.Single(shots);
        Assert.Equal(shots, saved);
        Assert.Equal(raylibShotsBefore, RaylibShots());   // raylib's own F12 capture never ran

        var locked = driver.Locked;
        Assert.False(locked[9]);
        Assert.True(locked[13]);
        Assert.InRange(driver.FireFrames, 1, 4);
        Assert.False(locked[20]);
        Assert.True(locked[24]);
        Assert.False(locked[26]);
        Assert.False(locked[^1]);
        Directory.Delete(dataDir, true);
    }

    [SkippableFact]
    public void A_quick_tap_of_F11_toggles_fullscreen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var loop = new GameLoop();
        var driver = loop.ActiveScene.CreateEntity("driver").AddComponent<Driver>();
        var fullscreen = new List<bool>();
        for (int f = 1; f <= 16; f++) driver.Actions[f] = () => fullscreen.Add(Raylib_cs.Raylib.IsWindowFullscreen());
        driver.Script[3] = "keydown F11 keyup F11";   // shorter than a frame
        driver.Script[9] = "keydown F11 keyup F11";
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 16, Title = Title, VSync = false, Msaa = false }))
        {
            driver.Bridge = host.Add(new RaylibInputBridge());
            host.Run();
        }
        loop.Dispose();
        Assert.False(fullscreen[1]);
        Assert.True(fullscreen[7]);
        Assert.False(fullscreen[^1]);
    }

    [SkippableFact]
    public void A_rebind_takes_the_next_key_pressed_F3_holds_the_frame_stats_button_and_the_fullscreen_setting_is_followed()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var loop = new GameLoop();
        var driver = loop.ActiveScene.CreateEntity("driver").AddComponent<Driver>();
        var bindings = loop.KeyBindings;
        var results = new List<KeyRebindResult>();
        bindings.Captured.Subscribe(r => results.Add(r));
        var stats = new List<bool>();
        var fullscreen = new List<bool>();
        for (int f = 1; f <= 30; f++)
            driver.Actions[f] = () => { stats.Add(loop.Input.GetButton(KeyBindings.FrameStats)); fullscreen.Add(Raylib_cs.Raylib.IsWindowFullscreen()); };
        var begin = driver.Actions[3];
        driver.Actions[3] = () => { begin(); bindings.BeginCapture("take"); };
        driver.Script[4] = "key k";          // becomes "Take"; the game sees no press of it now
        driver.Script[8] = "key k";          // now it takes
        driver.Script[10] = "key e";         // the old key does nothing
        driver.Script[12] = "keydown F3";
        driver.Script[15] = "keyup F3";
        var last = driver.Actions[18];
        driver.Actions[18] = () => { last(); bindings.Fullscreen.Value = true; };
        var back = driver.Actions[24];
        driver.Actions[24] = () => { back(); bindings.Fullscreen.Value = false; };
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 30, Title = Title, VSync = false, Msaa = false }))
        {
            driver.Bridge = host.Add(new RaylibInputBridge());
            host.Run();
        }
        loop.Dispose();

        var result = Assert.Single(results);
        Assert.True(result.Ok);
        Assert.Equal('K', bindings.Find("take")!.Key);
        Assert.Equal(1, driver.TakeDowns);
        Assert.False(stats[10]);
        Assert.True(stats[14]);
        Assert.False(stats[17]);
        Assert.False(fullscreen[16]);
        Assert.True(fullscreen[21]);
        Assert.False(fullscreen[^1]);
    }
}
