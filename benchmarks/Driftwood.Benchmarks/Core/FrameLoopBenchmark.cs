/*
 * Times single frames of a loop loaded with components, waiting routines, tweens and timers. Setup
 * creates the load and warms it up once; Frame then keeps advancing that same loop, so none of the
 * work may run out during a measurement.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using R3;

namespace Driftwood.Benchmarks.Core;

/// <summary>
/// One frame of the loop in steady state: 10,000 entities with a per-frame component, 1,000 routines
/// waiting, 1,000 running tweens, 1,000 R3 intervals on game time. Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    sealed class Spinner : Component
    {
        public float Speed = 1f;
        protected internal override void OnFrame() => Transform.LocalPosition += new System.Numerics.Vector3(0, Speed * Time.Delta, 0);
    }

    sealed class Waiter : Component { }

    GameLoop _loop = null!;
    readonly List<IDisposable> _intervals = new();
    long _ticks;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop(1);
        var scene = _loop.ActiveScene;
        for (int i = 0; i < 10_000; i++) scene.CreateEntity($"e{i}").AddComponent<Spinner>();
        var waiter = scene.CreateEntity("waiter").AddComponent<Waiter>();
        // A billion seconds is over 31 years, so no routine resumes; all of them yield this one
        // object, which avoids an allocation per routine.
        var wait = Wait.Seconds(1e9f);
        for (int i = 0; i < 1_000; i++) waiter.StartRoutine(Forever(wait));
        for (int i = 0; i < 1_000; i++)
            scene.CreateEntity($"t{i}").Transform.TweenLocalPosition(new System.Numerics.Vector3(i, 5, 0), 2f).WithLoops(-1, LoopMode.Yoyo);
        // Periods run from 0.5 to 1.499 s, which spreads the ticks to about 18 per frame on
        // average.
        for (int i = 0; i < 1_000; i++)
            _intervals.Add(Observable.Interval(TimeSpan.FromSeconds(0.5 + i * 0.001), _loop.GameClock).Subscribe(_ => _ticks++));
        // 120 frames are 2 s, longer than the longest interval and equal to one tween leg.
        for (int i = 0; i < 120; i++) _loop.Frame(1f / 60f);   // warm up: starts run, lists settle
    }

    static IEnumerator Forever(Wait wait)
    {
        while (true) yield return wait;
    }

    [Benchmark]
    public void Frame() => _loop.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        // Subscriptions end before the loop whose clock drives them.
        foreach (var d in _intervals) d.Dispose();
        _loop.Dispose();
    }
}
