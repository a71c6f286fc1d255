using System.Diagnostics;
using System.Globalization;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Record;

namespace Driftwood.Desktop;

/// <summary>
/// The --check-saves run: at every save the game makes (autosaves, the save panel, the restart), the parts
/// of the world a save carries are taken, the store is copied, and a fresh program loads that slot from the
/// copy as Continue would and writes the same parts back (--save-parts). Each difference names the part and
/// the first thing that differs; one fails the run. Another process, because a game is a scene of singletons:
/// a second one beside the bot's would not be fresh.
/// </summary>
public sealed class SaveCheckRun
{
    /// <summary>How long the fresh program may take to load a save.</summary>
    static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(3);

    readonly string _dataDir;
    readonly CommandLine _options;
    readonly List<string> _failures = new();
    int _checks;

    public SaveCheckRun(GameSaves saves, string dataDir, CommandLine options)
    {
        _dataDir = dataDir;
        _options = options;
        saves.Written += Check;
    }

    void Check(Main main, int slot)
    {
        _checks++;
        var before = SavedParts.Of(main);
        string minute = (main.Loop.Time.Now / 60).ToString("0.0", CultureInfo.InvariantCulture);
        string? verdict;
        try { verdict = Compare(before, slot); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            verdict = $"the check could not run: {e.Message}";
        }
        string counts = string.Join(", ", SavedParts.PartNames.Select(p => $"{p} {before[p].Count}"));
        string line = verdict == null
            ? $"save check {_checks}: slot {slot} at game minute {minute} loads the same ({counts})"
            : $"save check {_checks}: slot {slot} at game minute {minute} DIFFERS: {verdict}";
        if (verdict != null) _failures.Add(line);
        Console.WriteLine(line);
        Log.FileOnly(verdict == null ? LogLevel.Info : LogLevel.Error, line);
    }

    string? Compare(SavedParts before, int slot)
    {
        var dir = Directory.CreateTempSubdirectory("driftwood-save-check-").FullName;
        try
        {
            // The store as it stands after the save: its file and its journal (the write is committed).
            foreach (var file in Directory.GetFiles(_dataDir, PreferenceStore.FileName + "*"))
                File.Copy(file, Path.Combine(dir, Path.GetFileName(file)));
            string parts = Path.Combine(dir, "parts.txt");
            var start = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            var self = typeof(SaveCheckRun).Assembly.Location;
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(self);
            foreach (var a in (string[])["--headless", "--frames", "3", "--data-dir", dir, "--slot", slot.ToString(CultureInfo.InvariantCulture), "--save-parts", parts])
                start.ArgumentList.Add(a);
            if (_options.SeedGiven) { start.ArgumentList.Add("--seed"); start.ArgumentList.Add(_options.Seed.ToString(CultureInfo.InvariantCulture)); }
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            if (!child.WaitForExit(ChildLimit))
            {
                child.Kill(entireProcessTree: true);
                return $"loading it took longer than {ChildLimit.TotalMinutes} minutes";
            }
            if (!File.Exists(parts))
                return $"the fresh game did not load it (exit {child.ExitCode}): {LastLine(errors.Result) ?? LastLine(output.Result) ?? "no output"}";
            return before.FirstDifference(SavedParts.FromLines(File.ReadAllLines(parts)));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    static string? LastLine(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();

    /// <summary>The closing line; 1 when a save differed or none was made (a check that saw nothing proves nothing).</summary>
    public int Finish()
    {
        if (_checks == 0)
        {
            Console.Error.WriteLine("save checks: the run made no save to check");
            return 1;
        }
        if (_failures.Count == 0)
        {
            Console.WriteLine($"save checks: {_checks} saves, each loads the same");
            return 0;
        }
        Console.Error.WriteLine($"save checks: {_failures.Count} of {_checks} saves differ after a load; the first: {_failures[0]}");
        return 1;
    }

    /// <summary>The fresh program's half: once the save is applied, before a frame runs on it, write its parts.</summary>
    public static void WritePartsOnLoad(GameSaves saves, string path)
    {
        saves.Loaded += (main, _) =>
        {
            try { File.WriteAllLines(path, SavedParts.Of(main).Lines()); }
            catch (IOException e) { Log.Error($"the parts of the save could not be written to {path}: {e.Message}"); }
        };
    }
}
