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
        if (Startup.CheckScene(options.Scene) is { } unknownScene)
        {
            Say(unknownScene);
            return 2;
        }
        if (!options.Headless)
        {
            if (options.ScreenshotPath != null && ScreenshotTarget.Check(options.ScreenshotPath) is { } badShot)
            {
                Say(badShot);
                return 1;
            }
            if (!DisplayProbe.HasDisplay())
            {
                Say(DisplayProbe.NoDisplayMessage);
                return 1;
            }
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
        }
        return exitCode;
    }

    static int RunHeadless(CommandLine options, string dataDir, QuitSignals signals)
    {
        StartLines("headless", options, dataDir);
        using var host = new HeadlessHost(options.Seed, frameTime: options.Bot != null ? BotRun.FrameTime : 1f / 60f, dataDir: dataDir);
        signals.Forward(host.RequestQuit);
        Startup.Configure(host.Loop, options);
        if (options.Bot != null) return BotRun.Headless(host, options);
        int ran = host.RunFrames(options.Frames);
        Log.Info($"ran {ran} frames headless, {host.Loop.Time.Now:0.00} s of game time");
        return 0;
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
                FixedFrameTime = options.Bot != null ? BotRun.FrameTime : options.ScreenshotPath != null ? 1f / 60f : null,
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
            signals.Forward(window.RequestQuit);
            Startup.AddBackendModules(window);
            Startup.Configure(loop, options);
            var bot = options.Bot != null ? BotRun.Start(loop, options, window.RequestQuit) : null;
            window.Run();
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
    }
}
