/*
 * Checks that retargeting an existing tween gives the same motion as killing it and making a new
 * one, without allocating. The first test runs two entities side by side, one retargeted and one
 * given a fresh tween, and compares positions frame by frame. The others cover value tweens with
 * loops and callbacks, and the calls that must throw.
 */
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class RetargetTests
{
    public enum State { Playing, Ended, KilledThisFrame }

    [Theory]
    [InlineData(State.Playing)]
    [InlineData(State.Ended)]
    [InlineData(State.KilledThisFrame)]
    public void A_retargeted_tween_moves_as_a_tween_made_at_that_moment_would(State state)
    {
        // A sixteenth is exact in binary, so 0.5 s is exactly 8 frames.
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var scene = host.Loop.ActiveScene;
        var kept = scene.CreateEntity("kept").Transform;
        var fresh = scene.CreateEntity("fresh").Transform;
        var move = kept.TweenPosition(new Vector3(4, 0, 0), 0.5f);
        var old = fresh.TweenPosition(new Vector3(4, 0, 0), 0.5f);
        // Twenty frames outlast the 8-frame tween; three leave it under way.
        host.RunFrames(state == State.Ended ? 20 : 3);
        if (state == State.KilledThisFrame) { move.Kill(); old.Kill(); }
        Assert.Equal(fresh.Position, kept.Position);

        // The kept one retargeted; beside it, the old one killed and a new one made.
        var end = new Vector3(1, 2, 3);
        move.Retarget(end, 0.5f);
        old.Kill();
        fresh.TweenPosition(end, 0.5f);
        Assert.True(move.IsAlive);
        // One tween for each entity: the killed one no longer counts, and the retargeted one is
        // listed once.
        Assert.Equal(2, host.Loop.Tweens.Count);

        var start = kept.Position;
        host.RunFrames(1);
        Assert.Equal(start, kept.Position);   // it first moves next frame
        for (int i = 0; i < 10; i++)
        {
            host.RunFrames(1);
            Assert.Equal(fresh.Position, kept.Position);
        }
        Assert.Equal(end, kept.Position);
        Assert.False(move.IsAlive);
    }

    [Fact]
    public void A_value_tween_starts_over_from_the_start_it_is_given_and_keeps_its_loops_and_callbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var seen = new List<float>();
        int ended = 0;
        // OnKill also fires when the tween runs out by itself, which is how ended reaches 1 below.
        var pulse = host.Loop.Tweens.Value(0f, 1f, 0.5f, seen.Add).WithLoops(2, LoopMode.Yoyo).WithEase(Ease.Linear).OnKill(() => ended++);
        host.RunFrames(6);
        Assert.Equal(1, ended);
        seen.Clear();

        // Brings the ended tween back outside the measurement; the measured call then retargets
        // one that is already alive.
        pulse.Retarget(0f, 2f, 0.5f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        pulse.Retarget(0f, 2f, 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        host.RunFrames(6);
        // Steps of 0.25 s over 0.5 s reach 1 and 2, and the yoyo loop returns through 1 to 0.
        Assert.Equal([1f, 2f, 1f, 0f], seen);
        Assert.Equal(2, ended);
    }

    [Fact]
    public void A_tween_in_a_sequence_or_with_a_bad_duration_is_refused()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        float value = 0f;
        var step = host.Loop.Tweens.To(() => value, v => value = v, 1f, 1f);
        host.Loop.Tweens.Sequence().Append(step);
        Assert.Throws<InvalidOperationException>(() => step.Retarget(2f, 1f));
        var alone = host.Loop.Tweens.To(() => value, v => value = v, 1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => alone.Retarget(2f, float.NaN));
        // A refused duration must leave the tween running.
        Assert.True(alone.IsAlive);
    }
}
