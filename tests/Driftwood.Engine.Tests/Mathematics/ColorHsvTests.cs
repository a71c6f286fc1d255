/*
 * Checks ColorHsv both ways: known hues against their RGB values, then RGB colours turned to HSV
 * and back. Hue is counted in whole turns, so a third of a turn is green.
 */
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tests.Mathematics;

public class ColorHsvTests
{
    [Theory]
    [InlineData(0f, 1f, 1f, 1f, 0f, 0f)]
    [InlineData(1f / 3f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(2f / 3f, 1f, 1f, 0f, 0f, 1f)]
    [InlineData(1f / 6f, 1f, 1f, 1f, 1f, 0f)]
    [InlineData(1.5f, 1f, 0.5f, 0f, 0.5f, 0.5f)]    // hues wrap: 1.5 is cyan
    [InlineData(0.3f, 0f, 0.7f, 0.7f, 0.7f, 0.7f)]  // no saturation is grey
    [InlineData(0f, 0.1f, 1f, 1f, 0.9f, 0.9f)]      // the banner's pale tint
    public void Hue_saturation_and_value_give_the_expected_colour(float h, float s, float v, float r, float g, float b)
    {
        var c = ColorHsv.FromHsv(h, s, v);
        // In the pale tint the lower components are value * (1 - saturation) = 1 * 0.9.
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
    }

    [Fact]
    public void A_colour_survives_the_round_trip_through_hsv()
    {
        foreach (var c in new[] { new Color(0.2f, 0.6f, 0.9f), new Color(0.95f, 0.3f, 0.35f), new Color(0.5f, 0.5f, 0.1f) })
        {
            var (h, s, v) = ColorHsv.ToHsv(c);
            var back = ColorHsv.FromHsv(h, s, v);
            // Rounding to four places removes float error, and works because the test colours have
            // no more than two decimals.
            Assert.Equal((c.R, c.G, c.B), (MathF.Round(back.R, 4), MathF.Round(back.G, 4), MathF.Round(back.B, 4)));
        }
    }
}
