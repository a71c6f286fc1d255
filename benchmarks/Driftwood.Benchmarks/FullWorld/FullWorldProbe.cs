/*
 * Runs the full world without a window and prints memory, frame time and allocation figures to the
 * console. Run warms the world up, then steps it frame by frame, recording time and bytes for
 * each, while an AllocationSamples listener counts sampled allocations by type. The byte counts
 * cover the calling thread only, whereas the samples come from the whole process, so the two need
 * not agree.
 */
using System.Diagnostics;
using System.Diagnostics.Tracing;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// Where the full world's frame goes, headless: each frame's time and bytes (how many frames allocate at
/// all, and how much the others do), and which types the runtime saw allocated (its allocation samples,
/// one about every 100 KB), to find who allocates:
/// <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- full-world-probe [SECONDS]</c>.
/// </summary>
public static class FullWorldProbe
{
    public static void Run(float seconds)
    {
        var loop = FullWorld.LoadScene();
        loop.Frame(FullWorld.FrameTime);
        Console.WriteLine($"resident after load: {Mb(ProcessMemory.ResidentKb())}, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        using var world = FullWorld.Start(loop, () => loop.Frame(FullWorld.FrameTime));
        Console.WriteLine($"resident after {loop.Time.Now:0} s of play: {Mb(ProcessMemory.ResidentKb())}, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        Console.WriteLine(world.Describe());
        // Created after the warm-up, so the allocations of loading and filling the world are not
        // counted.
        using var samples = new AllocationSamples();
        // Rounds down to whole frames. At least one is needed, since the average of an empty array
        // throws.
        int frames = (int)(seconds / FullWorld.FrameTime);
        var times = new double[frames];
        var bytes = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            loop.Frame(FullWorld.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        long total = bytes.Sum();
        int allocating = bytes.Count(b => b > 0);
        // Sorting lets percentiles be read by index: with 600 frames, p50 is element 300 and p99
        // element 594. Afterwards times[i] and bytes[i] no longer belong to the same frame.
        Array.Sort(times);
        Array.Sort(bytes);
        Console.WriteLine($"{frames} frames: mean {times.Average():0.000} ms, p50 {times[frames / 2]:0.000}, p99 {times[frames * 99 / 100]:0.000}, worst {times[^1]:0.000}");
        Console.WriteLine($"allocation: {total / (double)frames:0.#} B a frame on average; {frames - allocating} frames of {frames} allocate nothing; "
            + $"median {bytes[frames / 2]} B, p99 {bytes[frames * 99 / 100]} B, largest {bytes[^1]} B");
        Console.WriteLine(world.Describe());
        Console.WriteLine($"resident after {loop.Time.Now:0} s of play: {Mb(ProcessMemory.ResidentKb())}, heap {GC.GetTotalMemory(false) / 1048576.0:0.0} MB");
        foreach (var (type, count) in samples.Top(25)) Console.WriteLine($"  {count,6} samples  {type}");
    }

    static string Mb(long kb) => $"{kb / 1024.0:0.0} MB";

    /// <summary>The runtime's allocation-tick events, counted by type name.</summary>
    sealed class AllocationSamples : EventListener
    {
        /// <summary>
        /// The field initializer runs before the base constructor, which may already enable the
        /// source and let events in.
        /// </summary>
        readonly Dictionary<string, int> _byType = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Allocation ticks are raised at the verbose level, so a lower one would leave the
            // table empty.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // A prefix match, because the runtime adds a version suffix to the event's name.
            if (e.EventName?.StartsWith("GCAllocationTick") != true || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            string type = e.Payload[i] as string ?? "?";
            // Events can arrive on a thread other than the one calling Top, so both take this
            // lock.
            lock (_byType) _byType[type] = _byType.GetValueOrDefault(type) + 1;
        }

        public List<(string, int)> Top(int n)
        {
            // ToList runs the query while the lock is held; a lazy result would read the
            // dictionary after its release.
            lock (_byType) return _byType.OrderByDescending(p => p.Value).Take(n).Select(p => (p.Key, p.Value)).ToList();
        }
    }
}
