namespace Driftwood.Engine.Diagnostics;

/// <summary>The memory of the process at one moment of game time: the managed heap two ways and the resident set.</summary>
/// <param name="GameSeconds">The loop's game time of the sample.</param>
/// <param name="HeapBytes">GC.GetTotalMemory without a collection: bytes thought allocated.</param>
/// <param name="GcHeapBytes">The GC heap's size after the last collection (GC.GetGCMemoryInfo).</param>
/// <param name="GcCommittedBytes">Memory the GC has committed.</param>
/// <param name="ResidentKb">VmRSS in kB; -1 when it could not be read.</param>
public readonly record struct MemorySample(double GameSeconds, long HeapBytes, long GcHeapBytes, long GcCommittedBytes, long ResidentKb)
{
    public static MemorySample Take(double gameSeconds)
    {
        var info = GC.GetGCMemoryInfo();
        return new MemorySample(gameSeconds, GC.GetTotalMemory(false), info.HeapSizeBytes, info.TotalCommittedBytes, ProcessMemory.ResidentKb());
    }
}
