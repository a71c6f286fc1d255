#pragma warning disable SYSLIB0011
using System.Diagnostics;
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
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        Console.WriteLine(Calibration.Measure());
        var loop = FullWorld.FullWorld.LoadScene();
        loop.Frame(FullWorld.FullWorld.FrameTime);
        using var world = FullWorld.FullWorld.Start(loop, () => loop.Frame(FullWorld.FullWorld.FrameTime), warmSeconds: 20f);
        Console.WriteLine($"live game heap: {GC.GetTotalMemory(true) / 1048576.0:0.0} MB");

        var save = SaveGraphs.Large(objects: 1000, slots: 12, tasks: 30);
        byte[] reference = ReferenceMirror.Serialize(save);
        string text = PreferenceSerializer.Encode(save);
        byte[] ours = PreferenceSerializer.bf.Write(SaveRecordFormat.DataBase, save);
        if (PreferenceSerializer.Decode(text, "bench").Status != SaveLoadStatus.Loaded) throw new InvalidOperationException("the sealed text does not load");
        Console.WriteLine($"save: {ours.Length} bytes, {text.Length} characters of text");

        var refTimes = new double[rounds];
        var textTimes = new double[rounds];
        var bytesTimes = new double[rounds];
        for (int warm = 0; warm < 30; warm++) { ReferenceMirror.Deserialize(reference); PreferenceSerializer.Decode(text, "bench"); NrbfReader.Read(SaveRecordFormat.DataBase, ours, NrbfReadLimits.Default); }
        for (int r = 0; r < rounds; r++)
        {
            // Every few rounds the world steps on, so its heap stays live and changing as it is in play.
            if (r % 10 == 0) loop.Frame(FullWorld.FullWorld.FrameTime);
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
        var phase = new double[4][];
        for (int k = 0; k < 4; k++) phase[k] = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            int payload = 0; byte[]? buf = null; int n = 0; Driftwood.Game.Save.DataBase? db = null;
            phase[0][r] = Time(() => payload = SaveSeal.PayloadLength(text, out _));
            phase[1][r] = Time(() => { buf = new byte[payload / 4 * 3 + 3]; Convert.TryFromBase64Chars(text.AsSpan(0, payload), buf, out n); return buf; });
            phase[2][r] = Time(() => db = NrbfReader.Read(SaveRecordFormat.DataBase, buf.AsMemory(0, n), NrbfReadLimits.Default));
            phase[3][r] = Time(() => SaveRecordRules.Check(db!) ?? "");
        }
        var scan = new double[rounds]; var dec = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            scan[r] = Time(() => { NrbfStreamScan.Check(ours, int.MaxValue, NrbfReadLimits.Default.MaxDepth); return ours; });
            dec[r] = Time(() => System.Formats.Nrbf.NrbfDecoder.Decode(new MemoryStream(ours)));
        }
        Console.WriteLine($"inside the records: bounds walk {Median(scan) * 1000:0}, safe decoder alone {Median(dec) * 1000:0}");
        Console.WriteLine($"phases (µs): seal {Median(phase[0]) * 1000:0}, base64 {Median(phase[1]) * 1000:0}, records {Median(phase[2]) * 1000:0}, checks {Median(phase[3]) * 1000:0}");
        double reff = Median(refTimes), txt = Median(textTimes), byt = Median(bytesTimes);
        Console.WriteLine($"reference read (bytes): {reff * 1000:0} µs");
        Console.WriteLine($"ours, sealed Base64 text as the game loads: {txt * 1000:0} µs, {txt / reff:0.00} × the reference (goal at most 1.1)");
        Console.WriteLine($"ours, bytes only: {byt * 1000:0} µs, {byt / reff:0.00} ×");
        Console.WriteLine(Calibration.Measure());
    }

    static double Time(Func<object> read)
    {
        long t0 = Stopwatch.GetTimestamp();
        GC.KeepAlive(read());
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
