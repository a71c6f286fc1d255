using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using R3;

namespace Driftwood.Engine.Tests.Hosting;

/// <summary>A window that loses the focus draws at its idle frame rate and goes back to the full one when it has the focus again.</summary>
[Collection(WindowCollection.Name)]
public class IdleFrameRateWindowTests
{
    [SkippableFact]
    public void A_window_without_the_focus_is_capped_and_the_cap_lifts_when_the_focus_returns()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Skip.IfNot(WindowCollection.HasTool(WindowXdo.Program), "xdotool is not installed");
        var loop = new GameLoop();
        var script = loop.ActiveScene.CreateEntity("script").AddComponent<WindowScript>();
        int lost = 0, gained = 0;
        loop.Host.FocusLost.Subscribe(_ => lost++);
        loop.Host.FocusGained.Subscribe(_ => gained++);
        string title = WindowXdo.UniqueTitle("idle frame rate test");
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Title = title, VSync = false, Msaa = false, UnfocusedFps = 10 }))
        {
            host.Open();
            var window = WindowXdo.Take(title, 100, 100);
            script.Host = host;
            script
                .WaitFor("the focus", () => loop.Host.HasFocus && !host.Throttled, thenFrames: 2)
                // With no window manager, taking the window off the screen is how it loses the focus.
                .Then("hide the window", () => window.Do("windowunmap --sync $W"), () => !loop.Host.HasFocus && host.Throttled)
                .Then("show and focus it", () => window.Do("windowmap --sync $W windowfocus --sync $W"), () => loop.Host.HasFocus && !host.Throttled);
            host.Run();
        }
        script.AssertFinished();
        Assert.Equal((1, 1), (lost, gained));
    }
}
