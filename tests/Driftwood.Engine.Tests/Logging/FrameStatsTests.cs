/*
 * Checks the frame statistics in layers: the histograms of times and bytes, the recorder that
 * fills them and samples memory, and the session that decides which frames of a running loop are
 * recorded. The table-driven tests feed a new histogram and compare it with figures worked out by
 * hand. The recorder tests pass in clock values and a made-up memory sampler, so real time does
 * not matter. The session test drives a real GameLoop and therefore counts frames instead of
 * expecting exact durations.
 */
using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Engine.Tests.Logging;

public class FrameStatsTests
{
    static double[] Repeat(double ms, int n) => Enumerable.Repeat(ms, n).ToArray();

    // Frame times, then the worst, p50, p99 and the count over 100 ms; percentiles are read to their bin
    // (10 µs below 100 ms, 1 ms above), so each expected one is checked to that width.
    public static TheoryData<string, double[], double, double, double, long> Tables => new()
    {
        { "no frames", [], 0, 0, 0, 0 },
        { "one frame", [16.7], 16.7, 16.7, 16.7, 0 },
        { "1 to 100 ms, 100 itself is not over", Enumerable.Range(1, 100).Select(i => (double)i).ToArray(), 100, 50, 99, 0 },
        { "steady with two hitches", [.. Repeat(16.7, 98), 150, 2500], 2500, 16.7, 150, 2 },
        { "two hitches in 200 frames are above p99", [.. Repeat(16.7, 198), 150, 2500], 2500, 16.7, 16.7, 2 },
        { "just over the line", [100.001, 99.99, 5], 100.001, 99.99, 100.001, 1 },
        { "beyond the last bin", [20_000, 1], 20_000, 1, 20_000, 1 },
    };

    /// <summary>
    /// A percentile is the value at that rank in sorted order. Of 98 frames at 16.7 plus 150 and
    /// 2500, p99 is the 99th, which is 150; with 198 at 16.7 it is the 198th of 200, still 16.7,
    /// and both hitches lie above it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Tables))]
    public void The_histogram_gives_the_worst_frame_the_percentiles_and_the_hitches(string what, double[] frames, double worst, double p50, double p99, long over)
    {
        var h = new FrameTimeHistogram();
        foreach (var ms in frames) h.Add(ms);
        Assert.True(h.Count == frames.Length, what);
        Assert.Equal(worst, h.WorstMs, 6);
        AssertInBin(p50, h.Percentile(50), what);
        AssertInBin(p99, h.Percentile(99), what);
        Assert.True(h.OverLongFrame == over, $"{what}: {h.OverLongFrame} over 100 ms");
    }

    /// <summary>
    /// The reading may lie from the exact value up to one bin above it: 16.7 accepts up to 16.71,
    /// 150 up to 151. The 1e-9 only absorbs floating-point rounding.
    /// </summary>
    static void AssertInBin(double expected, double actual, string what)
    {
        double width = expected < 100 ? 0.01 : 1;
        Assert.True(actual >= expected - 1e-9 && actual <= expected + width, $"{what}: {actual} for {expected}");
    }

    // Bytes a frame, then the frames that allocate nothing, the median and p99 (to their bin's top) and the largest.
    public static TheoryData<string, long[], long, long, long, long> ByteTables => new()
    {
        { "no frames", [], 0, 0, 0, 0 },
        { "all free", [0, 0, 0, 0], 4, 0, 0, 0 },
        { "one frame in a hundred allocates", [.. Enumerable.Repeat(0L, 99), 24], 99, 0, 0, 24 },
        { "two in a hundred do: p99 shows the smaller, to its bin", [.. Enumerable.Repeat(0L, 98), 24, 20_000], 98, 0, 64, 20_000 },
        { "every frame a closure", [24, 24, 24, 24], 0, 24, 24, 24 },
        { "a bin's top is capped by the largest", [300, 300, 5000], 0, 1024, 5000, 5000 },
    };

    /// <summary>
    /// A percentile reads as the top of its bin, capped by the largest value seen: 24 beside a
    /// 20,000 reads 64, while four frames of 24 read 24.
    /// </summary>
    [Theory]
    [MemberData(nameof(ByteTables))]
    public void The_byte_histogram_counts_free_frames_and_reads_percentiles_to_a_bin(string what, long[] frames, long zero, long p50, long p99, long largest)
    {
        var h = new FrameBytesHistogram();
        foreach (var b in frames) h.Add(b);
        Assert.True((zero, p50, p99, largest) == (h.Zero, h.Percentile(50), h.Percentile(99), h.Largest),
            $"{what}: {h.Zero} free, p50 {h.Percentile(50)}, p99 {h.Percentile(99)}, largest {h.Largest}");
    }

