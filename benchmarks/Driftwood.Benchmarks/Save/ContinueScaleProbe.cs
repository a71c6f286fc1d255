using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Core;
using Driftwood.Game.Save;
using Driftwood.Game.Scenes;
using Driftwood.Game.Session;
using SaveData = Driftwood.Game.Save.DataBase;

namespace Driftwood.Benchmarks.Save;

/// <summary>
/// How Continue and placing scale with the size of the world, each case in a process of its own so its
/// peak resident memory (VmHWM) is its own: <c>dotnet run -c Release --project benchmarks/Driftwood.Benchmarks
/// -- --continue-scale [case...]</c>, a case being "load:PLACED:LOOSE" (Continue of a save holding that many
/// wooden floors and logs or stones) or "place:N" (N floors made in one go in the running game). Without
/// cases: the empty game, then 1,000, 10,000 and 40,000 of each kind, and 10,000 of both at once.
/// Each line gives the time of the load (or the placing), of the next frame, the peak memory, the time and
/// memory per object above the empty game's, the collector's pauses within the load (or the placing), and the
/// time to leave after it (the exit save and the world taken down, as when the window is closed).
/// </summary>
static class ContinueScaleProbe
{
    const int FloorId = 202, LogId = 505, StoneId = 502;

    static readonly string[] DefaultCases =
    [
        "load:0:0",
        "load:1000:0", "load:10000:0", "load:40000:0",
        "load:0:1000", "load:0:10000", "load:0:40000",
        "load:10000:10000", "load:40000:40000",
        "place:1000", "place:10000", "place:40000",
    ];

    public static int Run(string[] args)
    {
        if (args.Length >= 2 && args[0] == "child") return Child(args[1], args.Length > 2 ? args[2] : null);
        double? baseMs = null, baseMb = null;
        foreach (var name in args.Length > 0 ? args : DefaultCases)
        {
            var dir = Directory.CreateTempSubdirectory("driftwood-continue-scale-").FullName;
            try
            {
                var line = Spawn(name, dir);
                if (line == null) { Console.WriteLine($"{name,-18} failed"); continue; }
                // "ms next-frame-ms peak-bytes objects"
                var f = line.Split(' ');
                double ms = double.Parse(f[0], CultureInfo.InvariantCulture), next = double.Parse(f[1], CultureInfo.InvariantCulture);
                double mb = long.Parse(f[2], CultureInfo.InvariantCulture) / 1e6;
                int n = int.Parse(f[3], CultureInfo.InvariantCulture);
                if (n == 0) (baseMs, baseMb) = (ms, mb);
                string per = n > 0 && name.StartsWith("load", StringComparison.Ordinal) && baseMs is { } b0 && baseMb is { } m0
                    ? $"  {(ms - b0) * 1000 / n,7:0} µs/object  {(mb - m0) * 1e3 / n,6:0.0} KB/object"
                    : n > 0 ? $"  {ms * 1000 / n,7:0} µs/object" : "";
                // The collector's share of the load (or the placing): its pauses and how many collections.
                string gc = f.Length >= 7 ? $"  GC {f[4],5} ms ({f[5]} collections, {f[6]} full)" : "";
                if (f.Length >= 8) gc += $"  leaving {double.Parse(f[7], CultureInfo.InvariantCulture) / 1000,5:0.00} s";
                Console.WriteLine($"{name,-18} {n,6} objects  {ms / 1000,7:0.00} s  next frame {next,6:0} ms  peak {mb,6:0} MB{per}{gc}");
            }
            finally { Directory.Delete(dir, recursive: true); }
        }
        return 0;
    }

