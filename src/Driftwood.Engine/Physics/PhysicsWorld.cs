using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Time;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// The physics of a loop on a Jitter2 world, stepped once per fixed step after the components' fixed-step
/// calls: kinematic bodies and moved static colliders follow their transforms, springs and forces act, the
/// world steps (single-threaded unless <see cref="MultiThreaded"/>), dynamic bodies write their poses back,
/// and then contact and trigger events are raised on the main thread, where handlers may change the world.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem, IDisposable, ITransformWatch
{
    /// <summary>Seconds per physics step: the loop's fixed step.</summary>
    public const float StepSeconds = GameTime.FixedDelta;

    internal readonly World World;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<Collider> _movers = new();
    // Transforms of colliders with bodies of their own (static ones, movers) that moved since the last step.
    readonly List<Transform> _movedOwn = new();
    readonly List<Collider> _moving = new();
    readonly List<Collider> _triggers = new();
    readonly List<SpringJoint> _springs = new();
    readonly List<Collider> _deferred = new();
    readonly ContactTracker _tracker;
    bool _stepping;

    public PhysicsWorld()
    {
        // With the regular solver the contacts' order follows Jitter2's pair set, hashed with a seed drawn
        // afresh in every process: one scene came apart between two processes, and in one process when other
        // bodies had been made first. The deterministic solver repeats in both cases.
        World = new World { SubstepCount = 2, SolveMode = Jitter2.SolveMode.Deterministic, Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0) };
        _tracker = new ContactTracker(LayerCollisions);
        var filters = new CollisionFilters(LayerCollisions, _tracker, World.NarrowPhaseFilter);
        World.BroadPhaseFilter = filters;
        World.NarrowPhaseFilter = filters;
    }

    /// <summary>Which layers collide with which; queries use their own masks.</summary>
    public LayerCollisionMatrix LayerCollisions { get; } = new();

    public Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Jitter2 substeps per physics step (at least 1).</summary>
    public int Substeps
    {
        get => World.SubstepCount;
        set => World.SubstepCount = Math.Max(1, value);
    }

    /// <summary>
    /// Steps Jitter2 on its worker threads. Off by default. Either way a step repeats exactly with the same
    /// seed and inputs, in this process and in any other: the world uses Jitter2's deterministic solver.
    /// </summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Lets bodies that have rested for a second sleep until something touches them (on by default).</summary>
    public bool AllowSleep
    {
        get => World.AllowDeactivation;
        set => World.AllowDeactivation = value;
    }

    /// <summary>The enabled bodies, in the order they joined the world.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    int IEngineSystem.Order => 100;

    /// <summary>
    /// Stopwatch ticks the last step spent inside Jitter2's own step, so our share of a step (the sync before
    /// and after, events) can be told apart from the solver's within the same step.
    /// </summary>
    public long LastSolverTicks { get; private set; }

    public void FixedStep()
    {
        _stepping = true;
        try
        {
            FollowMovedOwnBodies();
            for (int i = 0; i < _bodies.Count; i++) _bodies[i].BeforeStep(StepSeconds);
            for (int i = 0; i < _springs.Count; i++) _springs[i].Pull(StepSeconds);
            if (_joints.Count > 0) JointsBeforeStep();

            _tracker.Threaded = MultiThreaded;
            long solverStart = System.Diagnostics.Stopwatch.GetTimestamp();
            World.Step(StepSeconds, MultiThreaded);
            LastSolverTicks = System.Diagnostics.Stopwatch.GetTimestamp() - solverStart;
            if (_joints.Count > 0) JointsAfterStep();

            for (int i = 0; i < _bodies.Count; i++) _bodies[i].AfterStep();
            if (_triggers.Count > 0) CollectMoving();
            _tracker.FinishStep(_triggers, World.DynamicTree, _moving);
        }
        finally { _stepping = false; }
        ReattachDeferred();
        Dispatch();
    }

    void ITransformWatch.Moved(Transform transform) => _movedOwn.Add(transform);

    // Only the transforms that told us they moved: a world of thousands of still colliders costs nothing here.
    void FollowMovedOwnBodies()
    {
        for (int k = 0; k < _movedOwn.Count; k++)
        {
            var t = _movedOwn[k];
            t.WatchQueued = false;
            var components = t.Entity.ComponentList;
            // Backwards: a rebuilt collider leaves its place and joins at the end, which must not skip the next one.
            for (int i = components.Count - 1; i >= 0; i--)
                if (i < components.Count && components[i] is Collider { OwnBody: not null } c && c.World == this && t.Version != c.PoseStamp)
                    FollowTransform(c);
        }
        _movedOwn.Clear();
    }

    // What a still trigger can meet: the colliders on bodies and the character movers.
    void CollectMoving()
    {
        _moving.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var colliders = _bodies[i].Colliders;
            for (int j = 0; j < colliders.Count; j++) if (colliders[j].World != null) _moving.Add(colliders[j]);
        }
        _moving.AddRange(_movers);
    }

    void Dispatch()
    {
        var pending = _tracker.Pending;
        for (int i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            Collider a = e.A, b = e.B;
            switch (e.Kind)
            {
                case ContactTracker.Kind.ContactEnter: Raise(a.ContactEnter, b.ContactEnter, a, b, e, static x => x.ContactEnter); break;
                case ContactTracker.Kind.ContactStay: Raise(a.ContactStay, b.ContactStay, a, b, e, static x => x.ContactStay); break;
                case ContactTracker.Kind.ContactExit: Raise(a.ContactExit, b.ContactExit, a, b, e, static x => x.ContactExit); break;
                case ContactTracker.Kind.TriggerEnter: RaiseTrigger(a, b, static x => x.TriggerEnter, static x => x.TriggerEnter); break;
                case ContactTracker.Kind.TriggerStay: RaiseTrigger(a, b, static x => x.TriggerStay, static x => x.TriggerStay); break;
                case ContactTracker.Kind.TriggerExit: RaiseTrigger(a, b, static x => x.TriggerExit, static x => x.TriggerExit); break;
            }
        }
        pending.Clear();
    }

    static void Raise(Reactive.EventStream<Contact> onA, Reactive.EventStream<Contact> onB, Collider a, Collider b,
        in ContactTracker.PhysicsEvent e, Func<PhysicsBody, Reactive.EventStream<Contact>> bodyStream)
    {
        var forA = new Contact(a, b, e.Point, -e.Normal);
        var forB = new Contact(b, a, e.Point, e.Normal);
        onA.Publish(forA);
        if (a.Body != null) bodyStream(a.Body).Publish(forA);
        onB.Publish(forB);
        if (b.Body != null) bodyStream(b.Body).Publish(forB);
    }

    static void RaiseTrigger(Collider a, Collider b, Func<Collider, Reactive.EventStream<Collider>> stream, Func<PhysicsBody, Reactive.EventStream<Collider>> bodyStream)
    {
        stream(a).Publish(b);
        if (a.Body != null) bodyStream(a.Body).Publish(b);
        stream(b).Publish(a);
        if (b.Body != null) bodyStream(b.Body).Publish(a);
    }

    internal void Add(SpringJoint spring) { if (!_springs.Contains(spring)) _springs.Add(spring); }
    internal void Remove(SpringJoint spring) => _springs.Remove(spring);

    public void Dispose()
    {
        _tracker.Clear();
        World.Dispose();
    }
}
