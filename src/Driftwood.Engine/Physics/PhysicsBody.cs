using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Makes an entity a rigid body: the colliders on it and below it (down to the next body) move with it.
/// A dynamic body is simulated and writes its pose to the transform after each step; moving its transform
/// from code teleports it. A kinematic body is moved only by its transform, which it follows before each
/// step, pushing dynamic bodies out of its way. Drag rates are per second.
/// </summary>
public sealed class PhysicsBody : Component
{
    [SceneData] bool _isKinematic;
    [SceneData] bool _useGravity = true;
    [SceneData] float _mass = 1f;
    [SceneData] float _drag;
    [SceneData] float _angularDrag = 0.05f;
    [SceneData] CollisionDetection _collisionDetection;
    [SceneData] FrozenAxes _frozen;
    [SceneData] float _friction = DefaultFriction;

    /// <summary>The friction of a body unless it says otherwise.</summary>
    public const float DefaultFriction = 0.2f;

    internal readonly List<Collider> Colliders = new();
    internal JRigidBody? Rb;
    internal PhysicsWorld? World;
    internal int SyncedVersion = -1;
    /// <summary>Offset of the centre of mass from the entity's pivot, along the entity's axes.</summary>
    internal Vector3 CentreOfMass;
    internal Vector3 SyncedScale = Vector3.One;
    Vector3 _force, _torque;
    bool _wasAwake;
    Vector3 _pendingVelocity, _pendingAngular;
    // Bodies this one passes through: joined to it by a joint (one entry per joint).
    List<PhysicsBody>? _ignored;

    /// <summary>
    /// Lets this body and <paramref name="other"/> pass through each other (or collide again); each call to
    /// ignore needs one to stop ignoring. Jointed bodies already ignore each other unless the joint says otherwise.
    /// </summary>
    public void IgnoreCollision(PhysicsBody other, bool ignore = true)
    {
        if (other == this) return;
        if (ignore) IgnoreCollisions(other);
        else StopIgnoringCollisions(other);
    }

    internal void IgnoreCollisions(PhysicsBody other) { (_ignored ??= new()).Add(other); (other._ignored ??= new()).Add(this); }

    internal void StopIgnoringCollisions(PhysicsBody other) { _ignored?.Remove(other); other._ignored?.Remove(this); }

