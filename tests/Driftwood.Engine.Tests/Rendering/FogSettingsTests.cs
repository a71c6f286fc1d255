/*
 * Checks the fog curve of FogSettings.Amount: a linear ramp from Start to End, two falloffs driven
 * by Density, and the edges where the result is held at 0 or 1.
 */
using Driftwood.Engine.Rendering;

namespace Driftwood.Engine.Tests.Rendering;

public class FogSettingsTests
{
    [Theory]
    [InlineData(FogMode.Linear, 10f, 0f)]
    [InlineData(FogMode.Linear, 20f, 0f)]
    [InlineData(FogMode.Linear, 60f, 0.5f)]
    [InlineData(FogMode.Linear, 200f, 1f)]
    [InlineData(FogMode.Exponential, 0f, 0f)]
    [InlineData(FogMode.Exponential, 50f, 0.39347f)]      // 1 - e^-0.5
    [InlineData(FogMode.ExponentialSquared, 50f, 0.22120f)] // 1 - e^-0.25
    [InlineData(FogMode.Exponential, -5f, 0f)]
    public void Fog_amount_follows_its_mode(FogMode mode, float distance, float expected)
    {
        // At distance 60 the linear ramp gives (60 - 20) / (100 - 20) = 0.5; the exponential rows
        // ignore Start and End.
        var fog = new FogSettings { Mode = mode, Start = 20, End = 100, Density = 0.01f };
        Assert.Equal(expected, fog.Amount(distance), 4);
    }

    [Fact]
    public void Linear_fog_with_no_range_is_a_wall_and_switched_off_fog_is_none()
    {
        // With Start equal to End the ramp has zero width, so the expected result is a step
        // exactly at 50.
        var fog = new FogSettings { Mode = FogMode.Linear, Start = 50, End = 50 };
        Assert.Equal(0f, fog.Amount(49.9f));
        Assert.Equal(1f, fog.Amount(50f));
        fog.Enabled = false;
        Assert.Equal(0f, fog.Amount(1000f));
        var negative = new FogSettings { Mode = FogMode.Exponential, Density = -1f };
        Assert.Equal(0f, negative.Amount(100f));
    }
}
