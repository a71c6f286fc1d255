using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;

namespace Driftwood.Record;

/// <summary>
/// Samples <see cref="WorldStateHash"/> every <see cref="Every"/> seconds of game time and keeps one line
/// per sample ("00:30 game 1f3a... player 0a.. creatures .."), optionally appended to a file as it goes.
/// It is a loop system, not a scene object, so one record runs on across scene loads (menu, game, menu,
/// game). A sample falls in the first frame that reaches its time, after every object has had its
/// frame; with fixed frame times (headless runs) that frame is the same on every run.
/// </summary>
public sealed class WorldRecorder : IEngineSystem, IDisposable
{
    public const double DefaultEvery = 30;

    readonly GameLoop _loop;
    readonly List<string> _lines = new();
    readonly List<WorldState> _states = new();
    StreamWriter? _file;
    double _next;

    WorldRecorder(GameLoop loop, double every, StreamWriter? file)
    {
        _loop = loop;
        Every = every;
        _file = file;
        _next = every;
    }

    /// <summary>Seconds of game time between samples.</summary>
    public double Every { get; }

    /// <summary>The record so far, one line per sample.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>The sampled states, in step with <see cref="Lines"/>.</summary>
    public IReadOnlyList<WorldState> States => _states;

    /// <summary>Runs after the other systems' late-frame calls.</summary>
    public int Order => 10_000;

    /// <summary>
    /// Starts a record on <paramref name="loop"/>; with <paramref name="path"/> each line is also written
    /// (and flushed) to that file, which is replaced. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when the file cannot be made.
    /// </summary>
    public static WorldRecorder Attach(GameLoop loop, double every = DefaultEvery, string? path = null)
    {
        if (!(every > 0) || double.IsInfinity(every)) throw new ArgumentOutOfRangeException(nameof(every), every, "the sampling period must be a positive number of seconds");
        StreamWriter? file = null;
        if (path != null)
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            file = new StreamWriter(path, append: false) { NewLine = "\n" };
        }
        var recorder = new WorldRecorder(loop, every, file);
        loop.AddSystem(recorder);
        return recorder;
    }

    void IEngineSystem.LateFrame()
    {
        // A long frame can pass more than one sample time: each gets its line, all of this one state.
        while (_loop.Time.Now >= _next - 1e-6)
        {
            Sample(_next);
            _next += Every;
        }
    }

    /// <summary>Takes a sample now, labelled with <paramref name="gameSeconds"/>.</summary>
    public WorldState Sample(double gameSeconds)
    {
        var state = WorldStateHash.Compute(_loop);
        var line = $"{Stamp(gameSeconds)} {state}";
        _states.Add(state);
        _lines.Add(line);
        if (_file != null)
        {
            try
            {
                _file.WriteLine(line);
                _file.Flush();
            }
            catch (IOException e)
            {
                // A full disk ends the file, never the game; the record goes on in memory.
                Log.Error($"the world record could not be written: {e.Message}");
                _file.Dispose();
                _file = null;
            }
        }
        return state;
    }

    /// <summary>Minutes and seconds of game time: "00:30", "125:00".</summary>
    public static string Stamp(double gameSeconds)
    {
        long s = (long)Math.Round(gameSeconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
