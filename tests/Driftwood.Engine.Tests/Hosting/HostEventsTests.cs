/*
 * Checks the focus and quit events that a host raises through the loop. Focus is announced only
 * when it changes; a quit request stops further frames, but its event is held back until the host
 * is disposed.
 */
using Driftwood.Engine.Hosting;
using R3;

namespace Driftwood.Engine.Tests.Hosting;

public sealed class HostEventsTests
{
    [Fact]
    public void Focus_changes_are_raised_once_each_and_repeats_are_quiet()
    {
        using var host = new HeadlessHost();
        var heard = new List<string>();
        using var lost = host.Loop.Host.FocusLost.Subscribe(_ => heard.Add("lost"));
        using var gained = host.Loop.Host.FocusGained.Subscribe(_ => heard.Add("gained"));
        Assert.True(host.Loop.Host.HasFocus);
        // The host starts focused, so the first true is a repeat. The changes are true to false,
        // false to true and true to false, which gives lost, gained, lost.
        foreach (var focused in new[] { true, false, false, true, true, false }) host.SetFocus(focused);
        Assert.Equal(["lost", "gained", "lost"], heard);
        Assert.False(host.Loop.Host.HasFocus);
    }

    [Fact]
    public void A_quit_request_ends_the_frames_and_the_quit_event_comes_once_before_the_loop_goes()
    {
        // Disposed by hand further down, because the test has to look at the quit count before and
        // after.
        var host = new HeadlessHost();
        int quits = 0;
        bool sceneAliveWhenHeard = false;
        host.Loop.Host.QuitRequested.Subscribe(_ => { quits++; sceneAliveWhenHeard = host.Loop.ActiveScene.Roots.Count > 0; });
        int frame = 0;
        host.Loop.ActiveScene.CreateEntity("counter").AddComponent(new FrameHook(() => { if (++frame == 3) host.RequestQuit(); }));

        // RunFrames returns the number of frames it ran; the frame that asks for the quit is
        // finished and counted.
        Assert.Equal(3, host.RunFrames(100));
        Assert.Equal(0, host.RunFrames(5));   // a quit stays requested
        Assert.Equal(0, quits);
        host.Dispose();
        Assert.Equal(1, quits);
        Assert.True(sceneAliveWhenHeard);
        // Raising the event again after disposal must stay unheard.
        host.Loop.Host.RaiseQuitRequested();
        Assert.Equal(1, quits);
    }

    sealed class FrameHook(Action onFrame) : Driftwood.Engine.Core.Component
    {
        protected internal override void OnFrame() => onFrame();
    }
}
