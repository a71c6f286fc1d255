using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Animation;

/// <summary>A small rig "rigN/Arm/Hand" with an animator and a receiver that writes down every event it hears.</summary>
sealed class AnimationRig : IDisposable
{
    public sealed class Journal : Component, IAnimationEventReceiver
    {
        public readonly List<string> Heard = new();
        public void OnAnimationEvent(string operation) => Heard.Add(operation);
    }

    static int _made;
    readonly List<string> _log = new();
    readonly string _quotedName;

    public AnimationRig(AnimatorController controller, float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        // A name of its own: tests log in parallel through one static logger.
        Root = Host.Loop.ActiveScene.CreateEntity($"rig{Interlocked.Increment(ref _made)}");
        _quotedName = $"\"{Root.Name}\"";
        Arm = Host.Loop.ActiveScene.CreateEntity("Arm", Root.Transform).Transform;
        Hand = Host.Loop.ActiveScene.CreateEntity("Hand", Arm).Transform;
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
        Events = Root.AddComponent<Journal>();
        Log.Written += OnLog;
    }

    public HeadlessHost Host { get; }
    public Entity Root { get; }
    public Transform Arm { get; }
    public Transform Hand { get; }
    public Animator Animator { get; }
    public Journal Events { get; }

    /// <summary>Warnings about this rig (other tests log in parallel).</summary>
    public List<string> Warnings
    {
        get { lock (_log) return _log.ToList(); }
    }

    public void Frames(int n) => Host.RunFrames(n);

    void OnLog(LogLevel level, string message)
    {
        if (level >= LogLevel.Warning && message.Contains(_quotedName)) lock (_log) _log.Add(message);
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Host.Dispose();
    }

    /// <summary>A clip that moves Arm along x from <paramref name="from"/> to <paramref name="to"/> over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Slide(string name, float from, float to, float length = 1f, bool loop = false)
    {
        var clip = new AnimationClip(name) { Loop = loop };
        clip.Track("Arm").Set(TrackChannel.PositionX, Curve.Linear((0f, from), (length, to)));
        return clip;
    }

    public static AnimationClip Hold(string name, float x) => Slide(name, x, x);

    public static Vector3 At(float x) => new(x, 0, 0);
}
