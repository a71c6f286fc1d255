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
    const double FineWidth = 0.01, CoarseWidth = 1.0, FineTop = FineBins * FineWidth;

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

    static int BinOf(double ms)
    {
        if (ms < FineTop) return (int)(ms / FineWidth);
        int coarse = (int)((ms - FineTop) / CoarseWidth);
        return coarse < CoarseBins ? FineBins + coarse : FineBins + CoarseBins;
    }

    static double UpperEdge(int bin) =>
        bin < FineBins ? (bin + 1) * FineWidth : bin < FineBins + CoarseBins ? FineTop + (bin - FineBins + 1) * CoarseWidth : double.PositiveInfinity;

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