    [Fact]
    public void Memory_is_sampled_at_the_first_frame_then_once_a_game_minute_and_once_after_a_long_pause()
    {
        var at = new List<double>();
        var recorder = new FrameStatsRecorder(t => { at.Add(t); return new MemorySample(t, 1, 2, 3, 4); });
        for (double t = 10; t < 200; t += 0.5) recorder.Record(1, 1, t);
        recorder.Record(1, 1, 1000);   // a paused clock, or a long frame
        recorder.Record(1, 1, 1001);
        // After 190 the next sample is due at 250. The jump to 1000 takes one sample, not one for
        // each missed minute, and the next minute counts from there, so 1001 adds none.
        Assert.Equal([10, 70, 130, 190, 1000], at);
    }

    [Fact]
    public void The_report_gives_the_figures_and_the_curve_as_rows()
    {
        var recorder = new FrameStatsRecorder(t => new MemorySample(t, 1000 + (long)t, 2000, 3000, 4000));
        // Count is read before the frame is added, so the clock runs from 0 to 148.5 seconds and
        // samples fall at 0, 60 and 120. The mean is (98 × 10 + 120 + 130) / 100 = 12.3 ms; logic
        // is half of that.
        foreach (var ms in (double[])[.. Repeat(10, 98), 120, 130]) recorder.Record(ms, ms / 2, recorder.Frames.Count * 1.5);
        var text = new StringWriter();
        recorder.WriteReport(text, new MemorySample(150, 5, 6, 7, 8));
        var lines = text.ToString().Split('\n', StringSplitOptions.TrimEntries);

        Assert.Contains("frames: 100", lines);
        Assert.Contains("frame: worst 130.00, p50 10.00, p99 120.00, mean 12.300", lines);
        Assert.Contains("logic: worst 65.00, p50 5.00, p99 60.00, mean 6.150", lines);
        Assert.Contains("frames over 100 ms: 2", lines);
        Assert.Contains("allocation: 100 of 100 frames allocate nothing (100.00 %); median 0 B, p99 at most 0 B, mean 0.0 B, largest 0 B", lines);
        // Whatever follows the header is taken as a row, so the curve must come last in the
        // report. The closing sample at 150 seconds must not appear among the rows.
        var rows = lines.SkipWhile(l => l != "game_minute,total_memory,gc_heap,gc_committed,resident_kb").Skip(1).Where(l => l.Length > 0).ToList();
        Assert.Equal(["0.00,1000,2000,3000,4000", "1.00,1060,2000,3000,4000", "2.00,1120,2000,3000,4000"], rows);
    }

    [Fact]
    public void A_report_that_cannot_be_written_says_why_and_throws_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-stats-").FullName;
        try
        {
            // A directory cannot be opened as a file to write, which forces the failure; it comes
            // back as text, not as an exception.
            var why = new FrameStatsRecorder().WriteTo(dir);
            Assert.NotNull(why);
            Assert.StartsWith($"could not write the frame statistics {dir}", why);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_session_records_only_frames_that_begin_ready_and_end_in_the_scene_they_began_in()
    {
        using var loop = new GameLoop(1);
        loop.Scenes.Register("Menu", _ => { });
        loop.Scenes.Register("Game", _ => { });
        loop.Scenes.Load("Menu");
        var session = new FrameStatsSession(loop, () => loop.ActiveScene.Name == "Game");
        void Frame(Action? during = null)
        {
            session.BeginFrame();
            loop.Frame(1f / 60f);
            during?.Invoke();
            session.EndStep();
            session.EndFrame();
        }

        Frame();                                   // the menu
        Frame(() => loop.Scenes.Load("Game"));     // the load itself
        Frame();
        Frame();
        Frame(() => loop.Scenes.Load("Game"));     // a restart: the same name, a new scene
        Frame();
        // Frames three, four and six count. The first two begin in the menu; the fifth begins in
        // one Game scene and ends in another, which comparing names would miss.
        Assert.Equal(3, session.Recorder.Frames.Count);
        Assert.True(session.Recorder.Logic.WorstMs <= session.Recorder.Frames.WorstMs);
    }

    [Theory]
    [InlineData("VmRSS:\t  214784 kB", 214784)]
    [InlineData("VmRSS:", -1)]
    [InlineData("VmRSS: lots kB", -1)]
    public void The_resident_set_is_read_from_its_status_line(string line, long kb)
    {
        Assert.Equal(kb, ProcessMemory.ParseKb(line));
        Assert.True(ProcessMemory.ResidentKb() > 0);
    }
}
