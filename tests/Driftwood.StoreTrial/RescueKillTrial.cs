using System.Diagnostics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.StoreTrial;

/// <summary>
/// Kills a child with SIGKILL while it rescues a damaged store, at moments spread evenly over the rescue,
/// then opens the store as the next start would. Each time every entry an uninterrupted rescue brings back
/// must be there, the damaged file must be kept exactly as it was, and a player the child did not tell
/// must be told, with the number of entries that came back.
/// </summary>
public static class RescueKillTrial
{
    public sealed record Counts(int Kills, int BeforeWriting, int DuringRescue, int AfterOpening, int Rescued, List<string> Faults)
    {
        public override string ToString() =>
            $"{Kills} kills: {BeforeWriting} before the rescue wrote anything, {DuringRescue} with the rescue part written, {AfterOpening} after the store had opened; " +
            $"{Rescued} entries came back each time; faults: {Faults.Count}";
    }

    public static int Run(string[] args)
    {
        int kills = 120, seed = Environment.TickCount;
        for (int i = 0; i + 1 < args.Length; i += 2)
            if (args[i] == "--kills") kills = int.Parse(args[i + 1]);
            else if (args[i] == "--seed") seed = int.Parse(args[i + 1]);
        Log.ConsoleLevel = LogLevel.Error;
        var counts = Run(kills, seed);
        Console.WriteLine($"rescue kill trial (seed {seed}): {counts}");
        foreach (var fault in counts.Faults.Take(20)) Console.WriteLine("  " + fault);
        return counts.Faults.Count == 0 ? 0 : 1;
    }

    public static Counts Run(int kills, int seed)
    {
        var root = Directory.CreateTempSubdirectory("driftwood-rescue-kills-").FullName;
        try
        {
            var damaged = StoreFixture.Damaged(Path.Combine(root, "fixture"));
            var (expected, window) = Baseline(root, damaged);
            var random = new Random(seed);
            int before = 0, during = 0, after = 0;
            var faults = new List<string>();
            for (int i = 0; i < kills; i++)
            {
                var dir = Path.Combine(root, $"kill-{i}");
                Directory.CreateDirectory(dir);
                File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), damaged);
                // Evenly over the child's whole rescue, each moment jittered within its share.
                double at = window.TotalMilliseconds * (i + random.NextDouble()) / kills;
                List<string> lines;
                using (var child = new ChildProcess("rescue", dir))
                {
                    if (!child.WaitForOpening()) { faults.Add($"kill {i}: the child did not start: {child.Wait().Stderr}"); continue; }
                    var clock = Stopwatch.StartNew();
                    while (clock.Elapsed.TotalMilliseconds < at) Thread.SpinWait(50);
                    child.Kill();
                    lines = child.Wait().Lines;
                }
                // The child prints each notice (the player sees it) before it tells the store they were seen.
                bool told = lines.Any(l => l.StartsWith("notice The saved settings and games were damaged"));
                if (lines.Any(l => l.StartsWith("opened"))) after++;
                else if (Directory.GetFiles(dir).Length > 1) during++;   // something beside the damaged file was written
                else before++;
                faults.AddRange(Verify(dir, expected, damaged, told).Select(f => $"kill {i} at {at:0.0} ms: {f}"));
                Directory.Delete(dir, recursive: true);
            }
            return new Counts(kills, before, during, after, expected.Count, faults);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>What an uninterrupted rescue brings back, and how long the child takes from opening to its exit.</summary>
    static (Dictionary<string, string>, TimeSpan) Baseline(string root, byte[] damaged)
    {
        var dir = Path.Combine(root, "baseline");
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, PreferenceStore.FileName), damaged);
        using var child = new ChildProcess("rescue", dir);
        child.WaitForOpening();
        var clock = Stopwatch.StartNew();
        var (code, lines, stderr) = child.Wait();
        var window = clock.Elapsed;
        if (code != 0 || !lines.Contains("told")) throw new InvalidOperationException($"the uninterrupted rescue failed: {stderr}");
        using var store = PreferenceStore.OpenIn(dir);
        return (StoreFixture.Read(store), window);
    }

    /// <summary>What is wrong with the store in <paramref name="dir"/> as the next start finds it.</summary>
    public static List<string> Verify(string dir, Dictionary<string, string> expected, byte[] damaged, bool childTold)
    {
        var faults = new List<string>();
        using var store = PreferenceStore.OpenIn(dir);
        var found = StoreFixture.Read(store);
        foreach (var (key, value) in expected)
            if (!found.TryGetValue(key, out var got)) faults.Add($"\"{key}\" was lost");
            else if (got != value) faults.Add($"\"{key}\" changed");
        if (!childTold && !store.Notices.Any(n => n.Contains($"{expected.Count} entries were rescued")))
            faults.Add($"the player was never told (notices: {string.Join(" | ", store.Notices)})");
        if (store.QuarantinedPath is { } kept && (!File.Exists(kept) || !File.ReadAllBytes(kept).AsSpan().SequenceEqual(damaged)))
            faults.Add($"the damaged file was not kept as it was at {kept}");
        if (store.QuarantinedPath == null && !childTold) faults.Add("no kept file is named");
        return faults;
    }
}
