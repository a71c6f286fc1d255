/*
 * Setup builds a headless host whose scene holds six kinds of looping tween, runs it for 120
 * frames and checks the tween count before measuring starts. The benchmark then advances that same
 * host, so its state carries over from one invocation to the next. The delegate tweens write into
 * arrays owned by this class.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Tweens;

namespace Driftwood.Benchmarks.Tweens;

/// <summary>
/// One frame of the loop with 1,000 running tweens (positions, whole turns, colours through delegates, plain
/// values, shakes and sequences, all looping so the count stays steady). Goal: no bytes allocated per frame.
/// <see cref="TweenOverheadBenchmark"/> has the peer to compare against.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBenchmark
{
    const int Frames = 100;
    const int Tweens = 1000;
    HeadlessHost _tweening = null!;
    readonly Color[] _colours = new Color[Tweens];
    readonly float[] _values = new float[Tweens];

    [GlobalSetup]
    public void Setup()
    {
        _tweening = Build();
        // Build has already run its warm-up, so a tween that ended instead of looping shows here
        // as a lower count. A sequence with its two scale tweens must count as one for the total
        // to be 1000.
        if (_tweening.Loop.Tweens.Count != Tweens) throw new InvalidOperationException($"expected {Tweens} tweens, got {_tweening.Loop.Tweens.Count}");
    }

    HeadlessHost Build()
    {
        var host = new HeadlessHost(seed: 1, frameTime: 1f / 60);
        var scene = host.Loop.ActiveScene;
        var eases = Enum.GetValues<Ease>();
        for (int i = 0; i < Tweens; i++)
        {
            var t = scene.CreateEntity($"e{i}").Transform;
            t.LocalPosition = new Vector3(i % 40, 0, i / 40);
            var ease = eases[i % eases.Length];
            // The delegates below capture k, which is new on each pass. Captured directly, i would
            // be shared by them and stand at 1000 after the loop, past the end of both arrays.
            int k = i;
            switch (i % 6)
            {
                case 0: t.TweenPosition(t.Position + Vector3.UnitY, 1f + i % 7 * 0.1f).WithEase(ease).WithLoops(-1, LoopMode.Yoyo); break;
                case 1: t.TweenLocalRotationBy(new Vector3(0, 360, 0), 2f).WithEase(Ease.Linear).WithLoops(-1); break;
                case 2: host.Loop.Tweens.To(() => _colours[k], c => _colours[k] = c, Color.Red, 0.7f).WithEase(ease).WithLoops(-1, LoopMode.Yoyo).InRealTime(); break;
                case 3: host.Loop.Tweens.Value(0f, 1f, 1.3f, v => _values[k] = v).WithEase(ease).WithLoops(-1, LoopMode.Yoyo).OnLoop(() => _values[k] = 0); break;
                case 4: t.ShakePosition(0.8f, 0.5f).WithEase(Ease.OutCubic).WithLoops(-1); break;
                case 5:
                    host.Loop.Tweens.Sequence()
                        .Append(t.TweenScale(1.5f, 0.4f).WithEase(Ease.OutBack))
                        .AppendInterval(0.2f)
                        .Append(t.TweenScale(1f, 0.4f).WithEase(Ease.InCirc))
                        .WithLoops(-1);
                    break;
            }
        }
        // 120 frames of 1/60 s make 2 s of play, so the shorter tweens have already looped before
        // measuring.
        host.RunFrames(120);
        return host;
    }

    [Benchmark(OperationsPerInvoke = Frames, Description = "frame, 1,000 entities, 1,000 running tweens")]
    public void ThousandTweens() => _tweening.RunFrames(Frames);

    [GlobalCleanup]
    public void Cleanup() => _tweening.Dispose();
}
