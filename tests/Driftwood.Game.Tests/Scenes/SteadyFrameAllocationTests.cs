using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Scenes;

/// <summary>
/// The game scene as a new game starts it, left to play on with the player standing: once warm, its frames
/// allocate nothing but for the odd event (a creature spawned, a quest presented), and no code allocates
/// frame after frame. A failure names the code, from the allocation sites.
/// </summary>
[Collection(GameStatics.Name)]
public class SteadyFrameAllocationTests
{
    const int WarmFrames = 900, MeasuredFrames = 900;

    [Fact]
    public void Warm_frames_of_the_game_allocate_nothing_but_for_rare_events()
    {
        using var host = new HeadlessHost(seed: 7);
        GameScene.Register(host.Loop);
        host.Loop.Scenes.Load(GameScene.Name);
        // The first quest's presentation, the first spawns, the code's first runs.
        host.RunFrames(WarmFrames);

        var sites = new AllocationSites();
        host.Loop.Allocations = sites;
        int free = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            sites.BeginFrame();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFrames(1);
            if (GC.GetAllocatedBytesForCurrentThread() == before) free++;
            sites.EndFrame(recorded: true);
        }

        string report = sites.Report();
        // Code that allocates in more than one frame in fifty is a steady cost, not an event.
        var steady = sites.Sites.Where(s => s.Frames > MeasuredFrames / 50).ToList();
        Assert.True(steady.Count == 0, $"allocating frame after frame:\n{report}");
        Assert.True(free >= MeasuredFrames * 98 / 100, $"{free} of {MeasuredFrames} frames allocated nothing:\n{report}");
    }
}
