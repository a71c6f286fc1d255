using Driftwood.Engine.Platform;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Raylib.Hosting;

namespace Driftwood.Desktop;

/// <summary>
/// The program from its arguments to its exit code. Everything that can fail on a player's machine
/// (the data folder, a second copy, the store, the display, the screenshot path) is found before the
/// game starts and ends the run with one plain sentence: exit 1 for the machine, exit 2 for the
/// command line. Ctrl+C and SIGTERM end the frame loop the way closing the window does.
/// </summary>
public static class Launcher
{
    public const string Program = "Driftwood";

    /// <summary>The frame rate of a play window left unfocused or minimised.</summary>
    public const int IdleFramesPerSecond = 15;

    public static int Run(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Say(error!);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.WriteIconDir != null)
        {
            if (DesktopEntry.Write(options.WriteIconDir, Path.Combine(AppContext.BaseDirectory, Program)) is { } why) { Say(why); return 1; }
            Console.WriteLine($"wrote {DesktopEntry.EntryFile} and {DesktopEntry.IconFile} into {Path.GetFullPath(options.WriteIconDir)}");
            return 0;
        }
        if (Startup.CheckScene(options.Scene) is { } unknownScene)
        {
            Say(unknownScene);
            return 2;
        }
        if (options.FrameStatsPath != null && WritableFile.Check(options.FrameStatsPath, "the frame statistics") is { } badStats)
        {
            Say(badStats);
            return 1;
        }
        if (!options.Headless)
        {
            if (options.ScreenshotPath != null && WritableFile.Check(options.ScreenshotPath, "the screenshot") is { } badShot)
            {
                Say(badShot);
                return 1;
            }
            if (options.BotShotsDir != null && BotShots.CheckFolder(options.BotShotsDir) is { } badBotShots)
            {
                Say(badBotShots);
                return 1;
            }
            if (options.ShotsDir != null && GameShots.CheckFolder(options.ShotsDir) is { } badShots)
            {
                Say(badShots);
                return 1;
            }
            if (!DisplayProbe.HasDisplay())
            {
                Say(DisplayProbe.NoDisplayMessage);
                return 1;
            }
        }

        // The pictures are made in a store of their own: no saves or settings of the player's show or change.
        string? shotsData = null;
        if (options.ShotsDir != null)
        {
            shotsData = Directory.CreateTempSubdirectory("driftwood-shots-").FullName;
            options = options with { DataDir = shotsData, Seed = options.SeedGiven ? options.Seed : GameShots.DefaultSeed };
        }

