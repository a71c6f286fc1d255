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

    /// <summary>
    /// One window run for the window's own keys and the bindings: F11 toggles fullscreen on a quick tap
    /// and the fullscreen setting follows it and is followed; a rebind takes the next key pressed; F3
    /// holds the frame-stats button.
    /// </summary>
    [SkippableFact]
    public void A_quick_tap_of_F11_toggles_fullscreen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var loop = new GameLoop();
        var driver = loop.ActiveScene.CreateEntity("driver").AddComponent<Driver>();
        var bindings = loop.KeyBindings;
        var results = new List<KeyRebindResult>();
        bindings.Captured.Subscribe(r => results.Add(r));
        var fullscreen = new List<bool>();
        var setting = new List<bool>();
        var stats = new List<bool>();
        const int frames = 40;
        for (int f = 1; f <= frames; f++)
        {
            int frame = f;
            driver.Actions[f] = () =>
            {
                fullscreen.Add(Raylib_cs.Raylib.IsWindowFullscreen());
                setting.Add(bindings.Fullscreen.Value);
                stats.Add(loop.Input.GetButton(KeyBindings.FrameStats));
                if (frame == 16) bindings.BeginCapture("take");
                if (frame == 30) bindings.Fullscreen.Value = true;
                if (frame == 35) bindings.Fullscreen.Value = false;
            };
        }
        driver.Script[3] = "keydown F11 keyup F11";   // shorter than a frame
        driver.Script[9] = "keydown F11 keyup F11";
        driver.Script[17] = "key k";                  // becomes "Take"; the game sees no press of it now
        driver.Script[20] = "key k";                  // now it takes
        driver.Script[22] = "key e";                  // the old key does nothing
        driver.Script[24] = "keydown F3";
        driver.Script[27] = "keyup F3";
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = frames, Title = Title, VSync = false, Msaa = false }))
        {
            driver.Bridge = host.Add(new RaylibInputBridge());
            host.Run();
        }
        loop.Dispose();
        Assert.False(fullscreen[1]);
        Assert.True(fullscreen[7]);
        Assert.True(setting[7]);
        Assert.False(fullscreen[14]);
        Assert.False(setting[14]);

        var result = Assert.Single(results);
        Assert.True(result.Ok);
        Assert.Equal('K', bindings.Find("take")!.Key);
        Assert.Equal(1, driver.TakeDowns);
        Assert.False(stats[22]);
        Assert.True(stats[26]);
        Assert.False(stats[29]);
        Assert.True(fullscreen[33]);
        Assert.False(fullscreen[^1]);
    }
}
