using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Turns the touches of one step into enter, stay and exit events. Solid touches come from Jitter2's narrow
/// phase; trigger overlaps are found here after the step, so a trigger reports static colliders and
/// character movers too. A pair whose two sides are asleep or static keeps its state without events.
/// </summary>
internal sealed class ContactTracker
{
    internal enum Kind : byte { ContactEnter, ContactStay, ContactExit, TriggerEnter, TriggerStay, TriggerExit }

    internal struct Touch
    {
        public Collider A, B;
        public Vector3 Point, Normal; // Normal points from A toward B.
        public bool Kept;
    }

    internal readonly record struct PhysicsEvent(Kind Kind, Collider A, Collider B, Vector3 Point, Vector3 Normal);

    readonly record struct RawTouch(Collider A, Collider B, JVector PointA, JVector PointB, JVector Normal);

    Dictionary<long, Touch> _touches = new(), _lastTouches = new();
    Dictionary<long, Touch> _overlaps = new(), _lastOverlaps = new();
    readonly Dictionary<Collider, (long Step, JBoundingBox Box)> _knownStill = new();
    long _step;
    readonly List<IDynamicTreeProxy> _candidates = new();
    readonly List<RawTouch> _mainBuffer = new();
    // Worker threads of a multithreaded step each append to a buffer of their own; merged after the step.
    readonly List<List<RawTouch>> _buffers = new();
    readonly ThreadLocal<List<RawTouch>> _workerBuffer;
    public bool Threaded;
    public readonly List<PhysicsEvent> Pending = new();

    public ContactTracker(LayerCollisionMatrix layers)
    {
        _layers = layers;
        _buffers.Add(_mainBuffer);
        _workerBuffer = new ThreadLocal<List<RawTouch>>(() =>
        {
            var list = new List<RawTouch>();
            lock (_buffers) _buffers.Add(list);
            return list;
        });
    }

    readonly LayerCollisionMatrix _layers;

    static long Key(Collider a, Collider b) => a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    public void Record(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal)
    {
        var buffer = Threaded ? _workerBuffer.Value! : _mainBuffer;
        buffer.Add(new RawTouch(a, b, pointA, pointB, normal));
    }

    void Merge()
    {
        lock (_buffers)
        {
            foreach (var buffer in _buffers)
            {
                for (int i = 0; i < buffer.Count; i++)
                {
                    var t = buffer[i];
                    Add(t.A, t.B, t.PointA, t.PointB, t.Normal);
                }
                buffer.Clear();
            }
        }
    }

    void Add(Collider a, Collider b, in JVector pointA, in JVector pointB, in JVector normal)
    {
        long key = Key(a, b);
        if (_touches.ContainsKey(key)) return;
        Vector3 point = ((Vector3)pointA + (Vector3)pointB) * 0.5f;
        Vector3 n = normal;
        if (a.Id > b.Id) { (a, b) = (b, a); n = -n; }
        _touches[key] = new Touch { A = a, B = b, Point = point, Normal = n };
    }

    /// <summary>
    /// Compares this step's touches with the last step's and queues the events; <paramref name="moving"/> is
    /// every collider in the world on a body or a character mover, what a still trigger can meet.
    /// </summary>
    public void FinishStep(List<Collider> triggers, DynamicTree tree, List<Collider> moving)
    {
        Merge();
        foreach (var (key, last) in _lastTouches)
        {
            if (_touches.ContainsKey(key)) continue;
            if (Resting(last.A) && Resting(last.B)) { _touches[key] = last with { Kept = true }; continue; }
            Pending.Add(new PhysicsEvent(Kind.ContactExit, last.A, last.B, last.Point, last.Normal));
        }
        foreach (var (key, now) in _touches)
        {
            if (now.Kept) continue;
            var kind = _lastTouches.ContainsKey(key) ? Kind.ContactStay : Kind.ContactEnter;
            Pending.Add(new PhysicsEvent(kind, now.A, now.B, now.Point, now.Normal));
        }
        (_lastTouches, _touches) = (_touches, _lastTouches);
        _touches.Clear();

        FindOverlaps(triggers, tree, moving);
        foreach (var (key, last) in _lastOverlaps)
            if (!_overlaps.ContainsKey(key)) Pending.Add(new PhysicsEvent(Kind.TriggerExit, last.A, last.B, default, default));
        foreach (var (key, now) in _overlaps)
        {
            if (now.Kept) continue;
            Pending.Add(new PhysicsEvent(_lastOverlaps.ContainsKey(key) ? Kind.TriggerStay : Kind.TriggerEnter, now.A, now.B, default, default));
        }
        _step++;
        // Triggers gone from the world are forgotten now and then.
        if (_step % 600 == 0)
            foreach (var (trigger, seen) in _knownStill) if (seen.Step < _step - 1) _knownStill.Remove(trigger);
        (_lastOverlaps, _overlaps) = (_overlaps, _lastOverlaps);
        _overlaps.Clear();
    }

