using System.Globalization;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Bytes the main thread allocated in each recorded frame, counted into a few fixed bins (none, then up to
/// 64 B, 256 B, 1 KB and so on by fours), so a run of hours costs nothing per frame. The share of frames
/// that allocate nothing, the mean and the largest frame are exact; percentiles are read to their bin's top.
/// </summary>
public sealed class FrameBytesHistogram
{
    static readonly long[] Tops = [0, 64, 256, 1024, 4096, 16384, 65536, 262144, 1048576, long.MaxValue];
    readonly long[] _counts = new long[Tops.Length];

    public long Count { get; private set; }
    public long Total { get; private set; }
    public long Largest { get; private set; }
    public long Zero => _counts[0];

    public void Add(long bytes)
    {
        if (bytes < 0) bytes = 0;
        int bin = 0;
        while (bytes > Tops[bin]) bin++;
        _counts[bin]++;
        Count++;
        Total += bytes;
        if (bytes > Largest) Largest = bytes;
    }

    /// <summary>The top of the bin that holds the <paramref name="percent"/>th percentile frame (0 when none allocate).</summary>
    public long Percentile(double percent)
    {
        if (Count == 0) return 0;
        long rank = (long)Math.Ceiling(percent / 100.0 * Count);
        long seen = 0;
        for (int i = 0; i < _counts.Length; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return Math.Min(Tops[i], Largest);
        }
        return Largest;
    }

    public string Describe() => Count == 0 ? "no frames" : string.Format(CultureInfo.InvariantCulture,
        "{0} of {1} frames allocate nothing ({2:0.00} %); median {3} B, p99 at most {4} B, mean {5:0.0} B, largest {6} B",
        Zero, Count, 100.0 * Zero / Count, Percentile(50), Percentile(99), (double)Total / Count, Largest);
}
