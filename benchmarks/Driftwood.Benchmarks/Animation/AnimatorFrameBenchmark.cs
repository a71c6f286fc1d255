/*
 * Measures the cost of stepping a headless loop full of animated rigs. Setup builds the rigs
 * around one shared controller and warms them up, and each benchmark call then advances the same
 * host by another batch, so state carries over between calls. On each rig a Driver feeds
 * parameters to the Animator, whose clip events reach a Counter on the same entity. The counts
 * serve as proof that swings really play before timing starts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;

namespace Driftwood.Benchmarks.Animation;

/// <summary>
/// One frame of the loop with 100 animated rigs of four bones each: a three-clip locomotion blend whose
/// parameter moves every frame, and a swing started by a trigger every 30 frames (staggered), which fires
/// an event and cross-fades back. Goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorFrameBenchmark
{
    const int Frames = 100;
    const int Rigs = 100;

    sealed class Counter : Component, IAnimationEventReceiver
    {
        public int Heard;
        public void OnAnimationEvent(string operation) => Heard++;
    }

    sealed class Driver : Component
    {
        public Animator Animator = null!;
        public int Phase;

        protected internal override void OnFrame()
        {
            // Phase is the rig's index, so triggers spread over the 30-frame cycle: with 100 rigs,
            // three or four fire on any one frame instead of all at once.
            long frame = Time.FrameCount + Phase;
            // The sine keeps the parameter between 0 and 2, the span of the blend tree's
            // thresholds, and one full sweep takes about 126 frames.
            Animator.SetFloat("walk", 1f + MathF.Sin(frame * 0.05f));
            if (frame % 30 == 0) Animator.SetTrigger("AttackTrigger");
        }
    }

    HeadlessHost _host = null!;
    readonly List<Counter> _counters = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(seed: 1, frameTime: 1f / 60);
        var controller = Controller();
        var scene = _host.Loop.ActiveScene;
        for (int i = 0; i < Rigs; i++)
        {
            var rig = scene.CreateEntity($"rig{i}");
            foreach (var side in new[] { "Left", "Right" })
            {
                // These names are the keys the clips use: tracks address "ArmLeft" and
                // "ArmLeft/Hand" relative to the rig, so renaming an entity here means renaming
                // its track in Controller.
                var arm = scene.CreateEntity($"Arm{side}", rig.Transform);
                scene.CreateEntity("Hand", arm.Transform);
            }
            var animator = rig.AddComponent<Animator>();
            animator.Controller = controller;
            _counters.Add(rig.AddComponent<Counter>());
            var driver = rig.AddComponent<Driver>();
            driver.Animator = animator;
            driver.Phase = i;
        }
        // 300 frames are 5 s of game time, in which each rig's trigger is set ten times.
        _host.RunFrames(300);
        if (_counters.Sum(c => c.Heard) == 0) throw new InvalidOperationException("no swing event fired while warming up");
    }

    static AnimatorController Controller()
    {
        // Both tracks start and end at zero and peak at half the length, so the clip wraps without
        // a jump.
        AnimationClip Loop(string name, float length, float lift, float swayDegrees)
        {
            var clip = new AnimationClip(name) { Loop = true };
            foreach (var side in new[] { "Left", "Right" })
            {
                clip.Track($"Arm{side}").Position(CurveInterpolation.Smooth,
                    (0f, Vector3.Zero), (length / 2, new Vector3(0, lift, 0)), (length, Vector3.Zero));
                clip.Track($"Arm{side}/Hand").Rotation(CurveInterpolation.Smooth,
                    (0f, Vector3.Zero), (length / 2, new Vector3(swayDegrees, 0, 0)), (length, Vector3.Zero));
            }
            return clip;
        }
        var swing = new AnimationClip("swing");
        swing.Track("ArmRight").Rotation(CurveInterpolation.Smooth,
            (0f, Vector3.Zero), (0.15f, new Vector3(-60, 20, 0)), (0.3f, new Vector3(40, -30, 0)), (0.5f, Vector3.Zero));
        swing.Track("ArmRight/Hand").Scale(CurveInterpolation.Linear, (0f, Vector3.One), (0.5f, Vector3.One));
        swing.AddEvent(0.28f, "AttackEffects");

        var c = new AnimatorController("bench").AddFloat("walk").AddTrigger("AttackTrigger");
        var move = c.AddState("Move", new BlendTree1D("walk")
            .Add(0f, Loop("idle", 2f, 0.01f, 2f)).Add(1f, Loop("walk", 0.8f, 0.03f, 8f)).Add(2f, Loop("run", 0.5f, 0.06f, 15f)));
        var attack = c.AddState("Swing", swing);
        c.AddAnyStateTransition(attack).When("AttackTrigger").WithDuration(0.05f);
        attack.AddTransition(move).WithExitTime(0.9f).WithDuration(0.1f);
        return c;
    }

    /// <summary>
    /// One call runs 100 frames, and OperationsPerInvoke divides time and memory by the same
    /// constant, so the reported figures are per frame.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames, Description = "frame, 100 animators (4 bones, blend, swings, events)")]
    public void HundredAnimators() => _host.RunFrames(Frames);

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
