using System.Diagnostics;

namespace Driftwood.Game.World;

/// <summary>How long each phase of making the world took, in the order run; for the generation benchmark.</summary>
public sealed class WorldTimings
{
    readonly List<(string Phase, double Milliseconds)> _phases = new();

    public IReadOnlyList<(string Phase, double Milliseconds)> Phases => _phases;

    public double Total => _phases.Sum(p => p.Milliseconds);

    /// <summary>Records the time since <paramref name="clock"/> was last restarted and restarts it.</summary>
    public void Add(string phase, Stopwatch clock)
    {
        _phases.Add((phase, clock.Elapsed.TotalMilliseconds));
        clock.Restart();
    }

    public override string ToString() => string.Join(", ", _phases.Select(p => $"{p.Phase} {p.Milliseconds:0.0} ms")) + $"; total {Total:0.0} ms";
}