        int exitCode = 1;
        DataFolderLock? folderLock = null;
        // From here on Ctrl+C and SIGTERM end the run cleanly, even while the store or the window opens.
        using var signals = new QuitSignals();
        try
        {
            string dataDir = DataPaths.Resolve(options.DataDir);
            folderLock = DataFolderLock.Acquire(dataDir, Program);
            Log.OpenFile(Path.Combine(dataDir, "driftwood.log"));
            exitCode = options.Headless ? RunHeadless(options, dataDir, signals) : RunWindowed(options, dataDir, signals);
        }
        catch (Exception e) when (e is DataFolderException or PreferenceStoreException)
        {
            Say(e.Message);
            exitCode = 1;
        }
        catch (Exception e)
        {
            // Not a fault of the machine: a defect, whose whole trace belongs in the log.
            Log.Error($"{Program} stopped: {e}");
            exitCode = 1;
        }
        finally
        {
            if (Log.FilePath != null) RunLog.Ended(exitCode);
            Log.CloseFile();
            folderLock?.Dispose();
            if (shotsData != null) Directory.Delete(shotsData, recursive: true);
        }
        return exitCode;
    }

    static int RunHeadless(CommandLine options, string dataDir, QuitSignals signals)
    {
        StartLines("headless", options, dataDir);
        using var host = new HeadlessHost(options.Seed, frameTime: options.Bot != null ? BotRun.FrameTime : 1f / 60f, dataDir: dataDir);
        signals.Forward(() => { host.Loop.AskStop(); host.RequestQuit(); });
        if (!StartRecord(host.Loop, options)) return 1;
        var saves = Startup.Configure(host.Loop, options);
        var stats = options.FrameStatsPath != null ? FrameStatsRun.Session(host.Loop, options.AllocationSites) : null;
        if (options.Bot != null)
        {
            var check = options.CheckSaves ? new SaveCheckRun(saves, dataDir, options) : null;
            var bot = BotRun.Start(host.Loop, options);
            if (stats != null) ExcludeBot(stats, bot);
            if (stats != null) FrameStatsRun.RunHeadless(host, 0, stats, until: () => bot.Done);
            else while (!bot.Done && !host.QuitRequested) host.RunFrames(1);
            int botExit = BotRun.ExitCode(bot);
            int checkExit = check?.Finish() ?? 0;
            return WriteFrameStats(options, stats) != 0 ? 1 : Math.Max(botExit, checkExit);
        }
        int ran = stats != null ? FrameStatsRun.RunHeadless(host, options.Frames, stats) : host.RunFrames(options.Frames);
        Log.Info($"ran {ran} frames headless, {host.Loop.Time.Now:0.00} s of game time");
        return WriteFrameStats(options, stats);
    }

    static int RunWindowed(CommandLine options, string dataDir, QuitSignals signals)
    {
        var loop = new GameLoop(options.Seed) { DataDir = dataDir };
        try
        {
            using var window = new RaylibHost(loop, new RaylibHostOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath,
                // A screenshot of frame N shows the game N/60 s in, however fast this machine draws; the bot's
                // run is the same at every frame rate.
                FixedFrameTime = options.Bot != null ? BotRun.FrameTime : options.ScreenshotPath != null || options.ShotsDir != null ? 1f / 60f : null,
                // Scripted and measured runs keep their frame rate whether or not the window has the focus.
                UnfocusedFps = options.Bot != null || options.ScreenshotPath != null || options.ShotsDir != null || options.FrameStatsPath != null ? 0 : IdleFramesPerSecond,
            });
            // The window opens first, so the run's first line can name the GL renderer.
            try { window.Open(); }
            catch (InvalidOperationException e)
            {
                StartLines("windowed", options, dataDir);
                Say($"the window could not be opened: {e.Message}");
                return 1;
            }
            StartLines($"windowed, {window.GlDescription}", options, dataDir);
            loop.Prefs = PreferenceStore.OpenIn(dataDir);
            signals.Forward(() => { loop.AskStop(); window.RequestQuit(); });
            Startup.AddBackendModules(window);
            window.Add(new StartTimes());
            var shots = options.ShotsDir != null ? window.Add(new GameShots(options, loop)) : null;
            if (shots != null) GameShots.AcceptPolicy(loop);
            if (!StartRecord(loop, options)) return 1;
            Startup.Configure(loop, options);
            var stats = options.FrameStatsPath != null ? FrameStatsRun.Session(loop, options.AllocationSites) : null;
            if (stats != null) window.Add(new FrameStatsRun.Module(stats));
            var bot = options.Bot != null ? BotRun.Start(loop, options, window.RequestQuit) : null;
            if (stats != null && bot != null) ExcludeBot(stats, bot);
            window.Run();
            if (shots != null && shots.Written.Count < GameShots.Names.Count)
            {
                Say(shots.Failure ?? $"the window closed after {shots.Written.Count} of {GameShots.Names.Count} pictures");
                return 1;
            }
            if (WriteFrameStats(options, stats) != 0) return 1;
            if (bot != null) return BotRun.ExitCode(bot);
            if (!window.ScreenshotWritten)
            {
                Say($"the screenshot {options.ScreenshotPath} could not be written");
                return 1;
            }
            return 0;
        }
        finally
        {
            loop.Dispose();
        }
    }

    /// <summary>The bot's planning, its clicks and its checks over play are not the game's frame.</summary>
    static void ExcludeBot(FrameStatsSession stats, Driftwood.BotPlay.PlayerBot bot)
    {
        stats.ExcludedBytes = () => bot.OwnBytes;
        stats.Sites?.Ignore(typeof(Driftwood.BotPlay.PlayerBot));
        stats.Sites?.Ignore(typeof(Driftwood.BotPlay.PlayInvariants));
    }

    /// <summary>Starts the world record of --record; false (after saying why) when its file cannot be made.</summary>
    static bool StartRecord(GameLoop loop, CommandLine options)
    {
        if (options.RecordPath == null) return true;
        try
        {
            Driftwood.Record.WorldRecorder.Attach(loop, options.RecordEvery, options.RecordPath);
            Log.Info($"recording the world to {options.RecordPath} every {options.RecordEvery} s of game time");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"the record {options.RecordPath} could not be written: {e.Message}");
            return false;
        }
    }

    /// <summary>0 when there are no statistics to write or they were written; 1, said, when they could not be.</summary>
    static int WriteFrameStats(CommandLine options, FrameStatsSession? stats)
    {
        if (stats == null || options.FrameStatsPath == null) return 0;
        if (stats.Recorder.WriteTo(options.FrameStatsPath) is { } why) { Say(why); return 1; }
        if (stats.Sites != null)
        {
            try { File.AppendAllText(options.FrameStatsPath, "\n" + stats.Sites.Report()); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say($"cannot add the allocation sites to {options.FrameStatsPath}: {e.Message}");
                return 1;
            }
        }
        Log.Info($"frame statistics of {stats.Recorder.Frames.Count} frames written to {Path.GetFullPath(options.FrameStatsPath)}");
        return 0;
    }

    static void StartLines(string mode, CommandLine options, string dataDir)
    {
        RunLog.Started(Program, mode);
        Log.Info($"data folder {dataDir}, seed {options.Seed}");
    }

    /// <summary>A sentence for the person at the terminal, and for the log when it is open.</summary>
    static void Say(string sentence)
    {
        Console.Error.WriteLine(sentence);
        Log.FileOnly(LogLevel.Error, sentence);
        // The Windows build has no console: the sentence would otherwise reach the log alone.
        ErrorBox.Show(Program, sentence);
    }
}
