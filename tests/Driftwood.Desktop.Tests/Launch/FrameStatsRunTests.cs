/*
 * Runs the built program headless for 300 frames, waits for it to end, and only then reads the
 * statistics file, which holds summary lines found by their prefix and a comma-separated curve
 * below a header.
 */
namespace Driftwood.Desktop.Tests.Launch;

public sealed class FrameStatsRunTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-frame-stats-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_game_with_frame_stats_writes_its_figures_and_curve_at_exit()
    {
        // The "out" folder does not exist yet, so the run has to make it.
        var path = Path.Combine(_dir, "out", "stats.txt");
        using var run = new ProgramRun(["--headless", "--frames", "300", "--slot", "0", "--seed", "7", "--frame-stats", path, "--data-dir", Path.Combine(_dir, "data")]);
        var (code, stdout, stderr) = run.Wait();
        Assert.True(code == 0, stdout + stderr);

        var lines = File.ReadAllLines(path);
        // The frame that loads the world and the one that starts it are not play.
        int frames = int.Parse(lines.Single(l => l.StartsWith("frames: ")).Split(' ')[1]);
        // 300 less those two is 298. An upper bound of 299 fails if no frame is left out.
        Assert.InRange(frames, 290, 299);
        Assert.Single(lines, l => l.StartsWith("frame: worst "));
        Assert.Single(lines, l => l.StartsWith("frames over 100 ms: "));
        int header = Array.IndexOf(lines, "game_minute,total_memory,gc_heap,gc_committed,resident_kb");
        var first = lines[header + 1].Split(',');
        Assert.Equal(5, first.Length);
        // Columns 1 and 4 are total_memory and resident_kb.
        Assert.True(long.Parse(first[1]) > 0 && long.Parse(first[4]) > 0, lines[header + 1]);
    }
}
