using System.Diagnostics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Scenes;

namespace Driftwood.Engine.Diagnostics;

/// <summary>
/// Times a host's frames into a <see cref="FrameStatsRecorder"/>: the host calls <see cref="BeginFrame"/>
/// before the loop's step, <see cref="EndStep"/> after it and <see cref="EndFrame"/> once the frame is shown.
/// Only frames that begin with <see cref="IsReady"/> true and end in the scene they began in are recorded, so
/// the menu and every scene load (a new game, a continue, a restart) stay out of the figures.
/// </summary>
public sealed class FrameStatsSession
{
    readonly GameLoop _loop;
    readonly Func<bool> _ready;
    long _begin, _stepEnd, _bytes;
    Scene? _scene;

    /// <param name="loop">The loop whose frames are timed.</param>
    /// <param name="ready">True once the world a run is about is loaded (the game scene, not loading).</param>
    /// <param name="recorder">Where the frames go; a new recorder by default.</param>
    public FrameStatsSession(GameLoop loop, Func<bool> ready, FrameStatsRecorder? recorder = null)
    {
        _loop = loop;
        _ready = ready;
        Recorder = recorder ?? new FrameStatsRecorder();
    }

    public FrameStatsRecorder Recorder { get; }

    /// <summary>When set, what each site allocated in the recorded frames.</summary>
    public AllocationSites? Sites { get; set; }

    /// <summary>Bytes allocated so far by work that is not the game's (a player bot driving it), left out of each frame's count.</summary>
    public Func<long>? ExcludedBytes { get; set; }

    /// <summary>Whether the world is loaded and frames are recorded.</summary>
    public bool IsReady => _ready();

    public void BeginFrame()
    {
        _scene = !_loop.Scenes.IsLoading && _ready() ? _loop.ActiveScene : null;
        Sites?.BeginFrame();
        _bytes = GC.GetAllocatedBytesForCurrentThread() - (ExcludedBytes?.Invoke() ?? 0);
        _begin = Stopwatch.GetTimestamp();
        _stepEnd = 0;
    }

    public void EndStep() => _stepEnd = Stopwatch.GetTimestamp();

    public void EndFrame()
    {
        long end = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - (ExcludedBytes?.Invoke() ?? 0) - _bytes;
        bool recorded = _scene != null && _stepEnd != 0 && _loop.ActiveScene == _scene && !_loop.Scenes.IsLoading;
        Sites?.EndFrame(recorded);
        if (!recorded) return;
        double tick = 1000.0 / Stopwatch.Frequency;
        Recorder.Record((end - _begin) * tick, (_stepEnd - _begin) * tick, _loop.Time.Now, bytes);
        _scene = null;
    }
}
