using System.Diagnostics;

namespace Driftwood.Benchmarks.Fixtures;

/// <summary>
/// How fast this machine is right now: a fixed piece of work (sorting the same 200,000 pseudo-random
/// numbers, 15 times, the best taken) timed beside each measured figure, with the load average. A figure
/// is compared with another taken elsewhere through the ratio of their calibrations.
/// </summary>
public static class Calibration
{
    public static string Measure()
    {
        var source = new int[200_000];
        uint x = 12345;
        for (int i = 0; i < source.Length; i++) { x = x * 1664525 + 1013904223; source[i] = (int)x; }
        var work = new int[source.Length];
        double best = double.MaxValue;
        for (int round = 0; round < 15; round++)
        {
            source.CopyTo(work, 0);
            long t0 = Stopwatch.GetTimestamp();
            Array.Sort(work);
            best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        return $"calibration {best:0.00} ms (sort of 200k ints), load {LoadAverage()}";
    }

    public static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }
}
