/*
 * Pins how seconds become minute and second text, both in the shared formatter, which clamps
 * negatives to zero and lets minutes grow past 59, and in the offer countdown built from a timer.
 */
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using Driftwood.Game.Core.Timers;

namespace Driftwood.Game.Tests.Core;

public class ClockTextsTests
{
    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(-5, "00:00")]
    [InlineData(65, "01:05")]
    [InlineData(599, "09:59")]
    [InlineData(ClockTexts.Cached - 1, "23:59")]
    [InlineData(ClockTexts.Cached, "24:00")]
    [InlineData(6000, "100:00")]
    public void A_value_reads_as_two_fields_of_sixty(int total, string text) => Assert.Equal(text, ClockTexts.Of(total));

    [Fact]
    public void A_value_in_the_table_is_the_same_text_every_time()
    {
        // Filling the table first keeps its own allocations out of the measurement, which covers
        // this thread alone.
        ClockTexts.Warm();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var first = ClockTexts.Of(754);
        var again = ClockTexts.Of(754);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, again);
    }

    /// <summary>
    /// Fractions are dropped: 600 - 474.3 leaves 125.7, shown as 02:05, and half a second left
    /// already reads 00:00.
    /// </summary>
    [Theory]
    [InlineData(600f, 0f, "10:00")]
    [InlineData(600f, 474.3f, "02:05")]
    [InlineData(600f, 599.5f, "00:00")]
    [InlineData(600f, 700f, AddResourceAds.Expired)]
    public void The_offer_countdown_shows_whole_minutes_and_seconds_left(float max, float elapsed, string text)
    {
        var timer = new Tmr { maxTime = max };
        timer.time.Value = elapsed;
        Assert.Equal(text, AddResourceAds.Countdown(timer));
    }
}
