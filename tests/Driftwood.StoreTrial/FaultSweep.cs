using System.Collections.Concurrent;
using System.Diagnostics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.StoreTrial;

/// <summary>
/// Runs the "work" child over a stored game with an LD_PRELOAD shim (faultshim.c, compiled with gcc) that
/// fails one kind of file call on the store: writes (as a full disk), syncs, reads (as I/O errors); the first
/// call, then the second, and so on until a run makes fewer calls than the one to fail, once and for ever.
/// After each run the store is opened as the next start would: nothing stored before may be lost, every
/// write the child was told was stored must be there, the child must end cleanly without a stack trace,
/// and whenever a change was not stored the player must have been told. Swept over a sound store and over
/// a damaged one, whose rescue then meets the failing calls too: there every entry an undisturbed rescue
/// brings back must survive, and the player must always hear of the damage.
/// </summary>
public static class FaultSweep
{
    public sealed record Counts(int Runs, int Fired, int Refusals, int Absorbed, string Kinds, List<string> Faults)
    {
        public override string ToString() =>
            $"{Runs} runs ({Kinds}), {Fired} with a failed call ({Refusals} where a change was refused and the player told, {Absorbed} absorbed without a change lost); faults: {Faults.Count}";
    }

    public static int Run(string[] args)
    {
        int max = 10_000;
        for (int i = 0; i + 1 < args.Length; i += 2) if (args[i] == "--max") max = int.Parse(args[i + 1]);
        Log.ConsoleLevel = LogLevel.Error;
        var shim = CompileShim(Directory.CreateTempSubdirectory("driftwood-shim-").FullName, out var why);
        if (shim == null) { Console.WriteLine($"no fault shim: {why}"); return 2; }
        int faults = 0;
        foreach (bool damaged in new[] { false, true })
        {
            var counts = Run(shim, max, damaged);
            Console.WriteLine($"fault sweep over a {(damaged ? "damaged" : "sound")} store: {counts}");
            foreach (var fault in counts.Faults.Take(30)) Console.WriteLine("  " + fault);
            faults += counts.Faults.Count;
        }
        return faults == 0 ? 0 : 1;
    }

    /// <summary>The shim compiled into <paramref name="dir"/>, or null (with why) where there is no C compiler.</summary>
    public static string? CompileShim(string dir, out string? why)
    {
        why = null;
        var source = Path.Combine(AppContext.BaseDirectory, "faultshim.c");
        if (!File.Exists(source)) source = Path.Combine(Path.GetDirectoryName(typeof(FaultSweep).Assembly.Location)!, "faultshim.c");
        var output = Path.Combine(dir, "faultshim.so");
        try
        {
            using var gcc = Process.Start(new ProcessStartInfo("gcc", ["-shared", "-fPIC", "-O2", "-o", output, source, "-ldl"]) { RedirectStandardError = true })!;
            var errors = gcc.StandardError.ReadToEnd();
            gcc.WaitForExit();
            if (gcc.ExitCode != 0) { why = errors; return null; }
            return output;
        }
        catch (System.ComponentModel.Win32Exception e) { why = $"gcc cannot be started: {e.Message}"; return null; }
    }

