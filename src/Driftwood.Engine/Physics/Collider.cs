using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A collision shape on an entity. It belongs to the body of its nearest ancestor (or own entity) with an
/// enabled <see cref="PhysicsBody"/>, or is static when there is none. It follows its entity's transform,
/// scale included, and sits on its entity's layer. Disabling the component takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    static int _nextId;

    [SceneData] bool _isTrigger;
    [SceneData] Vector3 _center;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal readonly List<RigidBodyShape> Shapes = new();
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal RigidBody? OwnBody;
    internal int PoseStamp;
    internal Vector3 BuiltScale;

    /// <summary>A trigger reports overlaps (<see cref="TriggerEnter"/> and friends) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Rebuild(); }
    }

    /// <summary>Offset of the shape from the entity's pivot, in the entity's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Rebuild(); }
    }

    /// <summary>The body this collider moves with, or null while it is static.</summary>
    public PhysicsBody? AttachedBody => Body;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => World != null;

    public int Layer => Entity.Layer;

    /// <summary>Another solid collider started touching this one (raised after the physics step).</summary>
    public EventStream<Contact> ContactEnter { get; } = new();

    /// <summary>Raised every physics step after the first while the touch lasts.</summary>
    public EventStream<Contact> ContactStay { get; } = new();

    /// <summary>The touch ended (or the other collider left the world).</summary>
    public EventStream<Contact> ContactExit { get; } = new();

    /// <summary>A collider started overlapping this one where either of the two is a trigger.</summary>
    public EventStream<Collider> TriggerEnter { get; } = new();

    /// <summary>Raised every physics step after the first while the overlap lasts.</summary>
    public EventStream<Collider> TriggerStay { get; } = new();

    public EventStream<Collider> TriggerExit { get; } = new();

    /// <summary>The world-space bounding box of the collider's shapes, or an empty box when it is not in the world.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Shapes.Count == 0) return (Transform.Position, Transform.Position);
            var box = Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min, max = box.Max;
            for (int i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min);
                max = Vector3.Max(max, b.Max);
            }
            return (min, max);
        }
    }

    protected internal sealed override void OnEnable() => Loop.Physics.Attach(this);

    protected internal sealed override void OnDisable() => World?.Detach(this);

    /// <summary>Rebuilds the shapes after a change of size, kind or trigger flag.</summary>
    protected void Rebuild() => World?.Rebuild(this);

    /// <summary>True when the shapes differ on a dynamic body and on a kinematic or static one.</summary>
    internal virtual bool ShapesDependOnKind => false;

    /// <summary>
    /// Adds the collider's Jitter2 shapes to <paramref name="into"/>. <paramref name="toBody"/> maps the
    /// collider's local space (scale included) into the frame of the Jitter2 body that will carry them.
    /// </summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into);

    /// <summary>Maps the collider's local space into the frame of a body of its own (static colliders, movers).</summary>
    internal virtual Matrix4x4 OwnBodyShapeFrame() => Matrix4x4.CreateScale(Transform.LossyScale);

    /// <summary>Puts the collider's own body on its transform.</summary>
    internal virtual void PlaceOwnBody()
    {
        OwnBody!.Position = Transform.Position;
        OwnBody.Orientation = Transform.Rotation;
    }

    internal ColliderShape Place(RigidBodyShape inner, in Matrix4x4 toBody, Vector3 offset)
    {
        var t = Vector3.Transform(offset, toBody);
        var linear = JitterMath.Linear(toBody);
        return new ColliderShape(inner, t, linear, this);
    }
}
