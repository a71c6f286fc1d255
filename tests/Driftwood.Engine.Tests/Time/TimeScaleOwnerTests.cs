using Driftwood.Engine.Hosting;
using Driftwood.Engine.Time;

namespace Driftwood.Engine.Tests.Time;

public sealed class TimeScaleOwnerTests
{
    // Each step: claim (scale >= 0) or release (scale < 0) the named claim, then the scale in force.
    [Theory]
    [InlineData("pause 0.5 =0.5; ad 0 =0; pause 0 =0; ad - =0; pause 1 =1; pause - =1")]   // an ad closing behind the pause
    [InlineData("pause 0 =0; ad 0 =0; pause 1 =0; pause - =0; ad - =1")]                  // resumed under an ad: it waits for the ad
    [InlineData("death 0.3 =0.3; death 0.3 =0.3; ad - =0.3; death - =1")]                  // releasing a claim never held changes nothing
    public void The_lowest_claim_is_in_force_and_each_claimant_only_moves_its_own(string steps)
    {
        using var host = new HeadlessHost();
        var owner = host.Loop.TimeClaims;
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            var parts = step.Split(' ');
            if (parts[1] == "-") owner.Release(parts[0]);
            else owner.Claim(parts[0], float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            Assert.Equal(float.Parse(parts[2][1..], System.Globalization.CultureInfo.InvariantCulture), host.Loop.Time.Scale, 4);
        }
    }

    [Theory]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_claim_that_is_no_scale_is_refused_and_changes_nothing(float bad)
    {
        using var host = new HeadlessHost();
        var owner = host.Loop.TimeClaims;
        owner.Claim("pause", 0.5f);
        Assert.Throws<ArgumentOutOfRangeException>(() => owner.Claim("pause", bad));
        Assert.Equal(0.5f, host.Loop.Time.Scale);
        Assert.Equal("pause 0.5", owner.Describe());
    }
}
