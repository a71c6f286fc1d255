using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Hosting;

/// <summary>
/// Owns the native window and steps the loop from it: a resizable window, vsync, Esc left to the game
/// (the input bridge reads F11 for fullscreen), then each frame: modules poll input, the loop steps, modules
/// draw. Focus changes of the window and the end of the run reach the game as the loop's <see cref="HostEvents"/>.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    readonly List<IRaylibModule> _modules = new();
    bool _open;
    volatile bool _quitRequested;

    public RaylibHost(GameLoop loop, RaylibHostOptions? options = null)
    {
        Loop = loop;
        Options = options ?? new RaylibHostOptions();
    }

    public GameLoop Loop { get; }
    public RaylibHostOptions Options { get; }
    public IReadOnlyList<IRaylibModule> Modules => _modules;
    public int ScreenWidth => RL.GetScreenWidth();
    public int ScreenHeight => RL.GetScreenHeight();

    /// <summary>The colour the screen is cleared to before the modules draw.</summary>
    public Color ClearColor { get; set; } = new(120, 170, 215, 255);

    /// <summary>Set by a module (or the game) to end the run after this frame.</summary>
    public bool QuitRequested { get => _quitRequested; set => _quitRequested = value; }

    /// <summary>Ends the run after the current frame, as closing the window does; safe from any thread (signal handlers).</summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>After <see cref="Open"/>: the window's size and the GL renderer, vendor and version, for the log.</summary>
    public string? GlDescription { get; private set; }

    /// <summary>False when the last frame's screenshot could not be written.</summary>
    public bool ScreenshotWritten { get; private set; } = true;

    public T Add<T>(T module) where T : IRaylibModule
    {
        _modules.Add(module);
        _modules.Sort((a, b) => a.Order.CompareTo(b.Order));
        if (_open) module.Load(this);
        return module;
    }

    public T? Get<T>() where T : class, IRaylibModule
    {
        foreach (var m in _modules) if (m is T t) return t;
        return null;
    }

    public void Open()
    {
        if (_open) return;
        // raylib crashes the process, rather than failing, when the display cannot be reached.
        if (!DisplayProbe.HasDisplay()) throw new InvalidOperationException("no display answers");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (Options.VSync) flags |= ConfigFlags.VSyncHint;
        if (Options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        RL.SetConfigFlags(flags);
        RL.InitWindow(Options.Width, Options.Height, Options.Title);
        if (!RL.IsWindowReady()) throw new InvalidOperationException("the window could not be opened (is there a display?)");
        RL.SetExitKey(KeyboardKey.Null);   // Esc belongs to the game
        RL.SetTargetFPS(Options.TargetFps);
        _open = true;
        // Not logged here: the program puts it into the run's first line.
        GlDescription = $"window {RL.GetScreenWidth()}x{RL.GetScreenHeight()}, {GlInfo.Describe()}";
        foreach (var m in _modules.ToArray()) m.Load(this);
    }

    /// <summary>Runs until the window closes, the frame count is reached or a quit is requested.</summary>
    public void Run()
    {
        Open();
        int frame = 0;
        var events = Loop.Host;
        while (!RL.WindowShouldClose() && !_quitRequested)
        {
            bool focused = RL.IsWindowFocused();
            if (focused != events.HasFocus) Log.Info(focused ? "the window has the focus again" : "the window lost the focus");
            events.SetFocus(focused);
            ThrottleWhenIdle(!focused || RL.IsWindowMinimized());
            var sites = Loop.Allocations;
            foreach (var m in _modules) { sites?.Enter(); m.BeforeFrame(this); sites?.Leave(m.GetType(), "before frame"); }
            // The first frame reports the time spent opening the window; count it as one ordinary frame.
            float dt = Options.FixedFrameTime ?? (frame == 0 ? 1f / 60f : RL.GetFrameTime());
            Loop.Frame(dt);
            frame++;
            bool last = Options.Frames > 0 && frame >= Options.Frames;

            RL.BeginDrawing();
            RL.ClearBackground(ClearColor);
            foreach (var m in _modules) { sites?.Enter(); m.Draw(this); sites?.Leave(m.GetType(), "draw"); }
            foreach (var m in _modules) { sites?.Enter(); m.DrawOverlay(this); sites?.Leave(m.GetType(), "overlay"); }
            RL.EndDrawing();
            if (last && Options.ScreenshotPath != null) ScreenshotWritten = SaveScreenshot(Options.ScreenshotPath);
            foreach (var m in _modules) { sites?.Enter(); m.AfterFrame(this); sites?.Leave(m.GetType(), "after frame"); }
            if (last) break;
        }
        // Closing the window, a signal, a module's request and the last frame all end here.
        events.RaiseQuitRequested();
    }

    bool _throttled;

    /// <summary>Whether frames are capped at <see cref="RaylibHostOptions.UnfocusedFps"/> now (the window is unfocused or minimised).</summary>
    public bool Throttled => _throttled;

    /// <summary>
    /// Caps the frame rate while the window is idle. The loop measures each frame's time, so the game runs at
    /// the same pace at the lower rate: only fewer pictures are drawn.
    /// </summary>
    void ThrottleWhenIdle(bool idle)
    {
        if (Options.UnfocusedFps <= 0 || idle == _throttled) return;
        _throttled = idle;
        RL.SetTargetFPS(idle ? Options.UnfocusedFps : Options.TargetFps);
        Log.Info(idle ? $"drawing at {Options.UnfocusedFps} frames a second while the window is idle" : "drawing at the full frame rate again");
    }

    /// <summary>Writes what is on screen to a PNG at any path (raylib's own call drops folders); false, logged, when it cannot.</summary>
    public static bool SaveScreenshot(string path)
    {
        string full;
        try
        {
            full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the screenshot {path}: {e.Message}");
            return false;
        }
        var image = RL.LoadImageFromScreen();
        try
        {
            if (!RL.ExportImage(image, full)) { Log.Error($"could not write the screenshot {full}"); return false; }
            Log.Info($"screenshot written to {full}");
            return true;
        }
        finally { RL.UnloadImage(image); }
    }

    /// <summary>Switches between the window and fullscreen on the current monitor.</summary>
    public void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
        }
        RL.ToggleFullscreen();
        if (!RL.IsWindowFullscreen()) RL.SetWindowSize(1280, 720);
    }

    public void Dispose()
    {
        foreach (var m in _modules) m.Dispose();
        _modules.Clear();
        if (_open) { RL.CloseWindow(); _open = false; }
    }
}
