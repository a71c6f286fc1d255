/*
 * Checks when routines resume, and what ends them, by counting frames on a headless host. Make
 * gives a host with a fixed frame time and a component to own the routines. Test routines append
 * to a log or raise a counter as they advance, so the order and number of entries show on which
 * frame each step ran.
 */
using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Routines;

namespace Driftwood.Engine.Tests.Routines;

public class RoutineTests
{
    sealed class Host : Component { }

    /// <summary>
    /// The caller takes over the host and must dispose it, which the tests do with "using var _ =
    /// host".
    /// </summary>
    static (HeadlessHost Host, Component Owner) Make(float frameTime = 0.1f)
    {
        var host = new HeadlessHost(frameTime: frameTime);
        var owner = host.Loop.ActiveScene.CreateEntity("e").AddComponent<Host>();
        return (host, owner);
    }

    /// <summary>
    /// An iterator's body does not run when it is called, so "begin" appears only once the routine
    /// is first advanced.
    /// </summary>
    static IEnumerator Log(List<string> log, Wait wait, string label)
    {
        log.Add("begin");
        yield return wait;
        log.Add(label);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        owner.StartRoutine(Log(log, Wait.Frames(2), "end"));
        Assert.Equal(["begin"], log);
        host.RunFrames(1);
        Assert.Equal(["begin"], log);
        host.RunFrames(1);
        Assert.Equal(["begin", "end"], log);
    }

    /// <summary>
    /// At 0.1 s a frame, 10 frames reach the one-second wait and 9 stop at 0.9. With scale 0, 30
    /// frames pass 3 real seconds but no game time.
    /// </summary>
    [Theory]
    [InlineData(1f, 10, true, true)]
    [InlineData(1f, 9, false, false)]
    [InlineData(0f, 30, false, true)]     // game time stands still, real time goes on
    public void Game_and_real_second_waits_follow_the_time_scale(float scale, int frames, bool gameDone, bool realDone)
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        host.Loop.Time.Scale = scale;
        owner.StartRoutine(Log(log, Wait.Seconds(1), "game"));
        owner.StartRoutine(Log(log, Wait.RealSeconds(1), "real"));
        host.RunFrames(frames);
        Assert.Equal(gameDone, log.Contains("game"));
        Assert.Equal(realDone, log.Contains("real"));
    }

    [Fact]
    public void Routines_stop_by_name_nest_and_end_with_their_component()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer() { yield return Inner(); log.Add("outer done"); }
        IEnumerator Forever() { while (true) { log.Add("tick"); yield return null; } }

        owner.StartRoutine(Outer());
        owner.StartRoutine("crtTick", Forever());
        Assert.True(owner.IsRoutineRunning("crtTick"));
        host.RunFrames(1);
        // The first two entries come from StartRoutine itself. In the frame, Inner finishes and
        // Outer goes on at once without losing a frame, then the later-started Forever ticks.
        Assert.Equal(["inner", "tick", "inner done", "outer done", "tick"], log);
        owner.StopRoutine("crtTick");
        host.RunFrames(2);
        Assert.Equal(5, log.Count);

        owner.StartRoutine("crtTick", Forever());
        host.Loop.Destroy(owner.Entity);
        host.RunFrames(3);
        // Starting again ticks once at once, giving the sixth entry; destroying the entity must
        // prevent any more.
        Assert.Equal(6, log.Count);
    }

    [Fact]
    public void Fixed_step_waits_count_fixed_steps()
    {
        var (host, owner) = Make(frameTime: 0.1f);   // five fixed steps a frame
        using var _ = host;
        // Stays -1 if the routine never resumes, which the final check would show.
        long at = -1;
        IEnumerator Body() { yield return Wait.FixedSteps(7); at = owner.Time.FixedStepCount; }
        owner.StartRoutine(Body());
        host.RunFrames(2);
        // The first frame makes steps 1 to 5, so the seventh is the second step of the next frame.
        // Reading 7 and not 10 shows that the wait ends within its step, not at the end of the
        // frame.
        Assert.Equal(7, at);
    }

    [Fact]
    public void Deactivating_the_entity_stops_its_routines_and_a_throw_ends_only_that_routine()
    {
        var (host, owner) = Make();
        using var _ = host;
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        IEnumerator Broken() { yield return null; throw new InvalidOperationException("boom"); }
        // Started before Forever, so its throw comes first in the frame and would cut off the
        // other routine if it escaped.
        owner.StartRoutine(Broken());
        owner.StartRoutine(Forever());
        host.RunFrames(2);
        // One tick at the start and one for each of the two frames.
        Assert.Equal(3, ticks);
        owner.Entity.SetActive(false);
        host.RunFrames(2);
        Assert.Equal(3, ticks);
    }
}