    static string? Spawn(string name, string dir)
    {
        var self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(ContinueScaleProbe).Assembly.Location);
        foreach (var a in (string[])["--continue-scale", "child", name, dir]) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        string? last = null;
        while (child.StandardOutput.ReadLine() is { } l) if (l.StartsWith("RESULT ", StringComparison.Ordinal)) last = l["RESULT ".Length..];
        child.WaitForExit();
        return child.ExitCode == 0 ? last : null;
    }

    static int Child(string name, string? dir)
    {
        dir ??= Directory.CreateTempSubdirectory("driftwood-continue-scale-").FullName;
        var parts = name.Split(':');
        bool load = parts[0] == "load";
        int placed = int.Parse(parts[1], CultureInfo.InvariantCulture);
        int loose = load ? int.Parse(parts[2], CultureInfo.InvariantCulture) : 0;
        if (load)
        {
            using var prefs = PreferenceStore.OpenIn(dir);
            SaveSlots.Write(prefs, 1, World(placed, loose), DateTime.Now);
            prefs.SetInt(SaveSlots.SlotKey, placed + loose == 0 ? SaveSlots.NewGame : 1);
        }
        var host = new HeadlessHost(seed: 7, frameTime: 1f / 30f, dataDir: dir);
        GameScene.Register(host.Loop, new GameSaves());
        var pausedBefore = GC.GetTotalPauseDuration();
        int gen0Before = GC.CollectionCount(0), gen2Before = GC.CollectionCount(2);
        var watch = Stopwatch.StartNew();
        host.Loop.Scenes.Load(GameScene.Name);
        if (!host.RunUntil(() => Main.Inst is { isGame.Value: true }, 100)) return 1;
        double ms = watch.Elapsed.TotalMilliseconds;
        int count = placed + loose;
        if (!load)
        {
            var main = Main.Inst!;
            var template = main.collection!.GetSO(FloorId)!.Entity;
            pausedBefore = GC.GetTotalPauseDuration();
            (gen0Before, gen2Before) = (GC.CollectionCount(0), GC.CollectionCount(2));
            watch.Restart();
            for (int i = 0; i < placed; i++)
                KelLab.KelInst(host.Loop, template, main.staticObjectPath, FloorAt(i), template.Transform.LocalScale, Vector3.Zero, false);
            ms = watch.Elapsed.TotalMilliseconds;
        }
        double pausedMs = (GC.GetTotalPauseDuration() - pausedBefore).TotalMilliseconds;
        int gen0 = GC.CollectionCount(0) - gen0Before, gen2 = GC.CollectionCount(2) - gen2Before;
        watch.Restart();
        host.RunFrames(1);
        double next = watch.Elapsed.TotalMilliseconds;
        long peak = HighWaterMark();
        // Closing the window: the exit save, then the whole world taken down.
        watch.Restart();
        host.Dispose();
        double leave = watch.Elapsed.TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"RESULT {ms:0} {next:0} {peak} {count} {pausedMs:0} {gen0} {gen2} {leave:0}"));
        return 0;
    }

    /// <summary>Floors on a 3 m grid, loose things on a 1.5 m grid above them: a big base, nothing on top of anything.</summary>
    static SaveData World(int placed, int loose)
    {
        var data = new SaveData { position = new Driftwood.Game.Save.Vec3(0, 30, 0), hp = 100, food = 100, water = 100, stamina = 100 };
        for (int i = 0; i < placed; i++)
            data.worldObjectStaticList.Add(new Driftwood.Game.Save.WorldObject(FloorId, 100, FloorAt(i), new Driftwood.Game.Save.Vec3(0, 0, 0), new Driftwood.Game.Save.Vec3(1, 1, 1)));
        for (int i = 0; i < loose; i++)
            data.worldObjectMobileList.Add(new Driftwood.Game.Save.WorldObject(i % 2 == 0 ? LogId : StoneId, 0, new Driftwood.Game.Save.Vec3(1.5f * (i % 200) - 150, 40, 1.5f * (i / 200) - 150), new Driftwood.Game.Save.Vec3(0, i % 360, 0), new Driftwood.Game.Save.Vec3(1, 1, 1)));
        return data;
    }

    static Vector3 FloorAt(int i) => new(3f * (i % 200) - 300, 20, 3f * (i / 200) - 300);

    static long HighWaterMark()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) * 1024;
        return Process.GetCurrentProcess().PeakWorkingSet64;
    }
}
