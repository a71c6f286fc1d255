using Driftwood.Engine.Animation;

namespace Driftwood.Engine.Tests.Animation;

public class CurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]     // before the first key: its value
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 2f)]
    [InlineData(2f, -2f)]
    [InlineData(2.5f, -1f)]
    [InlineData(9f, 0f)]      // after the last key: its value
    [InlineData(float.NaN, 0f)]
    public void Linear_curves_run_straight_between_keys_and_flat_outside(float time, float expected)
    {
        var curve = Curve.Linear((0f, 0f), (1f, 2f), (2f, -2f), (3f, 0f));
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Smooth_segments_follow_the_hermite_polynomial_of_their_tangents()
    {
        var flat = new Curve([new CurveKey(0f, 0f), new CurveKey(1f, 1f)]);
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 5); // 3s² − 2s³
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 5);

        // Tangents are slopes per second, so a 2 s segment scales them by its length.
        var sloped = new Curve([new CurveKey(0f, 0f, 0f, 1f), new CurveKey(2f, 0f, -1f, 0f)]);
        Assert.Equal(0.5f, sloped.Evaluate(1f), 5); // h10·dt·m0 + h11·dt·m1 = 0.125·2·1 − 0.125·2·(−1)
        var keyed = Curve.Smooth((0f, 1f), (1f, 3f), (2f, 2f), (4f, 0f));
        foreach (var k in keyed.Keys) Assert.Equal(k.Value, keyed.Evaluate(k.Time), 5);
        Assert.Equal(-1f, keyed.Keys[2].InTangent, 5);         // slope between the neighbours: (0 − 3) / 3
        Assert.Equal(0f, keyed.Keys[0].OutTangent);            // ends flat
    }

    [Fact]
    public void Looped_evaluation_wraps_into_the_keys_span_and_loop_tangents_cross_the_seam()
    {
        var bob = Curve.SmoothLoop((0f, 0f), (0.5f, 1f), (1f, 0f), (1.5f, -1f), (2f, 0f));
        Assert.Equal(bob.Evaluate(0.3f), bob.EvaluateLooped(4.3f), 5);
        Assert.Equal(bob.Evaluate(1.7f), bob.EvaluateLooped(-0.3f), 5);
        // (1 − (−1)) / 1: the seam takes the slope the curve has across it, like an inner key.
        Assert.Equal(2f, bob.Keys[0].OutTangent, 5);
        Assert.Equal(bob.Keys[0].OutTangent, bob.Keys[^1].InTangent);
    }

    [Fact]
    public void Curves_refuse_no_keys_and_numbers_that_are_not_finite()
    {
        Assert.Throws<ArgumentException>(() => new Curve([]));
        Assert.Throws<ArgumentException>(() => Curve.Linear((0f, 0f), (float.NaN, 1f)));
        Assert.Throws<ArgumentException>(() => new Curve([new CurveKey(0f, 0f, float.PositiveInfinity)]));
    }
}
