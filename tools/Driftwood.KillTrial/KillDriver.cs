using System.Diagnostics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;
using Driftwood.Game.Save;

namespace Driftwood.KillTrial;

/// <summary>
/// Starts save workers and kills each with SIGKILL at a random moment, then checks the store the way
/// the next start of the game would: every slot must load, and hold either the last save that ended
/// before the kill or the one the kill interrupted. Repeats until enough saves were made.
/// </summary>
static class KillDriver
{
    public static int Run(string[] args)
    {
        int wantedSaves = 200, wantedKills = 100, seed = Environment.TickCount;
        bool keep = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--saves") wantedSaves = int.Parse(args[++i]);
            else if (args[i] == "--kills") wantedKills = int.Parse(args[++i]);
            else if (args[i] == "--seed") seed = int.Parse(args[++i]);
            else if (args[i] == "--keep") keep = true;
        }
        Log.ConsoleLevel = LogLevel.Error;
        var random = new Random(seed);
        var dataDir = Directory.CreateTempSubdirectory("driftwood-kill-trial-").FullName;
        var journalPath = Path.Combine(dataDir, "journal.txt");
        int kills = 0, killsDuringSave = 0, failures = 0;
        var interrupted = new int[2];   // [kept the previous save, holds the interrupted one]
        var journal = Journal.Read(journalPath);
        var holds = new Dictionary<int, int>();
        Console.WriteLine($"kill trial: seed {seed}, data folder {dataDir}, until {wantedSaves} saves and {wantedKills} kills");

        while (journal.Completed < wantedSaves || kills < wantedKills)
        {
            using var worker = StartWorker(dataDir, journalPath);
            if (worker.StandardOutput.ReadLine() != "ready")
            {
                Console.WriteLine($"the worker did not start: {worker.StandardError.ReadToEnd()}");
                return 2;
            }
            // Anywhere from the first save's first instruction to a few dozen saves in (a save takes a
            // millisecond or two here); the sleep's own jitter spreads the moment within a save.
            Thread.Sleep(random.Next(0, 40));
            worker.Kill();
            worker.WaitForExit();
            kills++;

            journal = Journal.Read(journalPath);
            if (journal.InFlight != null) killsDuringSave++;
            failures += Verify(dataDir, journal, holds);
            if (journal.InFlight is { } flight && holds.GetValueOrDefault(flight.Slot, -1) == flight.Number) interrupted[1]++;
            else if (journal.InFlight != null) interrupted[0]++;
        }

        Console.WriteLine($"saves completed: {journal.Completed}, kills: {kills}, kills during a save: {killsDuringSave} " +
            $"(the slot kept the previous save {interrupted[0]} times, held the interrupted one {interrupted[1]} times), " +
            $"slots not holding the previous or the new complete save: {failures}");
        if (!keep) Directory.Delete(dataDir, recursive: true);
        return failures == 0 ? 0 : 1;
    }

    static Process StartWorker(string dataDir, string journalPath)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { typeof(KillDriver).Assembly.Location, "worker", dataDir, journalPath }) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Opens the store as the next start would and checks each slot against the newest save that ended
    /// in it (or what it held at the last check, when an interrupted save had landed) and the save the
    /// kill interrupted; <paramref name="holds"/> becomes what each slot holds now. Returns how many slots hold something else.
    /// </summary>
    static int Verify(string dataDir, Journal journal, Dictionary<int, int> holds)
    {
        int failures = 0;
        using var prefs = PreferenceStore.OpenIn(dataDir);
        if (prefs.QuarantinedPath != null)
        {
            Console.WriteLine($"the store was found damaged and moved to {prefs.QuarantinedPath}");
            return SaveWorker.Slots;
        }
        for (int slot = 1; slot <= SaveWorker.Slots; slot++)
        {
            var allowed = new List<int>();
            int previous = Math.Max(journal.LastEndedBySlot.GetValueOrDefault(slot, -1), holds.GetValueOrDefault(slot, -1));
            if (previous >= 0) allowed.Add(previous);
            if (journal.InFlight is { } flight && flight.Slot == slot) allowed.Add(flight.Number);
            var result = PreferenceSerializer.Load(prefs, SaveSlots.DataKey(slot));
            if (allowed.Count == 0 && result.Status == SaveLoadStatus.Empty) continue;
            int? held = result.Status == SaveLoadStatus.Loaded ? result.Data!.inventItemList.SingleOrDefault()?.count : null;
            if (held is { } n && allowed.Contains(n))
            {
                holds[slot] = n;
                continue;
            }
            failures++;
            Console.WriteLine($"slot {slot}: {result.Status} holding {held?.ToString() ?? "nothing"}, expected one of [{string.Join(", ", allowed)}] {result.Message}");
        }
        return failures;
    }
}
