/*
 * Holds one started iterator's progress: a stack with the innermost nested iterator on top, plus
 * the wait it is in, which RoutineScheduler fills in and tests until Finish marks it done.
 */
using System.Collections;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Routines;

/// <summary>A running iterator started on a component; it ends with the component or when stopped.</summary>
public sealed class Routine
{
    internal enum WaitKind { Frame, Seconds, RealSeconds, Frames, FixedSteps, Until, Nested, Other }

    internal readonly Stack<IEnumerator> Stack = new();
    internal WaitKind Kind;
    /// <summary>
    /// Counts down in seconds, frames or fixed steps according to Kind; the other kinds leave it
    /// alone.
    /// </summary>
    internal double Remaining;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal long YieldFrame;

    internal Routine(Component owner, string? name, IEnumerator body)
    {
        Owner = owner;
        Name = name;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public string? Name { get; }
    public bool IsDone { get; private set; }

    public void Stop() => Finish();

    /// <summary>
    /// Can be called repeatedly; the scheduler's list entry stays until its next compaction.
    /// </summary>
    internal void Finish()
    {
        IsDone = true;
        Stack.Clear();
        Awaited = null;
        Condition = null;
    }
}
