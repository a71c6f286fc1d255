using System.Collections;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Routines;

/// <summary>
/// Starts the same routine again and again (a press that starts a loop) without making one each time:
/// a run that has ended and left the scheduler is started again with its body reset. A start while every
/// kept run is still going makes one more, so runs may overlap exactly as fresh routines would. Bodies
/// must support <see cref="IEnumerator.Reset"/> (iterator methods do not: write the loop as a small class).
/// </summary>
public sealed class RoutinePool(Component owner, Func<IEnumerator> makeBody)
{
    readonly List<(Routine Run, IEnumerator Body)> _kept = new();

    /// <summary>How many runs are kept: the most that have overlapped.</summary>
    public int Kept => _kept.Count;

    public Routine Start()
    {
        var scheduler = owner.Loop.Routines;
        for (int i = 0; i < _kept.Count; i++)
        {
            var (run, body) = _kept[i];
            if (run.IsDone && !run.Scheduled) return scheduler.Restart(run, body);
        }
        var fresh = makeBody();
        var started = scheduler.Start(owner, fresh, null);
        _kept.Add((started, fresh));
        return started;
    }
}