    /// <summary>Sweeps each kind of call, once and for ever, up to <paramref name="maxCall"/> calls in; <paramref name="step"/> > 1 takes every step-th call.</summary>
    public static Counts Run(string shim, int maxCall, bool damaged = false, int step = 1)
    {
        var root = Directory.CreateTempSubdirectory("driftwood-fault-sweep-").FullName;
        try
        {
            var fixtureDir = Path.Combine(root, "fixture");
            Dictionary<string, string> stored;
            byte[] fixture;
            if (!damaged)
            {
                stored = StoreFixture.Write(fixtureDir);
                fixture = File.ReadAllBytes(Path.Combine(fixtureDir, PreferenceStore.FileName));
            }
            else
            {
                fixture = StoreFixture.Damaged(fixtureDir);
                var rescued = Path.Combine(root, "rescued");
                Directory.CreateDirectory(rescued);
                File.WriteAllBytes(Path.Combine(rescued, PreferenceStore.FileName), fixture);
                using var store = PreferenceStore.OpenIn(rescued);
                stored = StoreFixture.Read(store);   // what an undisturbed rescue brings back
            }
            var results = new ConcurrentBag<(bool Fired, bool Refused, List<string> Faults, long Calls)>();
            var kinds = new ConcurrentDictionary<string, int>();
            var sweeps = from op in new[] { "write", "sync", "read" } from forever in new[] { false, true } select (op, forever);
            int runs = 0;
            Parallel.ForEach(sweeps, new ParallelOptions { MaxDegreeOfParallelism = 6 }, sweep =>
            {
                for (int at = 1; at <= maxCall; at += step)
                {
                    Interlocked.Increment(ref runs);
                    var result = RunOnce(root, fixture, stored, shim, sweep.op, at, sweep.forever, damaged);
                    results.Add(result);
                    if (!result.Fired) break;   // fewer calls than this: the sweep of this kind is done
                    kinds[$"{sweep.op} {(sweep.forever ? "for ever" : "once")}"] = at;
                }
            });
            var all = results.ToList();
            return new Counts(runs, all.Count(r => r.Fired), all.Count(r => r.Fired && r.Refused), all.Count(r => r.Fired && !r.Refused),
                string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Key}: calls 1-{k.Value}")), all.SelectMany(r => r.Faults).ToList());
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    static (bool Fired, bool Refused, List<string> Faults, long Calls) RunOnce(string root, byte[] fixture, Dictionary<string, string> stored, string shim, string op, int at, bool forever, bool damaged)
    {
        var name = $"{op} {at}{(forever ? " and on" : "")}";
        var dir = Path.Combine(root, $"{op}-{at}-{(forever ? "on" : "once")}");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), fixture);
        var report = Path.Combine(root, $"{op}-{at}-{forever}.fired");
        var env = new Dictionary<string, string>
        {
            ["LD_PRELOAD"] = shim, ["DRIFTWOOD_FAULT_DIR"] = dir + "/", ["DRIFTWOOD_FAULT_OP"] = op,
            ["DRIFTWOOD_FAULT_AT"] = at.ToString(), ["DRIFTWOOD_FAULT_FOREVER"] = forever ? "1" : "0", ["DRIFTWOOD_FAULT_REPORT"] = report,
        };
        var faults = new List<string>();
        (int code, List<string> lines, string stderr) = (0, new(), "");
        using (var child = new ChildProcess("work", dir, env)) (code, lines, stderr) = child.Wait();
        bool fired = File.Exists(report);
        if (code != 0 || stderr.Contains("Unhandled exception") || stderr.Contains("   at "))
            faults.Add($"{name}: the child ended with {code}: {stderr.Split('\n').FirstOrDefault()}");
        var outcome = lines.Where(l => l.StartsWith("set ")).Select(l => l.Split(' ')).ToDictionary(p => p[1], p => p[2] == "stored");
        bool refused = outcome.Values.Any(s => !s);
        bool told = lines.Any(l => l.StartsWith("notice "));
        if (refused && !told) faults.Add($"{name}: a change was not stored and the player was not told");
        // Where the file cannot even be read, its damage cannot be seen: the player hears that it cannot be read.
        if (damaged && code == 0 && !told) faults.Add($"{name}: the player was told nothing of a damaged store");
        if (code == 0 && outcome.Count != TrialChild.WorkChanges.Length) faults.Add($"{name}: the child made {outcome.Count} of its changes");

        using (var store = PreferenceStore.OpenIn(dir))
        {
            var found = StoreFixture.Read(store);
            var changes = TrialChild.WorkChanges.ToDictionary(c => c.Key, c => c.Value);
            foreach (var (key, value) in stored)
            {
                bool changed = changes.TryGetValue(key, out var newValue);
                bool mustBeNew = changed && outcome.GetValueOrDefault(key);
                var got = found.GetValueOrDefault(key);
                bool ok = mustBeNew ? got == newValue : got == value || (changed && got == newValue);
                if (!ok) faults.Add($"{name}: \"{key}\" {(got == null ? "was lost" : "holds the wrong value")}");
            }
            foreach (var (key, value) in changes)
                if (!stored.ContainsKey(key) && outcome.GetValueOrDefault(key) && found.GetValueOrDefault(key) != value)
                    faults.Add($"{name}: \"{key}\" was reported stored and is not");
        }
        Directory.Delete(dir, recursive: true);
        return (fired, refused, faults, at);
    }
}
