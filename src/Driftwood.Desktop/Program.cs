using Driftwood.Desktop;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Preferences;
using Driftwood.Engine.Raylib.Hosting;

var (options, error) = CommandLine.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

string dataDir = DataPaths.Resolve(options.DataDir);
Log.OpenFile(Path.Combine(dataDir, "driftwood.log"));
Log.Info($"data folder {dataDir}, seed {options.Seed}");

try
{
    if (options.Headless)
    {
        using var host = new HeadlessHost(options.Seed, dataDir: dataDir);
        Startup.Configure(host.Loop, options);
        host.RunFrames(options.Frames);
        Log.Info($"ran {options.Frames} frames headless, {host.Loop.Time.Now:0.00} s of game time");
        return 0;
    }

    var loop = new GameLoop(options.Seed) { DataDir = dataDir, Prefs = PreferenceStore.OpenIn(dataDir) };
    using var window = new RaylibHost(loop, new RaylibHostOptions
    {
        Frames = options.Frames,
        ScreenshotPath = options.ScreenshotPath,
        // A screenshot of frame N shows the game N/60 s in, however fast this machine draws.
        FixedFrameTime = options.ScreenshotPath != null ? 1f / 60f : null,
    });
    Startup.AddBackendModules(window);
    Startup.Configure(loop, options);
    window.Run();
    loop.Dispose();
    return 0;
}
catch (Exception e)
{
    Log.Error($"Driftwood stopped: {e}");
    return 1;
}
finally
{
    Log.CloseFile();
}
