/*
 * Builds two headless worlds from the same seed, frame time and grid of start positions, one moved
 * by tweens and the other by a component that repeats the motion itself. Each benchmark advances
 * its own world by 100 frames and reports the time per frame, with the hand-written one as the
 * baseline.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Tweens;

namespace Driftwood.Benchmarks.Tweens;

/// <summary>
/// What the tween machinery costs over hand-written movement: 1,000 position yoyos as tweens against
/// 1,000 components doing the same easing and moving by hand every frame.
/// </summary>
[MemoryDiagnoser]
public class TweenOverheadBenchmark
{
    const int Frames = 100;
    const int Count = 1000;
    HeadlessHost _byHand = null!, _tweened = null!;

    sealed class Bobber : Component
    {
        public Vector3 From, To;
        /// <summary>
        /// Must equal the duration given to the tweens in Build, or the two worlds no longer do the
        /// same motion.
        /// </summary>
        public float Duration = 1f;
        float _t;

        protected internal override void OnFrame()
        {
            _t += Time.FrameDelta;
            float pass = _t / Duration;
            int index = (int)pass;
            float p = pass - index;
            // Odd passes run backwards, which gives the yoyo. With Duration 1 and _t at 1.25, pass
            // is 1.25, index 1 and p 0.25, which is mirrored to 0.75: a quarter of the way back
            // from To.
            if ((index & 1) == 1) p = 1f - p;
            Transform.Position = Vector3.Lerp(From, To, Easing.Evaluate(Ease.InOutSine, p));
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _byHand = Build(tweens: false);
        _tweened = Build(tweens: true);
    }

    static HeadlessHost Build(bool tweens)
    {
        var host = new HeadlessHost(seed: 1, frameTime: 1f / 60);
        for (int i = 0; i < Count; i++)
        {
            var e = host.Loop.ActiveScene.CreateEntity($"e{i}");
            var from = new Vector3(i % 40, 0, i / 40);
            e.Transform.Position = from;
            if (tweens) e.Transform.TweenPosition(from + Vector3.UnitY, 1f).WithEase(Ease.InOutSine).WithLoops(-1, LoopMode.Yoyo);
            else
            {
                var b = e.AddComponent<Bobber>();
                b.From = from;
                b.To = from + Vector3.UnitY;
            }
        }
        // Two seconds of play, one trip up and back, so that start-up work stays out of the
        // measurement.
        host.RunFrames(120);
        return host;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Frames, Description = "frame, 1,000 components moving by hand")]
    public void ByHand() => _byHand.RunFrames(Frames);

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame, 1,000 position tweens")]
    public void Tweened() => _tweened.RunFrames(Frames);

    [GlobalCleanup]
    public void Cleanup()
    {
        _byHand.Dispose();
        _tweened.Dispose();
    }
}
