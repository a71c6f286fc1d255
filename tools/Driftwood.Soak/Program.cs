/*
 * Plays one long headless run, then reports on it and tries to load every autosave that was kept.
 * SoakRun.Play does the playing and returns the errors, autosave files and heap curve, and
 * SaveLoadCheck gives a reason for each file that does not load. The exit code is 0 for a pass, 1
 * for a failed soak and 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using Driftwood.Soak;

// The soak: the bot's full form plays for hours of game time headless; then every autosave it wrote is
// loaded back. Usage: Driftwood.Soak [--minutes N] [--seed N] [--out DIR]
var options = SoakOptions.Parse(args);
if (options.Error is { } error)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(SoakOptions.Usage);
    return 2;
}
Directory.CreateDirectory(options.OutDir);
var clock = Stopwatch.StartNew();
var result = SoakRun.Play(options);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"soak: {result.PlayMinutes:0.0} game minutes in {clock.Elapsed.TotalMinutes:0.0} wall minutes, bot {(result.BotFinished ? "finished" : "failed: " + result.BotFailure)}, {result.Errors.Count} errors logged, {result.Autosaves.Count} autosaves kept"));
// Only the first 20 errors are printed, but a single one fails the run.
foreach (var e in result.Errors.Take(20)) Console.WriteLine("  error: " + e);
File.WriteAllText(Path.Combine(options.OutDir, "heap.csv"), result.Curve.ToCsv());
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"soak: live heap after warm-up grows {result.Curve.GrowthPerHour(SoakRun.WarmUpMinutes) / 1048576.0:0.00} MB an hour (curve in {Path.Combine(options.OutDir, "heap.csv")})"));

int unloadable = 0;
foreach (var file in result.Autosaves)
{
    var why = SaveLoadCheck.Check(file, options.Seed);
    if (why != null) { unloadable++; Console.WriteLine($"  {Path.GetFileName(file)}: {why}"); }
}
Console.WriteLine($"soak: {result.Autosaves.Count - unloadable} of {result.Autosaves.Count} autosaves load");
// At least one autosave is required, or a run that wrote none would pass with 0 of 0 loaded. Heap
// growth is reported but does not decide the result.
bool ok = result.BotFinished && result.Errors.Count == 0 && unloadable == 0 && result.Autosaves.Count > 0;
Console.WriteLine(ok ? "soak: passed" : "soak: FAILED");
return ok ? 0 : 1;
