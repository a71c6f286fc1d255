namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Frame times counted into fixed bins, so a run of any length costs the same small, preallocated memory:
/// 10 µs bins up to 100 ms, 1 ms bins up to 10 s, and one bin above. The worst time, the count and the sum
/// are kept exactly; percentiles are read to the width of their bin (the bin's upper edge is reported).
/// </summary>
public sealed class FrameTimeHistogram
{
    const int FineBins = 10_000;          // 10 µs each, 0 to 100 ms
    const int CoarseBins = 9_900;         // 1 ms each, 100 ms to 10 s
    const double FinePerMs = 100, FineTop = FineBins / FinePerMs;

    readonly int[] _bins = new int[FineBins + CoarseBins + 1];

    public long Count { get; private set; }
    public double WorstMs { get; private set; }
    public double SumMs { get; private set; }
    public double MeanMs => Count > 0 ? SumMs / Count : 0;

    /// <summary>Frames longer than <see cref="FrameStatsRecorder.LongFrameMs"/>, counted exactly.</summary>
    public long OverLongFrame { get; private set; }

    public void Add(double ms)
    {
        if (!(ms >= 0)) ms = 0;   // a clock that went backwards, or NaN
        Count++;
        SumMs += ms;
        if (ms > WorstMs) WorstMs = ms;
        if (ms > FrameStatsRecorder.LongFrameMs) OverLongFrame++;
        _bins[BinOf(ms)]++;
    }

    // Bins hold (lower, upper]: a frame of exactly 10 ms reads back as 10 ms. Scaled by multiplying, as
    // 10 / 0.01 is a hair above 1000 in binary.
    static int BinOf(double ms)
    {
        if (ms <= FineTop) return Math.Max((int)Math.Ceiling(ms * FinePerMs) - 1, 0);
        double coarse = Math.Ceiling(ms - FineTop) - 1;
        return coarse < CoarseBins ? FineBins + (int)coarse : FineBins + CoarseBins;
    }

    static double UpperEdge(int bin) =>
        bin < FineBins ? (bin + 1) / FinePerMs : bin < FineBins + CoarseBins ? FineTop + (bin - FineBins + 1) : double.PositiveInfinity;

    /// <summary>
    /// The time at or below which <paramref name="percent"/> % of the frames fall (nearest rank), to the width
    /// of its bin and never above the worst frame; 0 with no frames.
    /// </summary>
    public double Percentile(double percent)
    {
        if (Count == 0) return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(percent, 0, 100) / 100.0 * Count);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen >= rank) return Math.Min(UpperEdge(i), WorstMs);
        }
        return WorstMs;
    }
}
