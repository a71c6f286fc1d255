using System.Diagnostics;
using Driftwood.Benchmarks.GameWorld;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// The full world in a 1280×720 window with its floor captured: shared by the windowed benchmark and the
/// <c>full-world-window</c> command, which prints the split of a frame without the harness:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project benchmarks/Driftwood.Benchmarks -- full-world-window [FRAMES] [SHOTS-DIR]</c>.
/// </summary>
public sealed class FullWorldWindow : IDisposable
{
    public static void Run(int frames, string? shots)
    {
        using var window = Open("full world");
        window.PrintSplit(frames);
        window.PrintSplit(frames);
        // How much of the gap is the sky's shading: the same split with the sky pass off.
        var sky = window.World.Loop.Rendering.Environment.Sky;
        sky.Enabled = false;
        Console.WriteLine("// without the sky pass:");
        window.PrintSplit(frames);
        sky.Enabled = true;
        if (shots == null) return;
        Directory.CreateDirectory(shots);
        window.EngineFrame();
        RaylibHost.SaveScreenshot(Path.Combine(shots, "full-world-engine.png"));
        window.FloorFrame();
        RaylibHost.SaveScreenshot(Path.Combine(shots, "full-world-floor.png"));
    }

    public FullWorld World { get; }
    public RaylibHost Host { get; }
    public SceneRenderer Renderer { get; }
    public UiPainter Painter { get; }
    public FullWorldFloor Floor { get; }

    readonly RenderList _scratch = new();
    readonly LightSet _lights = new();

    FullWorldWindow(FullWorld world, RaylibHost host, SceneRenderer renderer, UiPainter painter, FullWorldFloor floor) =>
        (World, Host, Renderer, Painter, Floor) = (world, host, renderer, painter, floor);

    /// <summary>Warms the world up headless (90 s of game time), then opens the window and draws a few seconds before the floor is taken.</summary>
    public static FullWorldWindow Open(string title)
    {
        var loop = FullWorld.LoadScene();
        var world = FullWorld.Start(loop, () => loop.Frame(FullWorld.FrameTime));
        var host = new RaylibHost(loop, new RaylibHostOptions { VSync = false, Msaa = false, TargetFps = 0, Title = title });
        var renderer = host.Add(new SceneRenderer());
        var painter = host.Add(new UiPainter());
        host.Open();
        // Meshes uploaded, icons drawn, the HUD laid out.
        for (int i = 0; i < 180; i++) WorldShots.Frame(host, loop);
        var floor = new FullWorldFloor(host, loop, painter.Atlas.Font);
        Console.WriteLine($"// {world.Describe()}");
        Console.WriteLine($"// engine frame: {renderer.Stats}, then the HUD");
        Console.WriteLine($"// floor frame: {floor.DrawCalls} mesh draws, {floor.Triangles} triangles, {floor.Particles} particles, {floor.HudCalls} HUD shape and text calls");
        return new FullWorldWindow(world, host, renderer, painter, floor);
    }

    public void EngineFrame() => WorldShots.Frame(Host, World.Loop);

    public void FloorFrame()
    {
        RL.BeginDrawing();
        RL.ClearBackground(Host.ClearColor);
        Floor.DrawScene();
        Floor.DrawHud();
        RL.EndDrawing();
    }

    /// <summary>
    /// Engine and floor frames taken in turn, each split into its phases (step, scene, HUD, swap): on a shared
    /// machine this ratio drifts less than two measurements made one after the other. Also counts the bytes
    /// the engine frame allocates on this thread.
    /// </summary>
    public void PrintSplit(int frames)
    {
        var t = new long[7];
        long bytes = 0, collect = 0;
        var loop = World.Loop;
        var camera = loop.Rendering.MainCamera!;
        float aspect = Host.ScreenWidth / (float)Host.ScreenHeight;
        for (int f = 0; f < frames; f++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(FullWorld.FrameTime);
            long stepped = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(Host.ClearColor);
            long cleared = Stopwatch.GetTimestamp();
            Renderer.Draw(Host);
            long scene = Stopwatch.GetTimestamp();
            Painter.DrawOverlay(Host);
            long hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            t[0] += stepped - start; t[1] += scene - cleared; t[2] += hud - scene; t[3] += shown - hud;

            RL.BeginDrawing();
            RL.ClearBackground(Host.ClearColor);
            cleared = Stopwatch.GetTimestamp();
            Floor.DrawScene();
            scene = Stopwatch.GetTimestamp();
            Floor.DrawHud();
            hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            shown = Stopwatch.GetTimestamp();
            t[4] += scene - cleared; t[5] += hud - scene; t[6] += shown - hud;

            // The renderer's own work in its pass, done again outside it: the visible set and the lights.
            long c0 = Stopwatch.GetTimestamp();
            loop.Rendering.CollectVisible(camera, aspect, _scratch);
            loop.Rendering.CollectLights(camera.Transform.Position, _lights);
            collect += Stopwatch.GetTimestamp() - c0;
        }
        double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency / frames;
        double engine = Ms(t[0] + t[1] + t[2] + t[3]), floor = Ms(t[4] + t[5] + t[6]);
        Console.WriteLine($"// interleaved over {frames} frames, ms a frame: engine {engine:0.00} (step {Ms(t[0]):0.00}, scene {Ms(t[1]):0.00}, HUD {Ms(t[2]):0.00}, swap {Ms(t[3]):0.00})"
            + $" | floor {floor:0.00} (scene {Ms(t[4]):0.00}, HUD {Ms(t[5]):0.00}, swap {Ms(t[6]):0.00}) | ratio {engine / floor:0.000}");
        Console.WriteLine($"// engine frame allocates {bytes / (double)frames:0.#} B on average");
        // Ours: the step, the renderer's culling and light search, and at most the whole HUD pass (its raylib
        // calls included); the rest of the scene pass and the swap are the driver's.
        double ours = Ms(t[0]) + Ms(collect) + Ms(t[2]);
        Console.WriteLine($"// engine's own share: {ours:0.00} ms (step {Ms(t[0]):0.00}, visible set and lights {Ms(collect):0.00}, HUD pass {Ms(t[2]):0.00}); "
            + $"the driver's draw and swap: {engine - ours:0.00} ms");
    }

    public void Dispose()
    {
        Floor.Dispose();
        Host.Dispose();
        World.Dispose();
    }
}
