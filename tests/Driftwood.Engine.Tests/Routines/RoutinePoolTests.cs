using System.Collections;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Routines;

namespace Driftwood.Engine.Tests.Routines;

public class RoutinePoolTests
{
    sealed class Host : Component { }

    /// <summary>Logs its name, waits one frame while held, logs again; starts over on reset.</summary>
    sealed class HeldLoop(List<string> log, Func<bool> held, string name) : IEnumerator
    {
        public object? Current => null;
        public bool MoveNext()
        {
            if (!held()) return false;
            log.Add(name);
            return true;
        }
        public void Reset() { }
    }

    [Fact]
    public void A_pooled_start_runs_as_a_fresh_routine_would_and_overlapping_starts_each_run()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = host.Loop.ActiveScene.CreateEntity("e").AddComponent<Host>();
        var pooled = new List<string>();
        var fresh = new List<string>();
        bool held = true;
        int made = 0;
        var pool = new RoutinePool(owner, () => new HeldLoop(pooled, () => held, $"run{++made}"));
        IEnumerator Fresh() { while (held) { fresh.Add("tick"); yield return null; } }

        void Press() { held = true; pool.Start(); owner.StartRoutine(Fresh()); }

        Press();
        host.RunFrames(2);
        // Released, then pressed again before the first run saw the release: two runs overlap, as two
        // fresh routines would.
        held = false;
        Press();
        host.RunFrames(2);
        Assert.Equal(2, pool.Kept);
        Assert.Equal(fresh.Count, pooled.Count);

        held = false;
        host.RunFrames(2);
        int before = pooled.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        pool.Start();
        pool.Start();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Assert.Equal(before, pooled.Count);    // released: each ends at once
        Assert.Equal(0, allocated);
        Assert.Equal(2, pool.Kept);
        Assert.Contains("run2", pooled);
    }

    [Fact]
    public void A_routine_that_ended_but_is_still_listed_is_not_started_over()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var owner = host.Loop.ActiveScene.CreateEntity("e").AddComponent<Host>();
        var log = new List<string>();
        bool held = true;
        var pool = new RoutinePool(owner, () => new HeldLoop(log, () => held, "run"));
        var first = pool.Start();
        first.Stop();
        // Stopped in this frame: it leaves the scheduler only at the frame's routine pass, so a start now makes another.
        var second = pool.Start();
        Assert.NotSame(first, second);
        host.RunFrames(1);
        second.Stop();
        host.RunFrames(1);
        Assert.Same(first, pool.Start());
    }
}
