using System.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Tests.Save;

namespace Driftwood.Benchmarks.Save;

using Driftwood.Game.Save;

/// <summary>
/// The peak working set of loading one save from a real preference store, in a process of its own so that
/// nothing else it made is alive: <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks --
/// --load-memory [case...]</c>. Each case is written into a store by one child process and loaded by a
/// fresh one, which reports the kernel's high-water mark of its resident memory (VmHWM).
/// </summary>
static class LoadMemoryProbe
{
    const string Key = "data1";

    static readonly string[] AllCases = ["empty", "nested-5M", "nested-at-text-limit", "nulls-over-limit", "nulls-at-limit", "objects-at-limit", "largest-world", "longest-text", "too-long-text"];

    public static int Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == "write") return Write(args[1], args[2]);
        if (args.Length >= 2 && args[0] == "read") return Read(args[1]);
        foreach (var name in args.Length > 0 ? args : AllCases)
        {
            var dir = Directory.CreateTempSubdirectory("driftwood-load-memory-").FullName;
            try
            {
                if (Child("write", dir, name) is not 0) { Console.WriteLine($"{name}: could not be written"); continue; }
                Console.Write($"{name,-18}");
                Child("read", dir);
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        return 0;
    }

    static int? Child(params string[] args)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(LoadMemoryProbe).Assembly.Location);
        start.ArgumentList.Add("--load-memory");
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start);
        child!.WaitForExit();
        return child.ExitCode;
    }

    static int Write(string dir, string name)
    {
        string text = name switch
        {
            "empty" => PreferenceSerializer.Encode(new DataBase()),
            // 45 MB of records, 60 M characters: each link a class record inside the one before.
            "nested-5M" => Convert.ToBase64String(OversizedStreams.NestedInUnknownMember(5_000_000)),
            "nulls-over-limit" => Nulls(SaveRecordRules.MaxStreamRecords + 1),
            "nulls-at-limit" => Nulls(SaveRecordRules.MaxStreamRecords),
            "objects-at-limit" => Convert.ToBase64String(OversizedStreams.ObjectsInUnknownMember(SaveRecordRules.MaxStreamRecords - OversizedStreams.RecordsBesideTheNulls)),
            // As deep a chain as the text limit holds.
            "nested-at-text-limit" => Convert.ToBase64String(OversizedStreams.NestedInUnknownMember(PreferenceSerializer.MaxTextLength / 4 * 3 / 9 - 200)),
            "too-long-text" => new string('A', PreferenceSerializer.MaxTextLength + 4),
            "largest-world" => PreferenceSerializer.Encode(SaveGraphs.LargestAccepted()),
            // The longest text accepted, all of it one string the reader refuses only once it is decoded.
            "longest-text" => Convert.ToBase64String(OversizedStreams.LongStringInUnknownMember(PreferenceSerializer.MaxTextLength / 4 * 3 - 1024)),
            _ => throw new ArgumentException($"no case \"{name}\""),
        };
        using var prefs = PreferenceStore.OpenIn(dir);
        prefs.SetString(Key, text);
        return 0;
    }

    static string Nulls(int records) => Convert.ToBase64String(OversizedStreams.NullsInUnknownMember(records - OversizedStreams.RecordsBesideTheNulls));

    static int Read(string dir)
    {
        using var prefs = PreferenceStore.OpenIn(dir);
        long before = HighWaterMark();
        var watch = Stopwatch.StartNew();
        var result = PreferenceSerializer.Load(prefs, Key);
        watch.Stop();
        long peak = HighWaterMark();
        string outcome = result.Status == SaveLoadStatus.Loaded
            ? $"loaded ({result.Data!.worldObjectStaticList.Count + result.Data.worldObjectMobileList.Count} objects, {result.Data.tasks.Count} tasks)"
            : $"{result.Status}: {result.Message?[(PreferenceSerializer.RefusalOpening(Key).Length + 2)..]}";
        int length = prefs.GetString(Key).Length;
        Console.WriteLine($"{length / 1e6,6:0.0} M chars  peak {peak / 1e6,6:0} MB (before the load {before / 1e6:0} MB)  {watch.ElapsedMilliseconds,5} ms  {outcome}");
        return 0;
    }

    /// <summary>The kernel's high-water mark of this process's resident memory, in bytes.</summary>
    static long HighWaterMark()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0]) * 1024;
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