    internal bool Ignores(PhysicsBody other)
    {
        var list = _ignored;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++) if (list[i] == other) return true;
        return false;
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Rb == null) return;
            // Only a non-convex mesh needs its shapes rebuilt (it is a hull on a dynamic body); the rest
            // keep their Jitter2 body, so freezing and thawing allocate nothing and joints stay made.
            if (ShapesDependOnKind()) World!.RebuildBody(this);
            else World!.SwitchKind(this);
        }
    }

    bool ShapesDependOnKind()
    {
        for (int i = 0; i < Colliders.Count; i++) if (Colliders[i].ShapesDependOnKind) return true;
        return false;
    }

    /// <summary>
    /// True while Jitter2 holds a contact of this body with another body or collider: something it lies on,
    /// leans against or is about to touch. Bodies it ignores never count.
    /// </summary>
    public bool IsTouching => Rb != null && Rb.Contacts.Count > 0;

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Rb != null) { Rb.AffectedByGravity = value; Rb.SetActivationState(true); } }
    }

    /// <summary>Kilograms; the inertia follows the colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a mass must be positive");
            _mass = value;
            ApplyMass();
            // A body asleep under a new weight must feel it, as one whose gravity is switched does.
            if (Rb != null && !_isKinematic) Rb.SetActivationState(true);
        }
    }

    /// <summary>Linear drag: the speed falls by the factor e^(−drag·t) when nothing else acts.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = CheckRate(value); ApplyDamping(); }
    }

    /// <summary>Angular drag, per second like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = CheckRate(value); ApplyDamping(); }
    }

    /// <summary>
    /// How hard the body resists sliding where it touches something (0 slides freely); a touch takes the
    /// higher of the two sides' values. A body stays put on slopes up to about atan(friction).
    /// </summary>
    public float Friction
    {
        get => _friction;
        set
        {
            if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a friction cannot be negative");
            _friction = value;
            if (Rb != null) Rb.Friction = value;
        }
    }

    public CollisionDetection CollisionDetection
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (Rb != null) Rb.EnableCcd = value == CollisionDetection.Continuous; }
    }

    public FrozenAxes FrozenAxes
    {
        get => _frozen;
        set { _frozen = value; if (Rb != null) Rb.AllowedMotion = (MotionAxes)((int)FrozenAxes.All & ~(int)value); }
    }

    /// <summary>World velocity in m/s. Setting it wakes the body; a kinematic body's velocity follows its transform.</summary>
    public Vector3 Velocity
    {
        get => Rb?.Velocity ?? _pendingVelocity;
        set
        {
            if (Rb == null) { _pendingVelocity = value; return; }
            Rb.Velocity = value;
            Rb.SetActivationState(true);
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Rb?.AngularVelocity ?? _pendingAngular;
        set
        {
            if (Rb == null) { _pendingAngular = value; return; }
            Rb.AngularVelocity = value;
            Rb.SetActivationState(true);
        }
    }

    /// <summary>The body's centre of mass in world space, where forces without a point act.</summary>
    public Vector3 Position => Rb?.Position ?? Transform.Position;

    /// <summary>Where the Jitter2 body sits for the entity's current transform.</summary>
    Vector3 BodyTarget => Transform.Position + Vector3.Transform(CentreOfMass, Transform.Rotation);

    public bool IsSleeping => Rb != null && !Rb.IsActive;

    /// <summary>Raised when one of the body's colliders starts touching a solid collider.</summary>
    public EventStream<Contact> ContactEnter { get; } = new();
    public EventStream<Contact> ContactStay { get; } = new();
    public EventStream<Contact> ContactExit { get; } = new();

    /// <summary>Trigger overlaps of any of the body's colliders; the argument is the other collider.</summary>
    public EventStream<Collider> TriggerEnter { get; } = new();
    public EventStream<Collider> TriggerStay { get; } = new();
    public EventStream<Collider> TriggerExit { get; } = new();

    public IReadOnlyList<Collider> AttachedColliders => Colliders;

    /// <summary>Changes the velocity at once by <paramref name="impulse"/> / mass (N·s).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (Rb == null || _isKinematic) return;
        JVector j = impulse;
        Rb.ApplyImpulse(j, true);
    }

    /// <summary>An impulse at a world point: changes the velocity and the spin.</summary>
    public void ApplyImpulseAtPoint(Vector3 impulse, Vector3 worldPoint)
    {
        if (Rb == null || _isKinematic) return;
        JVector j = impulse, p = worldPoint;
        Rb.ApplyImpulse(j, p, true);
    }

    /// <summary>Changes the angular momentum at once by <paramref name="torqueImpulse"/> (N·m·s, world axes).</summary>
    public void ApplyTorqueImpulse(Vector3 torqueImpulse)
    {
        if (Rb == null || _isKinematic) return;
        float len = torqueImpulse.Length();
        if (len < 1e-12f) return;
        // Two opposite impulses on either side of the centre: no push, only the spin.
        var axis = torqueImpulse / len;
        var side = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var j = Vector3.Cross(torqueImpulse, side) * 0.5f;
        var c = (Vector3)Rb.Position;
        JVector j1 = j, j2 = -j, p1 = c + side, p2 = c - side;
        Rb.ApplyImpulse(j1, p1, true);
        Rb.ApplyImpulse(j2, p2, true);
    }

    /// <summary>A force (N) that acts over the next physics step; add it every step for a lasting push.</summary>
    public void AddForce(Vector3 force) => _force += force;

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPoint(Vector3 force, Vector3 worldPoint)
    {
        _force += force;
        _torque += Vector3.Cross(worldPoint - Position, force);
    }

    /// <summary>A torque (N·m) that acts over the next physics step.</summary>
    public void AddTorque(Vector3 torque) => _torque += torque;

    /// <summary>
    /// The blast of an explosion: an impulse of up to <paramref name="strength"/> N·s pointing from the centre,
    /// lowered by <paramref name="upwardsModifier"/> metres, toward the body's centre. It falls linearly with the
    /// distance between <paramref name="centre"/> and the body's centre and is 0 at <paramref name="radius"/> and beyond.
    /// </summary>
    public void ApplyExplosionImpulse(float strength, Vector3 centre, float radius, float upwardsModifier = 0f)
    {
        if (Rb == null || _isKinematic || !(radius > 0)) return;
        var body = Position;
        float distance = Vector3.Distance(body, centre);
        if (distance >= radius) return;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var dir = body - from;
        dir = dir.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(dir);
        ApplyImpulse(dir * (strength * (1f - distance / radius)));
    }

    /// <summary>Lets a resting body sleep at once, or wakes it.</summary>
    public void SetAwake(bool awake) => Rb?.SetActivationState(awake);

    static float CheckRate(float value)
    {
        if (!(value >= 0) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "a drag rate cannot be negative");
        return value;
    }

    protected internal override void OnEnable() => Loop.Physics.Attach(this);

    protected internal override void OnDisable() => World?.Detach(this);

    internal void ApplySettings()
    {
        var rb = Rb!;
        rb.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.AffectedByGravity = _useGravity;
        rb.EnableCcd = _collisionDetection == CollisionDetection.Continuous;
        rb.AllowedMotion = (MotionAxes)((int)FrozenAxes.All & ~(int)_frozen);
        rb.Friction = _friction;
        ApplyDamping();
        ApplyMass();
        if (!_isKinematic)
        {
            if (_pendingVelocity != Vector3.Zero) rb.Velocity = _pendingVelocity;
            if (_pendingAngular != Vector3.Zero) rb.AngularVelocity = _pendingAngular;
        }
        _pendingVelocity = _pendingAngular = Vector3.Zero;
    }

    void ApplyDamping()
    {
        if (Rb == null) return;
        Rb.Damping = (JitterMath.DampingPerStep(_drag, PhysicsWorld.StepSeconds), JitterMath.DampingPerStep(_angularDrag, PhysicsWorld.StepSeconds));
    }

    internal void ApplyMass()
    {
        if (Rb == null || _isKinematic) return;
        if (Rb.Shapes.Count > 0) Rb.SetMassInertia();
        Rb.SetMassInertia(_mass);
    }

    /// <summary>Before the step: follow or teleport to the transform, and turn the step's forces into impulses.</summary>
    internal void BeforeStep(float dt)
    {
        var rb = Rb!;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            if (c.Transform.Version - Transform.Version != c.PoseStamp) World!.Rebuild(c);
        }
        if (_isKinematic)
        {
            FollowTransform(rb, dt);
            return;
        }
        if (Transform.Version != SyncedVersion)
        {
            if (Transform.LossyScale != SyncedScale) { World!.RebuildBody(this); rb = Rb!; }
            rb.Position = BodyTarget;
            rb.Orientation = Transform.Rotation;
            rb.SetActivationState(true);
            SyncedVersion = Transform.Version;
        }
        if (_force != Vector3.Zero) { ApplyImpulse(_force * dt); _force = Vector3.Zero; }
        if (_torque != Vector3.Zero) { ApplyTorqueImpulse(_torque * dt); _torque = Vector3.Zero; }
    }

    // A kinematic body gets the velocity that carries it to its transform in one step, so what it hits is
    // pushed rather than overlapped; a jump too long for one step is a teleport.
    void FollowTransform(JRigidBody rb, float dt)
    {
        _force = _torque = Vector3.Zero;
        if (Transform.Version != SyncedVersion && Transform.LossyScale != SyncedScale) { World!.RebuildBody(this); rb = Rb!; }
        Vector3 target = BodyTarget, current = rb.Position;
        Quaternion targetRot = Transform.Rotation, currentRot = rb.Orientation;
        var move = target - current;
        if (move.LengthSquared() > MaxKinematicStep * MaxKinematicStep)
        {
            rb.Position = target;
            rb.Orientation = targetRot;
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
            SyncedVersion = Transform.Version;
            return;
        }
        rb.Velocity = move / dt;
        var delta = targetRot * Quaternion.Inverse(currentRot);
        if (delta.W < 0) delta = -delta;
        float sin = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        float angle = 2f * MathF.Atan2(sin, delta.W);
        rb.AngularVelocity = sin < 1e-7f ? JVector.Zero : new Vector3(delta.X, delta.Y, delta.Z) * (angle / sin / dt);
        if (move != Vector3.Zero || angle > 0) rb.SetActivationState(true);
        SyncedVersion = Transform.Version;
    }

    // Each pose set through Jitter2's properties refits the body in the broad phase and drops its contacts.
    // The step's velocity brings a kinematic body to within rounding of its transform, and that last
    // hair is written into the body's data directly: the next step refits it anyway. Only a body that
    // ended the step truly elsewhere (pushed back by a constraint, say) is moved and refitted here.
    void LandOnTransform(JRigidBody rb)
    {
        Vector3 target = BodyTarget;
        Quaternion rotation = Transform.Rotation;
        Vector3 at = rb.Position;
        Quaternion facing = rb.Orientation;
        if (at == target && facing == rotation) return;
        ref var data = ref rb.Data;
        bool near = Vector3.DistanceSquared(at, target) <= KinematicRounding * KinematicRounding;
        bool aligned = MathF.Abs(Quaternion.Dot(facing, rotation)) >= 0.9999999f; // within about 0.05°
        data.Orientation = rotation;
        if (near && aligned) data.Position = target;
        else rb.Position = target;
    }

    /// <summary>How far, in metres, a kinematic body may end a step from its transform and still count as there.</summary>
    internal const float KinematicRounding = 1e-4f;

    /// <summary>Longest move, in metres per step, that a kinematic body makes by velocity rather than by teleport.</summary>
    internal const float MaxKinematicStep = 2f;

    /// <summary>After the step: a dynamic body writes its pose back; a kinematic one lands exactly on its transform.</summary>
    internal void AfterStep()
    {
        var rb = Rb!;
        if (_isKinematic)
        {
            LandOnTransform(rb);
            return;
        }
        if (!rb.IsActive)
        {
            // Jitter2 keeps the last velocity of a body that fell asleep; a resting body has none.
            if (_wasAwake) { rb.Velocity = JVector.Zero; rb.AngularVelocity = JVector.Zero; _wasAwake = false; }
            return;
        }
        _wasAwake = true;
        Quaternion rotation = rb.Orientation;
        Transform.SetPositionAndRotation((Vector3)rb.Position - Vector3.Transform(CentreOfMass, rotation), rotation);
        SyncedVersion = Transform.Version;
    }
}
