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

    /// <summary>In the scheduler's list: true from its start until the pass after it ended drops it.</summary>
    internal bool Scheduled;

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

    /// <summary>Runs again from the start of <paramref name="body"/>; only once it has ended and left the scheduler.</summary>
    internal void Restart(IEnumerator body)
    {
        IsDone = false;
        Kind = WaitKind.Frame;
        Remaining = 0;
        YieldFrame = 0;
        Stack.Clear();
        Stack.Push(body);
    }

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
