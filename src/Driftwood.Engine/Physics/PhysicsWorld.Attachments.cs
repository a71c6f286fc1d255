using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Driftwood.Engine.Physics;

// Which Jitter2 body carries which shapes: bodies adopt the colliders below them, static colliders and
// movers have bodies of their own, and changes rebuild the shapes.
public sealed partial class PhysicsWorld
{
    internal void Attach(PhysicsBody body)
    {
        if (body.World != null) return;
        body.World = this;
        _bodies.Add(body);
        CreateRigidBody(body);
    }

    internal void Detach(PhysicsBody body)
    {
        if (body.World != this) return;
        var colliders = body.Colliders.ToArray();
        DestroyRigidBody(body);
        _bodies.Remove(body);
        body.World = null;
        // The colliders fall back to the next body up the tree, or become static.
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && !c.IsDestroyed) Attach(c);
    }

    /// <summary>Makes the Jitter2 body again (new kind or scale), keeping its velocities.</summary>
    internal void RebuildBody(PhysicsBody body)
    {
        if (body.Rb == null) return;
        var v = body.Rb.Velocity; var w = body.Rb.AngularVelocity;
        var colliders = body.Colliders.ToArray();
        DestroyRigidBody(body);
        CreateRigidBody(body, colliders);
        if (!body.IsKinematic) { body.Rb!.Velocity = v; body.Rb.AngularVelocity = w; }
    }

    /// <summary>Turns a body kinematic or dynamic on the Jitter2 body it has, shapes and constraints kept.</summary>
    internal void SwitchKind(PhysicsBody body)
    {
        var rb = body.Rb;
        if (rb == null) return;
        // A body made kinematic was never centred on its mass; as a dynamic one it must turn about it.
        if (!body.IsKinematic) Recenter(body);
        body.ApplySettings();
        if (body.IsKinematic) { rb.Velocity = Jitter2.LinearMath.JVector.Zero; rb.AngularVelocity = Jitter2.LinearMath.JVector.Zero; }
        rb.SetActivationState(true);
    }

    void CreateRigidBody(PhysicsBody body, Collider[]? colliders = null)
    {
        var rb = World.CreateRigidBody();
        rb.Tag = body;
        rb.Position = body.Transform.Position;
        rb.Orientation = body.Transform.Rotation;
        body.Rb = rb;
        body.CentreOfMass = Vector3.Zero;
        body.SyncedVersion = body.Transform.Version;
        body.SyncedScale = body.Transform.LossyScale;
        if (colliders != null)
        {
            foreach (var c in colliders) AddToBody(c, body);
        }
        else
        {
            // Colliders below that were static or belonged to a body further up now move with this one.
            foreach (var c in body.Entity.GetComponentsInChildren<Collider>())
            {
                if (c.World == null || c is CharacterMover || FindBody(c) != body) continue;
                RemoveShapes(c);
                AddToBody(c, body);
            }
        }
        body.ApplySettings();
    }

    void DestroyRigidBody(PhysicsBody body)
    {
        foreach (var c in body.Colliders) { c.Shapes.Clear(); c.Body = null; c.World = null; _triggers.Remove(c); }
        body.Colliders.Clear();
        if (body.Rb != null) World.Remove(body.Rb);
        body.Rb = null;
    }

    internal static PhysicsBody? FindBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.Entity.Components)
                if (comp is PhysicsBody { Rb: not null } b && !b.IsDestroyed) return b;
        }
        return null;
    }

    internal void Attach(Collider c)
    {
        if (c.World != null) return;
        if (c is CharacterMover mover) { AddOwnBody(mover, MotionType.Kinematic); return; }
        var body = FindBody(c);
        if (body != null) AddToBody(c, body);
        else AddOwnBody(c, MotionType.Static);
    }

    internal void Detach(Collider c)
    {
        if (c.World != this) return;
        RemoveShapes(c);
        _deferred.Remove(c);
    }

    /// <summary>Builds the collider's shapes again after a change of its size, kind, trigger flag or pose.</summary>
    internal void Rebuild(Collider c)
    {
        if (c.World != this) return;
        bool ownBodied = c.Body == null;
        var body = c is CharacterMover ? null : FindBody(c);
        if (body != c.Body)
        {
            // It moved into or out of a body's subtree: attach it anew once the lists are not being walked.
            if (_stepping) { if (!_deferred.Contains(c)) _deferred.Add(c); return; }
            RemoveShapes(c);
            Attach(c);
            return;
        }
        if (ownBodied)
        {
            var kind = c.OwnBody!.MotionType;
            RemoveShapes(c);
            AddOwnBody(c, kind);
        }
        else
        {
            var rb = body!.Rb!;
            RemoveEach(rb, c.Shapes);
            c.Shapes.Clear();
            BuildForBody(c, body);
            rb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
            Recenter(body);
            UpdateTriggerList(c);
        }
    }

    void ReattachDeferred()
    {
        while (_deferred.Count > 0)
        {
            var c = _deferred[^1];
            _deferred.RemoveAt(_deferred.Count - 1);
            if (c.World != this) continue;
            RemoveShapes(c);
            Attach(c);
        }
    }

    void AddToBody(Collider c, PhysicsBody body)
    {
        c.World = this;
        c.Body = body;
        body.Colliders.Add(c);
        BuildForBody(c, body);
        body.Rb!.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        Recenter(body);
        UpdateTriggerList(c);
    }

    /// <summary>
    /// Moves a dynamic body's Jitter2 origin to the centre of mass of its shapes: Jitter2 turns bodies about
    /// their origin, and an entity's pivot (a tree's foot) is rarely its centre of mass.
    /// </summary>
    internal static void Recenter(PhysicsBody body)
    {
        var rb = body.Rb;
        if (rb == null) return;
        if (!body.IsKinematic && rb.Shapes.Count > 0)
        {
            Vector3 sum = Vector3.Zero;
            float total = 0;
            // By index: a foreach over Jitter2's shape list boxes its enumerator, at every collider that leaves.
            var shapes = rb.Shapes;
            for (int i = 0; i < shapes.Count; i++)
            {
                shapes[i].CalculateMassInertia(out _, out var com, out float m);
                sum += (Vector3)com * m;
                total += m;
            }
            var shift = total > 0 ? sum / total : Vector3.Zero;
            if (shift.LengthSquared() > 1e-10f)
            {
                Jitter2.LinearMath.JVector js = shift;
                for (int i = 0; i < shapes.Count; i++)
                    if (shapes[i] is ColliderShape cs) cs.Translation -= js;
                body.CentreOfMass += shift;
                rb.Position = (Vector3)rb.Position + Vector3.Transform(shift, (Quaternion)rb.Orientation);
            }
        }
        body.ApplyMass();
    }

    void BuildForBody(Collider c, PhysicsBody body)
    {
        var frame = JitterMath.Frame(body.Transform.Position, body.Transform.Rotation);
        Matrix4x4.Invert(frame, out var toBody);
        var m = c.Transform.LocalToWorld * toBody * Matrix4x4.CreateTranslation(-body.CentreOfMass);
        c.BuildShapes(m, !body.IsKinematic, c.Shapes);
        c.PoseStamp = c.Transform.Version - body.Transform.Version;
    }

    void AddOwnBody(Collider c, MotionType kind)
    {
        var rb = World.CreateRigidBody();
        rb.Tag = c;
        c.World = this;
        c.OwnBody = rb;
        c.BuiltScale = c.Transform.LossyScale;
        // Kind and pose before the shapes: each move of a body with shapes refits every one of them in the
        // broad phase, and an island's ground is thousands of triangles.
        rb.MotionType = kind;
        c.PlaceOwnBody();
        c.BuildShapes(c.OwnBodyShapeFrame(), false, c.Shapes);
        if (c.Shapes.Count > 0) rb.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        c.PoseStamp = c.Transform.Version;
        if (c is CharacterMover) _movers.Add(c);
        var t = c.Transform;
        t.Watch = this;
        t.Watchers++;
        UpdateTriggerList(c);
    }

    void RemoveShapes(Collider c)
    {
        _triggers.Remove(c);
        if (c.OwnBody != null)
        {
            World.Remove(c.OwnBody);
            c.OwnBody = null;
            if (c is CharacterMover) _movers.Remove(c);
            var t = c.Transform;
            if (--t.Watchers <= 0) { t.Watchers = 0; t.Watch = null; }
        }
        else if (c.Body != null)
        {
            var body = c.Body;
            if (body.Rb != null)
            {
                RemoveEach(body.Rb, c.Shapes);
                Recenter(body);
            }
            body.Colliders.Remove(c);
        }
        c.Shapes.Clear();
        c.Body = null;
        c.World = null;
    }

    /// <summary>
    /// Takes the shapes off the body one at a time: Jitter2's list form builds a set of their ids at every
    /// call, garbage each time a felled tree, a loot item or a bird goes.
    /// </summary>
    static void RemoveEach(RigidBody rb, List<RigidBodyShape> shapes)
    {
        for (int i = shapes.Count - 1; i >= 0; i--) rb.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
    }

    void UpdateTriggerList(Collider c)
    {
        bool listed = _triggers.Contains(c);
        if (c.IsTrigger && !listed) _triggers.Add(c);
        else if (!c.IsTrigger && listed) _triggers.Remove(c);
    }

    /// <summary>A static collider or a mover whose transform changed: move its own body, or rebuild on a new scale.</summary>
    void FollowTransform(Collider c)
    {
        if (c is not CharacterMover && (c.Transform.LossyScale != c.BuiltScale || FindBody(c) != null))
        {
            Rebuild(c);
            return;
        }
        c.PlaceOwnBody();
        c.PoseStamp = c.Transform.Version;
    }
}
