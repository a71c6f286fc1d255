using System.Globalization;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Frame times of a real run (each frame's time and its logic share) in two preallocated histograms, and a
/// memory sample once every minute of game time. Cheap enough to stay on for hours: recording a frame
/// allocates nothing, a sample once a minute allocates a little. <see cref="WriteReport"/> gives the worst
/// frame, p50, p99, the frames over 100 ms and the memory curve.
/// </summary>
public sealed class FrameStatsRecorder
{
    /// <summary>A frame longer than this is a visible hitch; the report counts them.</summary>
    public const double LongFrameMs = 100;

    /// <summary>Game seconds between memory samples.</summary>
    public const double SampleSeconds = 60;

    readonly List<MemorySample> _curve = new(capacity: 512);
    readonly Func<double, MemorySample> _sample;
    double _nextSample = double.NaN;

    /// <param name="sample">How a memory sample is taken (tests give their own); by default <see cref="MemorySample.Take"/>.</param>
    public FrameStatsRecorder(Func<double, MemorySample>? sample = null) => _sample = sample ?? MemorySample.Take;

    /// <summary>Whole frames: the loop's step, drawing and the swap (headless: the step).</summary>
    public FrameTimeHistogram Frames { get; } = new();

    /// <summary>The loop's step of each frame: logic and physics.</summary>
    public FrameTimeHistogram Logic { get; } = new();

    /// <summary>One sample at the first recorded frame, then one every <see cref="SampleSeconds"/> of game time.</summary>
    public IReadOnlyList<MemorySample> Curve => _curve;

    /// <summary>What the main thread allocated in each frame.</summary>
    public FrameBytesHistogram Bytes { get; } = new();

    /// <summary>The game time of the first and last recorded frame.</summary>
    public double FirstGameSeconds { get; private set; } = double.NaN;
    public double LastGameSeconds { get; private set; } = double.NaN;

    /// <summary>Counts one frame that took <paramref name="frameMs"/>, <paramref name="logicMs"/> of it in the loop's step, ending at <paramref name="gameSeconds"/>.</summary>
    public void Record(double frameMs, double logicMs, double gameSeconds, long allocatedBytes = 0)
    {
        Frames.Add(frameMs);
        Bytes.Add(allocatedBytes);
        Logic.Add(logicMs);
        if (double.IsNaN(FirstGameSeconds)) FirstGameSeconds = _nextSample = gameSeconds;
        LastGameSeconds = gameSeconds;
        if (!(gameSeconds >= _nextSample)) return;
        _curve.Add(_sample(gameSeconds));
        // A long pause (or a jump of the clock) gives one sample, not one for every minute skipped.
        while (_nextSample <= gameSeconds) _nextSample += SampleSeconds;
    }

    /// <summary>The report: a few "name: value" lines, then the memory curve as comma-separated rows; <paramref name="atExit"/> is the last memory sample.</summary>
    public void WriteReport(TextWriter w, MemorySample atExit)
    {
        var c = CultureInfo.InvariantCulture;
        w.WriteLine("# Driftwood frame statistics (times in ms; memory in bytes, resident set in kB)");
        w.WriteLine(string.Format(c, "frames: {0}", Frames.Count));
        w.WriteLine(string.Format(c, "game seconds: {0:0.0} to {1:0.0}", Frames.Count > 0 ? FirstGameSeconds : 0, Frames.Count > 0 ? LastGameSeconds : 0));
        Line(w, "frame", Frames);
        Line(w, "logic", Logic);
        w.WriteLine(string.Format(c, "frames over {0:0} ms: {1}", LongFrameMs, Frames.OverLongFrame));
        w.WriteLine("allocation: " + Bytes.Describe());
        var info = GC.GetGCMemoryInfo();
        w.WriteLine(string.Format(c, "heap at exit: total memory {0}, GC heap {1}, committed {2}, fragmented {3}, resident {4} kB",
            atExit.HeapBytes, atExit.GcHeapBytes, atExit.GcCommittedBytes, info.FragmentedBytes, atExit.ResidentKb));
        w.WriteLine(string.Format(c, "collections: gen0 {0}, gen1 {1}, gen2 {2}; paused {3:0.0} ms in all",
            GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration().TotalMilliseconds));
        w.WriteLine();
        w.WriteLine("game_minute,total_memory,gc_heap,gc_committed,resident_kb");
        foreach (var s in _curve)
            w.WriteLine(string.Format(c, "{0:0.00},{1},{2},{3},{4}", s.GameSeconds / 60.0, s.HeapBytes, s.GcHeapBytes, s.GcCommittedBytes, s.ResidentKb));
    }

    static void Line(TextWriter w, string name, FrameTimeHistogram h) =>
        w.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: worst {1:0.00}, p50 {2:0.00}, p99 {3:0.00}, mean {4:0.000}",
            name, h.WorstMs, h.Percentile(50), h.Percentile(99), h.MeanMs));

    /// <summary>Writes the report to <paramref name="path"/>; null when written, else why not (never thrown).</summary>
    public string? WriteTo(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using var w = new StreamWriter(full);
            WriteReport(w, _sample(double.IsNaN(LastGameSeconds) ? 0 : LastGameSeconds));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"could not write the frame statistics {path}: {e.Message}";
        }
    }
}
