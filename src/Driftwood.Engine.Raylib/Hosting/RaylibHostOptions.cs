namespace Driftwood.Engine.Raylib.Hosting;

public sealed record RaylibHostOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public string Title { get; init; } = "Driftwood";
    public bool VSync { get; init; } = true;
    public bool Msaa { get; init; } = true;

    /// <summary>Close after this many frames (0 = run until the window is closed).</summary>
    public int Frames { get; init; }

    /// <summary>Write a screenshot here after the last frame, then close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// When set, every frame advances the loop by this many seconds instead of the measured frame time,
    /// so a run of N frames shows the same moment on a fast and on a slow machine (screenshots).
    /// </summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Frame rate cap; 0 = uncapped (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Frame rate cap while the window has no focus or is minimised, so a game left behind another window
    /// does not keep a core busy; 0 (the default, for tests and tools) keeps <see cref="TargetFps"/>.
    /// </summary>
    public int UnfocusedFps { get; init; }
}
