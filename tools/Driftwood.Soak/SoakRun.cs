/*
 * Plays the game headless in fixed steps from the menu until the bot says it is done, and gathers
 * what was seen into one Result. Each pass of the loop advances one frame, looks for a new
 * autosave and, when a game minute has passed, samples the heap. Errors arrive through a listener
 * on the shared log, attached before the host exists so that startup errors count too.
 */
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.BotPlay;
using Driftwood.Game.Scenes;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Soak;

/// <summary>One soak: the bot's full form from the menu for the given game minutes, watched for errors,
/// its heap sampled each game minute and each autosave kept.</summary>
public static class SoakRun
{
    public const float FrameTime = 1f / 30f;
    public const double WarmUpMinutes = 15;

    public sealed record Result(double PlayMinutes, bool BotFinished, string? BotFailure, List<string> Errors, List<string> Autosaves, HeapCurve Curve);

    public static Result Play(SoakOptions options)
    {
        var errors = new List<string>();
        void Listen(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        var saves = Path.Combine(options.OutDir, "autosaves");
        // Clears what an earlier run left in the same output folder, so its copies do not mix with
        // this run's.
        if (Directory.Exists(saves)) Directory.Delete(saves, recursive: true);
        Directory.CreateDirectory(saves);
        var dataDir = Path.Combine(options.OutDir, "data");
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);

        var keeper = new AutosaveKeeper(saves);
        var curve = new HeapCurve();
        Log.OpenFile(Path.Combine(options.OutDir, "soak.log"));
        Log.ConsoleLevel = LogLevel.Warning;
        Log.Written += Listen;
        try
        {
            using var host = new HeadlessHost(options.Seed, FrameTime, dataDir);
            MenuScene.Register(host.Loop);
            // As the desktop program does with --seed: the same seed picks the world.
            GameScene.Register(host.Loop, new GameSaves(), SoundController.Instance, options.Seed);
            host.Loop.Scenes.Load(MenuScene.Name);
            var bot = PlayerBot.Start(host.Loop, BotForm.Full, options.Minutes, line => Log.FileOnly(LogLevel.Info, line));
            double nextMinute = 1;
            while (!bot.Done)
            {
                host.Loop.Frame(FrameTime);
                double minutes = host.Loop.Time.Now / 60.0;
                keeper.Look(host.Loop.Prefs!, host.Loop.Time.Now);
                // Sampling forces a full collection, too costly for each frame; the threshold
                // moves by whole minutes, so a late sample does not delay the next.
                if (minutes >= nextMinute)
                {
                    curve.Sample(minutes);
                    nextMinute += 1;
                    // The cast drops the fraction, so 10.01 counts as 10 and 11.01 prints nothing.
                    if ((int)minutes % 10 == 0) Console.WriteLine($"soak: {minutes:0} game minutes, live heap {curve.Points[^1].LiveBytes / 1048576.0:0.0} MB, {keeper.Files.Count} autosaves, {errors.Count} errors");
                }
            }
            // The Result shares the errors list, so an error logged while the host is disposed,
            // which happens before the finally block, still lands in it.
            return new Result(host.Loop.Time.Now / 60.0, bot.Succeeded, bot.Report?.Failure, errors, keeper.Files, curve);
        }
        finally
        {
            Log.Written -= Listen;
            Log.CloseFile();
        }
    }
}
