/*
 * Checks looping tweens: where the last pass ends, how often the loop and completion callbacks
 * fire, and what happens to endless loops. The host steps frames by hand, so a test can stop just
 * after a pass boundary or count passes over a long run.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class LoopTests
{
    /// <summary>
    /// A yoyo turns back on each second pass, so two passes end at the start, 0, and three at the
    /// target, 8. A restart ends at the target whatever the count.
    /// </summary>
    [Theory]
    [InlineData(2, LoopMode.Yoyo, 0f)]
    [InlineData(3, LoopMode.Yoyo, 8f)]
    [InlineData(3, LoopMode.Restart, 8f)]
    public void Loops_end_on_the_value_their_last_pass_heads_for(int loops, LoopMode mode, float expected)
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float x = 0f;
        int passes = 0, completions = 0;
        var tween = host.Loop.Tweens.To(() => x, v => x = v, 8f, 1f).WithEase(Ease.OutCubic).WithLoops(loops, mode)
            .OnLoop(() => passes++).OnComplete(() => completions++);

        // Stops 1/16 s into the second pass, where OutCubic has covered 1 - (15/16)³, about 0.18:
        // a restarted tween is near 1.4 of 8.
        host.RunFrames(1 + 16 + 1);
        Assert.Equal(1, passes);
        // A restart jumps back near the start; a yoyo turns round near the end.
        if (mode == LoopMode.Restart) Assert.InRange(x, 0f, 2f); else Assert.InRange(x, 6f, 8f);

        host.RunFrames(16 * loops);
        Assert.Equal(expected, x);
        Assert.Equal(loops, passes);
        Assert.Equal(1, completions);
        Assert.False(tween.IsAlive);
    }

    [Fact]
    public void A_colour_pulse_of_two_yoyo_loops_ends_exactly_on_its_start_colour()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60);
        var start = new Color(0.1f, 0.7f, 0.3f, 0.9f);
        var colour = start;
        bool ended = false;
        host.Loop.Tweens.To(() => colour, c => colour = c, new Color(1f, 0.2f, 0.05f, 0.4f), 0.35f)
            .WithEase(Ease.OutCirc).WithLoops(2, LoopMode.Yoyo).OnKill(() => ended = true);

        Assert.True(host.RunUntil(() => ended, 200));
        // Compared without a tolerance, although 1/60 s frames and OutCirc leave rounding in the
        // steps between: the last write must be the start colour itself.
        Assert.Equal(start, colour);
    }

    [Fact]
    public void A_tween_that_loops_forever_keeps_going_until_killed_and_completing_it_lands_on_the_end()
    {
        using var host = new HeadlessHost(frameTime: 1f / 16);
        float x = 0f;
        int completions = 0;
        var tween = host.Loop.Tweens.To(() => x, v => x = v, 1f, 0.5f).WithLoops(-1, LoopMode.Restart).OnComplete(() => completions++);

        // 480 moving frames are 30 s, or 60 passes of half a second.
        host.RunFrames(1 + 16 * 30);
        Assert.True(tween.IsAlive);
        Assert.Equal(60, tween.CompletedLoops);
        host.RunFrames(3);
        Assert.InRange(x, 0f, 0.99f);

        tween.Kill(complete: true);
        Assert.Equal(1f, x);
        Assert.Equal(1, completions);
        Assert.False(tween.IsAlive);
    }
}
