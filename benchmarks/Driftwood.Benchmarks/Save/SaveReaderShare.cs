/*
 * Compares the game's save reader with a reference deserializer on one generated save, and prints
 * medians and allocations. Run first starts the full world and encodes the save three ways:
 * reference bytes, sealed text and the game's own bytes. It then times whole reads, the phases of
 * the text path, and the bounds walk and record decoder alone. Time, Allocated and Median do the
 * measuring, and all samples are kept in milliseconds until they are printed as microseconds.
 */
#pragma warning disable SYSLIB0011
using System.Buffers.Text;
using System.Diagnostics;
using System.Text;
using Driftwood.Benchmarks.Fixtures;
using Driftwood.Engine.SaveFormat;
using Driftwood.Game.Save;
using Driftwood.Game.Tests.Save;

namespace Driftwood.Benchmarks.Save;

/// <summary>
/// The save reader on the path the game loads through (sealed Base64 text: seal, Base64, records, checks)
/// against the reference serializer reading the same world's bytes, with the full world alive in the
/// same process (its heap is what the reader's objects land beside). The two are taken in turn, the order
/// swapped every round, and the medians compared: -- save-reader [ROUNDS]
/// </summary>
public static class SaveReaderShare
{
    public static void Run(int rounds)
    {
        // BinaryFormatter refuses to run unless this switch is on, so it is set before anything is
        // serialized.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        Console.WriteLine(Calibration.Measure());
        var loop = FullWorld.FullWorld.LoadScene();
        loop.Frame(FullWorld.FullWorld.FrameTime);
        using var world = FullWorld.FullWorld.Start(loop, () => loop.Frame(FullWorld.FullWorld.FrameTime), warmSeconds: 20f);
        // Passing true forces a collection first, so the figure is close to what is really
        // reachable.
        Console.WriteLine($"live game heap: {GC.GetTotalMemory(true) / 1048576.0:0.0} MB");

        var save = SaveGraphs.Large(objects: 1000, slots: 12, tasks: 30);
        byte[] reference = ReferenceMirror.Serialize(save);
        string text = PreferenceSerializer.Encode(save);
        byte[] ours = PreferenceSerializer.bf.Write(SaveRecordFormat.DataBase, save);
        // A refused text could return early and give a flattering time, so the run stops here
        // instead.
        if (PreferenceSerializer.Decode(text, "bench").Status != SaveLoadStatus.Loaded) throw new InvalidOperationException("the sealed text does not load");
        Console.WriteLine($"save: {ours.Length} bytes, {text.Length} characters of text, records shared: {NrbfStreamScan.Check(ours, int.MaxValue, NrbfReadLimits.Default.MaxDepth)}");

        var refTimes = new double[rounds];
        var textTimes = new double[rounds];
        var bytesTimes = new double[rounds];
        // Untimed reads first, so that the cost of first-call compilation stays out of the
        // samples.
        for (int warm = 0; warm < 30; warm++) { ReferenceMirror.Deserialize(reference); PreferenceSerializer.Decode(text, "bench"); NrbfReader.Read(SaveRecordFormat.DataBase, ours, NrbfReadLimits.Default); }
        for (int r = 0; r < rounds; r++)
        {
            // Every few rounds the world steps on, so its heap stays live and changing as it is in play.
            if (r % 10 == 0) loop.Frame(FullWorld.FullWorld.FrameTime);
            // Even rounds time the reference first and odd rounds the text, so neither always
            // inherits the other's garbage and cache state. The bytes-only read stays last in
            // both.
            if ((r & 1) == 0)
            {
                refTimes[r] = Time(() => ReferenceMirror.Deserialize(reference));
                textTimes[r] = Time(() => PreferenceSerializer.Decode(text, "bench"));
            }
            else
            {
                textTimes[r] = Time(() => PreferenceSerializer.Decode(text, "bench"));
                refTimes[r] = Time(() => ReferenceMirror.Deserialize(reference));
            }
            bytesTimes[r] = Time(() => NrbfReader.Read(SaveRecordFormat.DataBase, ours, NrbfReadLimits.Default));
        }
        // The game's path one phase at a time, as PreferenceSerializer.Decode runs it on one buffer.
        var phase = new double[5][];
        for (int k = 0; k < phase.Length; k++) phase[k] = new double[rounds];
        int mark = SaveSeal.MarkAt(text);
        // One byte per character before the mark; the seal's text starts just after it. Base64
        // turns 4 characters into 3 bytes, so the decoded records fit in the same buffer.
        var work = new byte[mark];
        for (int r = 0; r < rounds; r++)
        {
            int n = 0; Driftwood.Game.Save.DataBase? db = null;
            // Has to refill the buffer each round, because the next phase overwrites it with
            // decoded bytes. The phases hand on their results through work, n and db, so their
            // order is fixed.
            phase[0][r] = Time(() => Encoding.ASCII.GetBytes(text.AsSpan(0, mark), work) is var k && SaveSeal.Matches(work.AsSpan(0, k), text.AsSpan(mark + 1)));
            phase[1][r] = Time(() => Base64.DecodeFromUtf8InPlace(work, out n));
            phase[2][r] = Time(() => db = NrbfReader.Read(SaveRecordFormat.DataBase, work.AsMemory(0, n), NrbfReadLimits.Default));
            // Time needs an object back, so a null result from the check becomes an empty string.
            phase[3][r] = Time(() => SaveRecordRules.Check(db!) ?? "");
            // Reported as a part of the checks above, so adding up all five phases would count it
            // twice.
            phase[4][r] = Time(() => SavePile.Check(db!) ?? "");
        }
        var scan = new double[rounds]; var dec = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            // The array is returned only to satisfy Time; the walk is what is measured.
            scan[r] = Time(() => { NrbfStreamScan.Check(ours, int.MaxValue, NrbfReadLimits.Default.MaxDepth); return ours; });
            dec[r] = Time(() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours)));
        }
        // One read each, after the timed rounds, so first-call costs are already paid.
        long refBytes = Allocated(() => ReferenceMirror.Deserialize(reference));
        long textBytes = Allocated(() => PreferenceSerializer.Decode(text, "bench"));
        long decoderBytes = Allocated(() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours)));
        Console.WriteLine($"allocated a read: reference {refBytes / 1024} KB, ours on the game's path {textBytes / 1024} KB (the safe decoder alone {decoderBytes / 1024} KB)");
        Console.WriteLine($"inside the records: bounds walk {Median(scan) * 1000:0}, safe decoder alone {Median(dec) * 1000:0}");
        Console.WriteLine($"phases (µs): seal {Median(phase[0]) * 1000:0}, base64 {Median(phase[1]) * 1000:0}, records {Median(phase[2]) * 1000:0}, checks {Median(phase[3]) * 1000:0} (of which the pile check {Median(phase[4]) * 1000:0})");
        double reff = Median(refTimes), txt = Median(textTimes), byt = Median(bytesTimes);
        Console.WriteLine($"reference read (bytes): {reff * 1000:0} µs");
        Console.WriteLine($"ours, sealed Base64 text as the game loads: {txt * 1000:0} µs, {txt / reff:0.00} × the reference (goal at most 1.1)");
        Console.WriteLine($"ours, bytes only: {byt * 1000:0} µs, {byt / reff:0.00} ×");
        Console.WriteLine(Calibration.Measure());
    }

    /// <summary>
    /// Returns the milliseconds of a single call. KeepAlive uses the result, so the read cannot be
    /// dropped as dead code.
    /// </summary>
    static double Time(Func<object> read)
    {
        long t0 = Stopwatch.GetTimestamp();
        GC.KeepAlive(read());
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static long Allocated(Func<object> read)
    {
        // Counts this thread only: anything a read allocated on another thread would not show.
        // Collections do not lower the counter.
        long before = GC.GetAllocatedBytesForCurrentThread();
        GC.KeepAlive(read());
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static double Median(double[] values)
    {
        // Sorts a copy, so the samples keep their round order. With an even count this takes the
        // upper middle value: of 1, 2, 3, 4 it returns 3. It needs at least one value.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
