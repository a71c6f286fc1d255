using Driftwood.Benchmarks.Fixtures;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The full world in a 1280×720 window, and its floor: the very raylib calls an engine frame drew, kept as it
/// drew them (<see cref="DrawRecording"/>) and sent again with nothing of the engine around them. Shared by the
/// windowed benchmark and the <c>full-world-window</c> command, which prints the split of a frame without the
/// harness and, with a folder, the engine's frame and its replay as pictures and how many pixels differ:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- full-world-window [FRAMES] [SHOTS-DIR]</c>.
/// </summary>
public sealed class FullWorldWindow : IDisposable
{
    public static void Run(int frames, string? shots)
    {
        using var window = Open("full world");
        for (int run = 0; run < 3; run++)
        {
            Console.WriteLine($"// {Calibration.Measure()}");
            new FrameSplit(window).Measure(frames).Print();
        }
        Console.WriteLine($"// {Calibration.Measure()}");
        if (shots == null) return;
        Directory.CreateDirectory(shots);
        var recording = new DrawRecording();
        window.EngineFrame(recording);
        string engine = Path.Combine(shots, "full-world-engine.png"), floor = Path.Combine(shots, "full-world-floor.png");
        RaylibHost.SaveScreenshot(engine);
        window.FloorFrame(recording);
        RaylibHost.SaveScreenshot(floor);
        Console.WriteLine($"// the replayed frame differs from the engine's in {Pictures.Differing(engine, floor)} pixels");
    }

    public FullWorld World { get; }
    public RaylibHost Host { get; }
    public SceneRenderer Renderer { get; }
    public UiPainter Painter { get; }

    FullWorldWindow(FullWorld world, RaylibHost host, SceneRenderer renderer, UiPainter painter) =>
        (World, Host, Renderer, Painter) = (world, host, renderer, painter);

    /// <summary>Warms the world up headless (90 s of game time), then opens the window and draws a few seconds: meshes uploaded, icons drawn, the HUD laid out.</summary>
    public static FullWorldWindow Open(string title)
    {
        var loop = FullWorld.LoadScene();
        var world = FullWorld.Start(loop, () => loop.Frame(FullWorld.FrameTime));
        var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = title });
        var renderer = host.Add(new SceneRenderer());
        var painter = host.Add(new UiPainter());
        host.Open();
        for (int i = 0; i < 180; i++) WorldShots.Frame(host, loop);
        var window = new FullWorldWindow(world, host, renderer, painter);
        var recording = new DrawRecording();
        window.EngineFrame(recording);
        Console.WriteLine($"// {world.Describe()}");
        Console.WriteLine($"// engine frame: {renderer.Stats}, then the HUD");
        Console.WriteLine($"// its raylib calls: {recording.Count} ({recording.MeshDraws} mesh draws, {recording.BufferBytes} bytes of particle quads, {recording.Vertices} batch vertex calls, {recording.Shapes} HUD shapes and glyphs)");
        return window;
    }

    /// <summary>One frame as the window host draws it (step, world, overlay, swap), its raylib calls kept in <paramref name="recording"/> when given.</summary>
    public void EngineFrame(DrawRecording? recording = null)
    {
        recording?.Clear();
        RaylibCalls.Recording = recording;
        try
        {
            World.Loop.Frame(FullWorld.FrameTime);
            RL.BeginDrawing();
            RL.ClearBackground(Host.ClearColor);
            Renderer.Draw(Host);
            recording?.MarkOverlay();
            Painter.DrawOverlay(Host);
            RL.EndDrawing();
        }
        finally { RaylibCalls.Recording = null; }
    }

    /// <summary>The floor of a recorded frame: the same calls, straight to raylib, in the same frame brackets.</summary>
    public void FloorFrame(DrawRecording recording)
    {
        RL.BeginDrawing();
        RL.ClearBackground(Host.ClearColor);
        recording.Replay();
        RL.EndDrawing();
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Dispose();
    }
}
