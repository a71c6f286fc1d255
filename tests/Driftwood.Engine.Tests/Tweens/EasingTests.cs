/*
 * Checks each easing curve through a real tween instead of calling a curve function. A table gives
 * the expected progress at half time, one test compares its keys with the enum, and a theory plays
 * a tween from 10 to 20 for each row and reads it at the start, middle and end.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Engine.Tests.Tweens;

public class EasingTests
{
    /// <summary>
    /// At 0.5 the cubic C3·t³ - C1·t² gives C3/8 - C1/4, about -0.088, so InBack dips below its
    /// start: the tween reads about 9.12.
    /// </summary>
    const double C1 = 1.70158, C3 = C1 + 1;

    // Each curve at progress 0.5, worked out by hand from its textbook formula; every curve is 0 at 0 and 1 at 1.
    public static TheoryData<Ease, double> Midpoints => new()
    {
        { Ease.Linear, 0.5 },
        { Ease.InSine, 1 - Math.Cos(Math.PI / 4) },
        { Ease.OutSine, Math.Sin(Math.PI / 4) },
        { Ease.InOutSine, 0.5 },
        { Ease.InQuad, 0.25 },
        { Ease.OutQuad, 0.75 },
        { Ease.InOutQuad, 0.5 },
        { Ease.InCubic, 0.125 },
        { Ease.OutCubic, 0.875 },
        { Ease.InOutCubic, 0.5 },
        { Ease.InQuart, 0.0625 },
        { Ease.OutQuart, 0.9375 },
        { Ease.InOutQuart, 0.5 },
        { Ease.InQuint, 1.0 / 32 },
        { Ease.OutQuint, 31.0 / 32 },
        { Ease.InOutQuint, 0.5 },
        { Ease.InExpo, 1.0 / 32 },
        { Ease.OutExpo, 1 - 1.0 / 32 },
        { Ease.InOutExpo, 0.5 },
        { Ease.InCirc, 1 - Math.Sqrt(0.75) },
        { Ease.OutCirc, Math.Sqrt(0.75) },
        { Ease.InOutCirc, 0.5 },
        { Ease.InBack, C3 / 8 - C1 / 4 },
        { Ease.OutBack, 1 - C3 / 8 + C1 / 4 },
        { Ease.InOutBack, 0.5 },
        { Ease.InElastic, -Math.Pow(2, -5) * Math.Sin(-5.75 * 2 * Math.PI / 3) },
        { Ease.OutElastic, Math.Pow(2, -5) * Math.Sin(4.25 * 2 * Math.PI / 3) + 1 },
        { Ease.InOutElastic, 0.5 },
        { Ease.InBounce, 1 - 0.765625 },
        { Ease.OutBounce, 7.5625 * Math.Pow(0.5 - 1.5 / 2.75, 2) + 0.75 },
        { Ease.InOutBounce, 0.5 },
    };

    [Fact]
    public void The_table_covers_every_easing()
    {
        // Both sides are sorted, so row order is free, but an easing with a missing or repeated
        // row fails.
        Assert.Equal(Enum.GetValues<Ease>().Order(), Midpoints.Select(row => (Ease)row[0]).Order());
    }

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void A_tween_follows_its_easing_at_the_start_the_middle_and_the_end(Ease ease, double midpoint)
    {
        // 1/16 s frames land exactly on the delay, the middle and the end.
        using var host = new HeadlessHost(frameTime: 1f / 16);
        // NaN stands for "setter not called yet", which no value between the tween's ends could be
        // mistaken for.
        float value = float.NaN;
        host.Loop.Tweens.Value(10f, 20f, 1f, v => value = v).WithEase(ease).WithDelay(0.5f);

        // The first frame adds no time, so eight frames reach 7/16 s; the ninth completes the 0.5
        // s delay and writes the start value.
        host.RunFrames(8);
        Assert.True(float.IsNaN(value), "nothing moves during the delay");
        host.RunFrames(1);
        Assert.Equal(10.0, value, 5);
        host.RunFrames(8);
        Assert.Equal(10 + 10 * midpoint, value, 4);
        host.RunFrames(8);
        Assert.Equal(20.0, value, 5);
    }
}
