using Xunit.Abstractions;
using Driftwood.StoreTrial;

namespace Driftwood.Engine.Tests.Preferences;

/// <summary>
/// The store's trials in child processes: killed while it rescues a damaged file, and starved of writes,
/// syncs and reads one call at a time. Each asserts nothing was lost and the player was told.
/// </summary>
public sealed class StoreTrialTests(ITestOutputHelper output)
{
    [Fact]
    public void A_kill_at_any_moment_of_a_rescue_leaves_the_damaged_file_or_the_whole_rescue_and_the_player_is_told()
    {
        var counts = RescueKillTrial.Run(kills: 40, seed: 25);
        output.WriteLine(counts.ToString());
        Assert.Empty(counts.Faults);
        Assert.True(counts.DuringRescue > 0, $"no kill landed inside the rescue: {counts}");
        Assert.True(counts.Rescued >= 18, $"the uninterrupted rescue brought back only {counts.Rescued} entries");
    }

    [SkippableFact]
    public void Failing_each_write_sync_and_read_in_turn_once_and_for_ever_loses_nothing_and_tells_the_player()
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-shim-").FullName;
        try
        {
            var shim = FaultSweep.CompileShim(dir, out var why);
            Skip.If(shim == null && Environment.GetEnvironmentVariable("CI") != "true", $"no C compiler for the fault shim: {why}");
            Assert.NotNull(shim);
            foreach (bool damaged in new[] { false, true })
            {
                var counts = FaultSweep.Run(shim!, maxCall: 10_000, damaged);
                output.WriteLine($"{(damaged ? "damaged" : "sound")} store: {counts}");
                Assert.Empty(counts.Faults);
                Assert.True(counts.Refusals > 0 && counts.Fired > 100, $"the shim hardly reached the store: {counts}");
            }
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
