/*
 * Drives coroutine-style bodies over one shared list. Starting or restarting a routine runs its
 * body up to the first wait, where Schedule stores on the routine what it waits for. RunFrame and
 * RunFixedStep then count those waits down and hand each routine that is due back to Advance.
 * Ending a routine just marks it done; its entry stays in the list until Compact runs at the end
 * of RunFrame, so indexes hold while bodies start or stop routines in the middle of a pass.
 */
using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Time;

namespace Driftwood.Engine.Routines;

/// <summary>Runs routines: each runs at once to its first wait, then resumes between frames or fixed steps.</summary>
public sealed class RoutineScheduler
{
    readonly List<Routine> _routines = new();
    readonly GameTime _time;

    internal RoutineScheduler(GameTime time) => _time = time;

    internal AllocationSites? Allocations { get; set; }

    /// <summary>
    /// Includes routines that have ended but have not yet been compacted away.
    /// </summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Run(new Routine(owner, name, body), body);
    }

    /// <summary>Starts <paramref name="kept"/> again over <paramref name="body"/> (reset), as a new routine would start.</summary>
    internal Routine Restart(Routine kept, IEnumerator body)
    {
        // Scheduled stays true after the end until Compact clears it, so a routine that ends
        // during a pass cannot restart in that same pass.
        if (kept.Scheduled || !kept.IsDone) throw new InvalidOperationException("a routine can start again only once it has ended and left the scheduler");
        // Enumerators of C# iterator methods throw NotSupportedException here, so the body needs
        // its own Reset. Calling it first leaves the kept routine untouched if it throws.
        body.Reset();
        kept.Restart(body);
        return Run(kept, body);
    }

    Routine Run(Routine r, IEnumerator body)
    {
        // With an inactive owner the caller gets back a routine that is already finished and was
        // never listed.
        if (!r.Owner.Entity.ActiveInHierarchy)
        {
            Log.Warn($"routine {r.Name ?? body.GetType().Name} not started: \"{r.Owner.Entity.Name}\" is inactive");
            r.Finish();
            return r;
        }
        r.Scheduled = true;
        // Listed before its first step, so Stop and IsRunning can find it by name while that step
        // runs.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Component owner, string name)
    {
        foreach (var r in _routines) if (r.Owner == owner && r.Name == name) r.Finish();
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) r.Finish();
    }

    internal bool IsRunning(Component owner, string name)
    {
        foreach (var r in _routines) if (!r.IsDone && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>Resumes routines whose frame-time waits are over; called once a frame after the components' frame calls.</summary>
    internal void RunFrame()
    {
        // Routines started during the pass land beyond this count and have already run to their
        // first wait, so they are not resumed here.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            // A wait begins after the frame it was yielded in.
            if (r.IsDone || r.YieldFrame == _time.FrameCount) continue;
            bool ready;
            switch (r.Kind)
            {
                case Routine.WaitKind.Frame: ready = true; break;
                // Frames(3) yielded in frame 10 counts 2, 1, 0 in frames 11, 12 and 13, and
                // resumes in 13. A count of 0 acts like 1.
                case Routine.WaitKind.Frames: ready = --r.Remaining <= 0; break;
                // The tolerance absorbs rounding from repeated subtraction. Overshoot is dropped,
                // since the next wait overwrites Remaining.
                case Routine.WaitKind.Seconds: r.Remaining -= _time.FrameDelta; ready = r.Remaining <= 1e-7; break;
                case Routine.WaitKind.RealSeconds: r.Remaining -= _time.UnscaledDelta; ready = r.Remaining <= 1e-7; break;
                case Routine.WaitKind.Until: ready = SafeCheck(r); break;
                // If the awaited routine stands earlier in the list and ends in this pass, the
                // waiter resumes in the same frame; if later, one frame on.
                case Routine.WaitKind.Nested: ready = r.Awaited!.IsDone; break;
                // Fixed-step waits land here and are left to RunFixedStep.
                default: ready = false; break;
            }
            if (ready) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting on fixed steps; called after each fixed step.</summary>
    internal void RunFixedStep()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone && r.Kind == Routine.WaitKind.FixedSteps && --r.Remaining <= 0) Advance(r);
        }
    }

    bool SafeCheck(Routine r)
    {
        Allocations?.Enter();
        try { return r.Condition!(); }
        catch (Exception e) { Log.Error($"routine {r.Name} condition failed: {e}"); r.Finish(); return false; }
        finally { Allocations?.Leave(r.Condition?.Target?.GetType() ?? typeof(Routine), "routine wait"); }
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Owner.IsDestroyed) { r.Finish(); return; }
            var top = r.Stack.Peek();
            bool more;
            Allocations?.Enter();
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine {r.Name ?? top.GetType().Name} on \"{r.Owner.Entity.Name}\" failed: {e}");
                // A throw in a nested body ends the whole routine; the parents on the stack are
                // not resumed.
                r.Finish();
                Allocations?.Leave(top.GetType(), "routine");
                return;
            }
            Allocations?.Leave(top.GetType(), "routine");
            // The body may have stopped its own routine during the step, so what it yielded is
            // ignored.
            if (r.IsDone) return;
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.Finish(); return; }
                continue;   // the parent resumes at once when a nested routine ends
            }
            if (Schedule(r, top.Current)) return;
        }
    }

    /// <summary>Reads what the routine yielded; false means go on at once (a nested routine was pushed).</summary>
    bool Schedule(Routine r, object? yielded)
    {
        r.Condition = null;
        r.Awaited = null;
        // Yielded inside frame 10 this stores 10, and RunFrame skips the routine until 11. Outside
        // a frame it stores 9, so a pass at count 10 already counts.
        r.YieldFrame = _time.InFrame ? _time.FrameCount : _time.FrameCount - 1;
        switch (yielded)
        {
            case null: r.Kind = Routine.WaitKind.Frame; return true;
            case WaitSeconds s: r.Kind = Routine.WaitKind.Seconds; r.Remaining = s.Duration; return true;
            case WaitRealSeconds s: r.Kind = Routine.WaitKind.RealSeconds; r.Remaining = s.Duration; return true;
            case WaitFrames f: r.Kind = Routine.WaitKind.Frames; r.Remaining = f.Count; return true;
            case WaitFixedSteps f: r.Kind = Routine.WaitKind.FixedSteps; r.Remaining = f.Count; return true;
            case WaitUntil u:
                if (u.Condition()) return false;
                r.Kind = Routine.WaitKind.Until; r.Condition = u.Condition; return true;
            case Routine other:
                if (other.IsDone) return false;
                r.Kind = Routine.WaitKind.Nested; r.Awaited = other; return true;
            case IEnumerator nested: r.Stack.Push(nested); return false;
            default: r.Kind = Routine.WaitKind.Frame; return true;
        }
    }

    /// <summary>
    /// Slides live routines down in order: with B done, A B C becomes A C, w ends at 2 and one tail
    /// entry is removed.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            if (!_routines[i].IsDone) _routines[w++] = _routines[i];
            else _routines[i].Scheduled = false;
        }
        if (w < _routines.Count) _routines.RemoveRange(w, _routines.Count - w);
    }
}
