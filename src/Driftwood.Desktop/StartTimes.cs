using System.Diagnostics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Raylib.Hosting;

namespace Driftwood.Desktop;

/// <summary>
/// Logs when each scene's first frame was shown: how long after the program started (the process's own
/// start time) and how long after that scene's load began (New game, Continue, back to the menu), so the
/// log says where the start-up time goes beside the world builder's own timings.
/// </summary>
public sealed class StartTimes : IRaylibModule
{
    string? _shown;
    long _loadBegan;

    public int Order => int.MaxValue;

    public void BeforeFrame(RaylibHost host)
    {
        if (host.Loop.Scenes.IsLoading && _loadBegan == 0) _loadBegan = Stopwatch.GetTimestamp();
    }

    public void AfterFrame(RaylibHost host)
    {
        var loop = host.Loop;
        if (loop.Scenes.IsLoading) return;
        string name = loop.ActiveScene.Name;
        if (name == _shown) return;
        _shown = name;
        double sinceLaunch = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        string sinceLoad = _loadBegan != 0 ? $", {Stopwatch.GetElapsedTime(_loadBegan).TotalSeconds:0.000} s after its load began" : "";
        Log.Info($"first frame of \"{name}\" shown {sinceLaunch:0.000} s after launch{sinceLoad}");
        _loadBegan = 0;
    }
}
