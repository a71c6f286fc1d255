using System.Diagnostics;
using Driftwood.Engine.Raylib.Rendering;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.FullWorld;

/// <summary>
/// Three frames in turn, over and over, each split into its phases: the engine's frame as the window draws it,
/// its raylib calls recorded; the engine's frame muted (every line of our C# from the loop's start to the
/// calls, none of them sent), on every other round with the recording on, which gives the recording's own
/// cost; and the floor, the recorded calls sent again (that frame's draw list, nothing of the engine's work).
/// Each step then follows a swap, as in play, rather than C# that warmed the caches for it. On a shared
/// machine this drifts less than runs made one after the other.
/// </summary>
public sealed class FrameSplit
{
    readonly FullWorldWindow _window;
    readonly DrawRecording _recording = new(), _muted = new();
    // Per frame, ms: engine step, scene, HUD, swap; floor scene, HUD, swap; muted with and without the recording.
    double[] _step = [], _scene = [], _hud = [], _swap = [], _floorScene = [], _floorHud = [], _floorSwap = [];
    readonly List<double> _mutedBare = new(), _mutedRecorded = new();
    double _mutedStep, _mutedWorld, _mutedHud;
    long _bytes;
    int _frames, _calls, _vertices, _meshes;

    public FrameSplit(FullWorldWindow window) => _window = window;

    public FrameSplit Measure(int frames)
    {
        _frames = frames;
        _step = new double[frames]; _scene = new double[frames]; _hud = new double[frames]; _swap = new double[frames];
        _floorScene = new double[frames]; _floorHud = new double[frames]; _floorSwap = new double[frames];
        var host = _window.Host;
        var loop = _window.World.Loop;
        // The recordings' lists grow to a frame's size once, outside the measured frames.
        _window.EngineFrame(_recording);
        _window.EngineFrame(_muted);
        for (int f = 0; f < frames; f++)
        {
            _recording.Clear();
            RaylibCalls.Recording = _recording;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            loop.Frame(FullWorld.FrameTime);
            long stepped = Stopwatch.GetTimestamp();
            RL.BeginDrawing();
            RL.ClearBackground(host.ClearColor);
            long cleared = Stopwatch.GetTimestamp();
            _window.Renderer.Draw(host);
            _recording.MarkOverlay();
            long scene = Stopwatch.GetTimestamp();
            _window.Painter.DrawOverlay(host);
            long hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            long shown = Stopwatch.GetTimestamp();
            RaylibCalls.Recording = null;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            (_step[f], _scene[f], _hud[f], _swap[f]) = (Ms(stepped - start), Ms(scene - cleared), Ms(hud - scene), Ms(shown - hud));
            _calls += _recording.Count; _vertices += _recording.Vertices; _meshes += _recording.MeshDraws;

            bool recorded = f % 2 == 1;
            _muted.Clear();
            RaylibCalls.Muted = true;
            RaylibCalls.Recording = recorded ? _muted : null;
            start = Stopwatch.GetTimestamp();
            loop.Frame(FullWorld.FrameTime);
            stepped = Stopwatch.GetTimestamp();
            _window.Renderer.Draw(host);
            _muted.MarkOverlay();
            scene = Stopwatch.GetTimestamp();
            _window.Painter.DrawOverlay(host);
            hud = Stopwatch.GetTimestamp();
            double muted = Ms(hud - start);
            if (!recorded) (_mutedStep, _mutedWorld, _mutedHud) = (_mutedStep + Ms(stepped - start), _mutedWorld + Ms(scene - stepped), _mutedHud + Ms(hud - scene));
            RaylibCalls.Muted = false;
            RaylibCalls.Recording = null;
            (recorded ? _mutedRecorded : _mutedBare).Add(muted);

            RL.BeginDrawing();
            RL.ClearBackground(host.ClearColor);
            cleared = Stopwatch.GetTimestamp();
            _recording.Replay(0, _recording.OverlayStart);
            scene = Stopwatch.GetTimestamp();
            _recording.Replay(_recording.OverlayStart, _recording.Count);
            hud = Stopwatch.GetTimestamp();
            RL.EndDrawing();
            shown = Stopwatch.GetTimestamp();
            (_floorScene[f], _floorHud[f], _floorSwap[f]) = (Ms(scene - cleared), Ms(hud - scene), Ms(shown - hud));
        }
        return this;
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public double EngineMean => Mean(_step) + Mean(_scene) + Mean(_hud) + Mean(_swap);
    public double FloorMean => Mean(_floorScene) + Mean(_floorHud) + Mean(_floorSwap);
    public double MutedMean => Mean(_mutedBare);
    public double RecordingCost => Mean(_mutedRecorded) - Mean(_mutedBare);

    public void Print()
    {
        double engine = EngineMean, floor = FloorMean;
        var ratios = new double[_frames];
        for (int f = 0; f < _frames; f++) ratios[f] = (_step[f] + _scene[f] + _hud[f] + _swap[f]) / (_floorScene[f] + _floorHud[f] + _floorSwap[f]);
        Console.WriteLine($"// interleaved over {_frames} frames ({_calls / _frames} raylib calls a frame: {_meshes / _frames} mesh draws, {_vertices / _frames} batch vertex calls), ms a frame:");
        Console.WriteLine($"//   engine {engine:0.000} (step {Mean(_step):0.000}, scene {Mean(_scene):0.000}, HUD {Mean(_hud):0.000}, swap {Mean(_swap):0.000})"
            + $" | floor {floor:0.000} (scene {Mean(_floorScene):0.000}, HUD {Mean(_floorHud):0.000}, swap {Mean(_floorSwap):0.000})");
        Console.WriteLine($"//   ratio {engine / floor:0.000} (median of the frames' ratios {Median(ratios):0.000}); without the recording's cost {(engine - RecordingCost) / floor:0.000}");
        int bare = Math.Max(_mutedBare.Count, 1);
        Console.WriteLine($"//   engine's own share, muted (no call sent): {MutedMean:0.000} ms, median {Median(_mutedBare.ToArray()):0.000} "
            + $"(step {_mutedStep / bare:0.000}, world {_mutedWorld / bare:0.000}, HUD {_mutedHud / bare:0.000}); the recording adds {RecordingCost:0.000} ms");
        Console.WriteLine($"//   engine's own share, engine less floor: {engine - floor:0.000} ms (step {Mean(_step):0.000}, scene {Mean(_scene) - Mean(_floorScene):0.000}, "
            + $"HUD {Mean(_hud) - Mean(_floorHud):0.000}, swap {Mean(_swap) - Mean(_floorSwap):0.000}), the recording's cost in it");
        Console.WriteLine($"//   engine frame allocates {_bytes / (double)_frames:0.#} B on average");
    }

    static double Mean(double[] v) => v.Length == 0 ? 0 : v.Average();
    static double Mean(List<double> v) => v.Count == 0 ? 0 : v.Average();

    static double Median(double[] v)
    {
        if (v.Length == 0) return 0;
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
