using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;

namespace Driftwood.Desktop;

/// <summary>
/// <c>--frame-stats PATH</c>: records every frame of the run once the game's world is loaded and playing,
/// and writes the statistics to PATH at exit. Headless runs time the loop's step; windowed runs time the
/// whole frame (input, step, drawing, swap) and its step through a backend module.
/// </summary>
public static class FrameStatsRun
{
    /// <summary>A frame counts once the Game scene has started play; the menu and the scene loads do not.</summary>
    public static FrameStatsSession Session(GameLoop loop, bool allocationSites = false)
    {
        var session = new FrameStatsSession(loop, () => loop.ActiveScene.Name == GameScene.Name && Main.Inst is { isGame.Value: true });
        if (allocationSites) loop.Allocations = session.Sites = new AllocationSites();
        return session;
    }

    /// <summary>Runs up to <paramref name="frames"/> frames as <see cref="HeadlessHost.RunFrames"/> does, timing each; returns how many ran.</summary>
    public static int RunHeadless(HeadlessHost host, int frames, FrameStatsSession session, Func<bool>? until = null)
    {
        int ran = 0;
        while (until != null ? !until() : ran < frames)
        {
            session.BeginFrame();
            if (host.RunFrames(1) == 0) break;
            session.EndStep();
            session.EndFrame();
            ran++;
        }
        return ran;
    }

    /// <summary>Times the window's frames: it runs first in every phase, so its draw call marks the end of the loop's step.</summary>
    public sealed class Module(FrameStatsSession session) : IRaylibModule
    {
        public int Order => int.MinValue;
        public void BeforeFrame(RaylibHost host) => session.BeginFrame();
        public void Draw(RaylibHost host) => session.EndStep();
        public void AfterFrame(RaylibHost host) => session.EndFrame();
    }
}