    // True when the still trigger was walked in the step before with the same box; notes it for the next.
    bool KnownStill(Collider trigger, in JBoundingBox box)
    {
        bool known = _knownStill.TryGetValue(trigger, out var seen) && seen.Step == _step - 1 && seen.Box.Equals(box);
        _knownStill[trigger] = (_step, box);
        return known;
    }

    static bool Resting(Collider c)
    {
        if (c.World == null) return false;
        var rb = c.Body?.Rb ?? c.OwnBody;
        return rb == null || !rb.IsActive;
    }

    static bool Moves(Collider c) => c.Body != null || c is CharacterMover;

    void FindOverlaps(List<Collider> triggers, DynamicTree tree, List<Collider> moving)
    {
        for (int t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            bool triggerMoves = Moves(trigger);
            bool known = !triggerMoves && trigger.Shapes.Count > 0 && KnownStill(trigger, trigger.Shapes[0].WorldBoundingBox);
            for (int s = 0; s < trigger.Shapes.Count; s++)
            {
                var shape = trigger.Shapes[s];
                var box = shape.WorldBoundingBox;
                if (!triggerMoves)
                {
                    // A still trigger reports only what moves: walk the moving colliders rather than ask the
                    // tree, which for a large trigger (the sea) returns every static shape of the world. A body
                    // asleep in it since the last step keeps its overlap without a test or an event; one asleep
                    // outside cannot have come in. Only a trigger new or moved since the last step tests them all.
                    for (int m = 0; m < moving.Count; m++)
                    {
                        var other = moving[m];
                        if (known && Resting(other))
                        {
                            long key = Key(trigger, other);
                            if (_lastOverlaps.TryGetValue(key, out var last)) _overlaps[key] = last with { Kept = true };
                            continue;
                        }
                        var shapes = other.Shapes;
                        for (int i = 0; i < shapes.Count; i++)
                            if (BoxesOverlap(box, shapes[i].WorldBoundingBox)) Consider(trigger, shape, shapes[i]);
                    }
                    continue;
                }
                _candidates.Clear();
                tree.Query(_candidates, box);
                for (int i = 0; i < _candidates.Count; i++)
                    if (_candidates[i] is Jitter2.Collision.Shapes.RigidBodyShape other) Consider(trigger, shape, other);
            }
        }
    }

    void Consider(Collider trigger, Jitter2.Collision.Shapes.RigidBodyShape shape, Jitter2.Collision.Shapes.RigidBodyShape otherShape)
    {
        var other = ShapeOwner.Of(otherShape);
        if (other == null || other == trigger) return;
        if (other.Body != null && other.Body == trigger.Body) return;
        if (!Moves(trigger) && !Moves(other)) return;
        if (!_layers.Collide(trigger.Entity.Layer, other.Entity.Layer)) return;
        long key = Key(trigger, other);
        if (_overlaps.ContainsKey(key)) return;
        if (!Overlaps(shape, otherShape)) return;
        var (a, b) = trigger.Id < other.Id ? (trigger, other) : (other, trigger);
        _overlaps[key] = new Touch { A = a, B = b };
    }

    static bool BoxesOverlap(in JBoundingBox a, in JBoundingBox b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    internal static bool Overlaps(Jitter2.Collision.Shapes.RigidBodyShape a, Jitter2.Collision.Shapes.RigidBodyShape b)
    {
        var ra = a.RigidBody; var rb = b.RigidBody;
        JQuaternion oa = ra.Orientation, ob = rb.Orientation;
        JVector pa = ra.Position, pb = rb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    /// <summary>Forgets every pair without events (the world is being torn down).</summary>
    public void Clear()
    {
        _touches.Clear(); _lastTouches.Clear(); _overlaps.Clear(); _lastOverlaps.Clear(); Pending.Clear(); _knownStill.Clear();
        _workerBuffer.Dispose();
    }
}
