/*
 * Checks how tweens count time: against routines, through delays, under the loop's time scale and
 * under a scale of their own. Frames last 1/16 s, which a float holds exactly, so progress can be
 * compared without a tolerance. A tween made before the first frame spends that frame at zero,
 * hence the recurring "1 +" in the frame counts.
 */
using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class DelayAndTimeTests
{
    sealed class Starter : Component
    {
        /// <summary>
        /// Starts at -1, a frame number that cannot occur, so an end that never came fails the
        /// check against 19 instead of passing as equal.
        /// </summary>
        public long TweenDone = -1, WaitDone = -1;

        protected internal override void OnFrame()
        {
            // Both start inside the same frame callback, so they share a starting moment; one
            // second later is frame 3 + 16 = 19.
            if (Time.FrameCount != 3) return;
            Loop.Tweens.Value(0f, 1f, 1f, _ => { }).OnComplete(() => TweenDone = Time.FrameCount);
            StartRoutine(WaitASecond());
        }

        IEnumerator WaitASecond()
        {
            yield return Wait.Seconds(1f);
            WaitDone = Time.FrameCount;
        }
    }

    [Fact]
    public void A_tween_and_a_wait_of_the_same_length_started_together_end_on_the_same_frame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var starter = host.Loop.ActiveScene.CreateEntity("starter").AddComponent<Starter>();

        host.RunFrames(40);
        Assert.Equal(3 + 16, starter.TweenDone);
        Assert.Equal(starter.WaitDone, starter.TweenDone);
    }

    [Fact]
    public void A_delayed_tween_takes_its_start_value_when_the_delay_is_over()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float x = 0f;
        host.Loop.Tweens.To(() => x, v => x = v, 10f, 1f).WithEase(Ease.Linear).WithDelay(1f);

        host.RunFrames(1 + 8);
        Assert.Equal(0f, x);
        x = 6f; // moved by something else while the tween waits
        // Eight frames finish the delay and eight play half the tween: from 6 towards 10 that
        // gives 8. A start value read at creation would give 5.
        host.RunFrames(8 + 8);
        Assert.Equal(8f, x);
        host.RunFrames(8);
        Assert.Equal(10f, x);
    }

    [Fact]
    public void At_time_scale_0_game_time_tweens_and_delays_stop_while_real_time_ones_go_on()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float game = 0f, real = 0f, delayed = 0f;
        host.Loop.Tweens.To(() => game, v => game = v, 1f, 1f).WithEase(Ease.Linear);
        host.Loop.Tweens.To(() => real, v => real = v, 1f, 1f).WithEase(Ease.Linear).InRealTime();
        host.Loop.Tweens.To(() => delayed, v => delayed = v, 1f, 1f).WithDelay(0.25f);
        host.RunFrames(1 + 4);

        host.Loop.Time.Scale = 0f;
        // Eight real frames add 0.5 to the real-time tween, 0.25 to 0.75, while the other two hold
        // still. The delayed one has just used up its 0.25 s and still shows its start value.
        host.RunFrames(8);
        Assert.Equal(0.25f, game);
        Assert.Equal(0.75f, real);
        Assert.Equal(0f, delayed);

        host.Loop.Time.Scale = 1f;
        host.RunFrames(4);
        Assert.Equal(0.5f, game);
        Assert.Equal(1f, real);
        Assert.True(delayed > 0f);
    }

    [Fact]
    public void A_real_time_tween_can_ramp_the_time_scale_itself_down_to_a_pause()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        var time = host.Loop.Time;
        bool paused = false;
        // Real time matters here: on game time the tween would slow itself down as the scale it
        // writes falls towards 0.
        host.Loop.Tweens.To(() => time.Scale, s => time.Scale = s, 0f, 0.5f).InRealTime().OnComplete(() => paused = true);

        Assert.True(host.RunUntil(() => paused, 20));
        Assert.Equal(0f, time.Scale);
    }

    [Fact]
    public void A_tween_time_scale_speeds_it_up_or_freezes_it()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float fast = 0f, frozen = 0f;
        var quick = host.Loop.Tweens.To(() => fast, v => fast = v, 1f, 1f).WithTimeScale(2f);
        var still = host.Loop.Tweens.To(() => frozen, v => frozen = v, 1f, 1f).WithEase(Ease.Linear);
        host.RunFrames(1 + 4);
        still.TimeScale = 0f;

        // At double speed one second takes eight moving frames, four before this call and four in
        // it, while the frozen tween stays at 4/16.
        host.RunFrames(4);
        Assert.Equal(1f, fast);
        Assert.False(quick.IsAlive);
        Assert.Equal(0.25f, frozen);

        still.TimeScale = 1f;
        host.RunFrames(12);
        Assert.Equal(1f, frozen);
    }
}
