using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Preferences;

namespace Driftwood.Engine.Hosting;

/// <summary>
/// Steps the loop with a fixed frame time as fast as the machine allows, with no window. Tests,
/// simulations, benchmarks and --headless runs use it; with the same seed a run is repeatable.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    volatile bool _quitRequested;

    public HeadlessHost(int seed = 0, float frameTime = 1f / 60f, string? dataDir = null, bool openPreferences = false)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "the frame time must be positive");
        FrameTime = frameTime;
        Loop = new GameLoop(seed);
        if (dataDir != null || openPreferences)
        {
            Loop.DataDir = DataPaths.Resolve(dataDir);
            Loop.Prefs = PreferenceStore.OpenIn(Loop.DataDir);
        }
    }

    public GameLoop Loop { get; }
    public float FrameTime { get; set; }

    /// <summary>Set by <see cref="RequestQuit"/>: the running call ends after its current frame.</summary>
    public bool QuitRequested => _quitRequested;

    /// <summary>Ends the run after the current frame, as closing a window would; safe from any thread (signal handlers).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Tells the game its (imagined) window gained or lost the focus.</summary>
    public void SetFocus(bool focused) => Loop.Host.SetFocus(focused);

    /// <summary>Runs <paramref name="frames"/> frames, fewer when a quit is requested; returns how many ran.</summary>
    public int RunFrames(int frames)
    {
        int ran = 0;
        for (; ran < frames && !_quitRequested; ran++) Loop.Frame(FrameTime);
        return ran;
    }

    /// <summary>Runs until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(double seconds)
    {
        double end = Loop.Time.Now + seconds - 1e-9;
        long guard = 0;
        while (Loop.Time.Now < end && !_quitRequested)
        {
            Loop.Frame(FrameTime);
            if (++guard > 10_000_000) throw new TimeoutException("game time does not advance (is the time scale 0?)");
        }
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000)
    {
        for (int i = 0; i < maxFrames && !_quitRequested; i++)
        {
            if (condition()) return true;
            Loop.Frame(FrameTime);
        }
        return condition();
    }

    /// <summary>Ends the run as a window host does: the quit event goes out, then the loop is disposed.</summary>
    public void Dispose()
    {
        Loop.GetSystem<HostEvents>()?.RaiseQuitRequested();
        Loop.Dispose();
    }
}
