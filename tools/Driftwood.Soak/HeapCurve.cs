using System.Globalization;
using System.Text;

namespace Driftwood.Soak;

/// <summary>
/// The heap after a full collection, once a minute of play, with the process's resident memory: what is
/// still live is what would grow if something leaked.
/// </summary>
public sealed class HeapCurve
{
    public readonly record struct Point(double PlayMinutes, long LiveBytes, long ResidentBytes, int Gen2Collections);

    public List<Point> Points { get; } = [];

    public void Sample(double playMinutes)
    {
        long live = GC.GetTotalMemory(forceFullCollection: true);
        Points.Add(new Point(playMinutes, live, ResidentBytes(), GC.CollectionCount(2)));
    }

    /// <summary>The least-squares growth of the live heap after <paramref name="warmUpMinutes"/>, in bytes per hour.</summary>
    public double GrowthPerHour(double warmUpMinutes)
    {
        var after = Points.Where(p => p.PlayMinutes >= warmUpMinutes).ToList();
        if (after.Count < 2) return 0;
        double mx = after.Average(p => p.PlayMinutes), my = after.Average(p => (double)p.LiveBytes);
        double sxy = after.Sum(p => (p.PlayMinutes - mx) * (p.LiveBytes - my));
        double sxx = after.Sum(p => (p.PlayMinutes - mx) * (p.PlayMinutes - mx));
        return sxx == 0 ? 0 : sxy / sxx * 60.0;
    }

    public string ToCsv()
    {
        var text = new StringBuilder("play_minutes,live_heap_mb,resident_mb,gen2_collections\n");
        foreach (var p in Points)
            text.Append(CultureInfo.InvariantCulture, $"{p.PlayMinutes:0.0},{p.LiveBytes / 1048576.0:0.00},{p.ResidentBytes / 1048576.0:0.0},{p.Gen2Collections}\n");
        return text.ToString();
    }

    /// <summary>VmRSS from /proc/self/status, or the working set where there is no /proc.</summary>
    static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) * 1024;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Environment.WorkingSet;
    }
}
