using System.Diagnostics;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Input;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Engine.Tests.Window;
using Driftwood.Engine.UI;
using R3;

namespace Driftwood.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class InputBridgeWindowTests
{
    const string Title = "Driftwood input bridge test";

    /// <summary>Plays a script of xdotool commands at set frames and notes what the engine saw.</summary>
    sealed class Driver : Component
    {
        public readonly Dictionary<int, string> Script = new();
        public readonly List<float> Horizontal = new();
        public readonly List<int> LookFrames = new();
        int _frame;
        string? _window;

        protected internal override void OnFrame()
        {
            _frame++;
            Horizontal.Add(Input.GetAxis("Horizontal"));
            if (Input.GetAxis(RaylibInputBridge.LookX) != 0) LookFrames.Add(_frame);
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

    [SkippableFact]
    public void A_mouse_click_reaches_the_button_under_it_and_keys_walk_while_only_drags_off_the_ui_look()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        var loop = new GameLoop();
        var canvas = loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();
        var be = loop.ActiveScene.CreateEntity("button", canvas.Transform);
        var rect = be.AddComponent<UiRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(300, 200);   // canvas y up: 520 px from the top of the window
        rect.SizeDelta = new Vector2(200, 100);
        be.AddComponent<Image>();
        var button = be.AddComponent<Button>();
        int clicks = 0, downs = 0;
        button.Clicked.Subscribe(_ => clicks++);
        button.Pressed.Subscribe(_ => downs++);

        var driver = loop.ActiveScene.CreateEntity("driver").AddComponent<Driver>();
        driver.Script[3] = "mousemove --window $W 300 520";
        driver.Script[5] = "mousedown 1";
        driver.Script[7] = "mousemove --window $W 340 500";   // a drag that began on the button must not look around
        driver.Script[9] = "mouseup 1";
        driver.Script[11] = "mousemove --window $W 300 100 mousedown 1";   // a press on empty screen
        driver.Script[12] = "mousemove --window $W 360 100";  // ...dragged: this one looks around
        driver.Script[13] = "mouseup 1";
        driver.Script[15] = "keydown d";
        driver.Script[19] = "keyup d";

        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 24, Title = Title, VSync = false, Msaa = false }))
        {
            host.Add(new RaylibInputBridge());
            host.Add(new UiPainter());
            host.Run();
        }
        Assert.Equal(1, downs);
        Assert.Equal(1, clicks);
        Assert.Equal([13], driver.LookFrames);
        Assert.Contains(1f, driver.Horizontal.Skip(15));
        Assert.Equal(0f, driver.Horizontal[^1]);
        loop.Dispose();
    }
}
