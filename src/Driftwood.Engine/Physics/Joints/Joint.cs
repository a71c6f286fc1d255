using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Joins the body on this entity to <see cref="ConnectedBody"/> (or to the world when none) with Jitter2
/// constraints. The rest pose is the bodies' relative pose when the joint is first enabled; limits are
/// measured from it. The constraints are made again, at that rest pose, whenever either Jitter2 body is
/// rebuilt (a body turned kinematic or rescaled), so a frozen and thawed ragdoll keeps its limits. The
/// joint goes with its entity and destroys itself when the connected body is destroyed. A joint whose
/// load passes <see cref="BreakForce"/> or <see cref="BreakTorque"/> breaks: its constraints go,
/// <see cref="Broken"/> is raised and the component is destroyed. Jointed bodies do not collide with
/// each other unless <see cref="EnableCollision"/>. In Jitter2's terms the connected body (or the world)
/// is the first body and this one the second, so angles read as this body's turn against the other.
/// </summary>
public abstract class Joint : Component
{
    /// <summary>The other body; null joins this one to the world at its rest pose.</summary>
    [SceneData] PhysicsBody? _connected;

    /// <summary>The joint's pivot, in this entity's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The joint's main axis in this entity's local space: a ball joint's twist axis, a hinge's axis; a spring has none.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>Newtons of pull at the pivot beyond which the joint breaks.</summary>
    public float BreakForce = float.PositiveInfinity;

    /// <summary>Newton-metres of turning load in the limits beyond which the joint breaks.</summary>
    public float BreakTorque = float.PositiveInfinity;

    [SceneData] bool _enableCollision;

    /// <summary>Lets the two jointed bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set { _enableCollision = value; UpdateIgnore(); }
    }

    PhysicsWorld? _world;
    PhysicsBody? _body;
    JRigidBody? _rb1, _rb2;
    bool _hasRest;
    // This entity's pose in the connected entity's frame (or the world's) at rest.
    Vector3 _restPosition;
    Quaternion _restRotation = Quaternion.Identity;
    PhysicsBody? _ignored;
    bool _made;

    /// <summary>The Jitter2 constraints of this joint while it is made; at most <see cref="MaxConstraints"/>.</summary>
    protected readonly Constraint?[] Constraints = new Constraint?[MaxConstraints];
    protected const int MaxConstraints = 3;

    /// <summary>Raised once, on the main thread after a physics step, when the joint breaks.</summary>
    public EventStream<Joint> Broken { get; } = new();

    public bool IsBroken { get; private set; }

    /// <summary>True while the joint acts: its Jitter2 constraints exist on the two bodies it watches.</summary>
    public bool IsMade => _made;

    public PhysicsBody? ConnectedBody
    {
        get => _connected;
        set
        {
            if (_connected == value) return;
            Unmake();
            _connected = value;
            _hasRest = false;
            if (_world != null) CaptureRest();
            UpdateIgnore();
        }
    }

    /// <summary>The body on this entity.</summary>
    public PhysicsBody? Body => _body;

    /// <summary>The pull the pivot carried in the last step, in newtons.</summary>
    public float CurrentForce { get; private set; }

    /// <summary>The turning load the limits carried in the last step, in newton-metres.</summary>
    public float CurrentTorque { get; private set; }

    protected internal override void OnEnable()
    {
        _body = GetComponent<PhysicsBody>();
        _world = Loop.Physics;
        if (!_hasRest) CaptureRest();
        _world.Add(this);
        UpdateIgnore();
    }

    protected internal override void OnDisable()
    {
        Unmake();
        _world?.Remove(this);
        _world = null;
        UpdateIgnore();
    }

    void CaptureRest()
    {
        var other = _connected?.Transform;
        var inv = other != null ? Quaternion.Inverse(other.Rotation) : Quaternion.Identity;
        _restRotation = inv * Transform.Rotation;
        _restPosition = other != null ? Vector3.Transform(Transform.Position - other.Position, inv) : Transform.Position;
        _hasRest = true;
    }

    // The pair passes through each other while the joint is enabled and unbroken, unless collision is on.
    void UpdateIgnore()
    {
        var want = _world != null && !IsBroken && !_enableCollision && _body != null ? _connected : null;
        if (want == _ignored) return;
        if (_ignored != null) _body?.StopIgnoringCollisions(_ignored);
        _ignored = want;
        if (want != null) _body!.IgnoreCollisions(want);
    }

    /// <summary>Before a step: make the constraints when both bodies exist (again, after a rebuild), or go with a destroyed partner.</summary>
    internal void BeforeStep(PhysicsWorld world)
    {
        // Broken, it waits for its destruction at the end of the frame, which may hold more steps.
        if (IsBroken) return;
        if (_connected is { IsDestroyed: true })
        {
            Unmake();
            Loop.Destroy(this);
            return;
        }
        var rb1 = _body?.Rb;
        var rb2 = _connected == null ? world.World.NullBody : _connected.Rb;
        if (rb1 == null || rb2 == null) { Unmake(); return; }
        if (rb1 != _rb1 || rb2 != _rb2 || !IsMade)
        {
            Unmake();
            Make(world, rb1, rb2);
        }
        Act(PhysicsWorld.StepSeconds);
    }

    /// <summary>Forces of the joint's own (a spring's), applied before each step.</summary>
    internal virtual void Act(float dt) { }

    /// <summary>After a step: read the loads and break when they pass the limits.</summary>
    internal void AfterStep(PhysicsWorld world)
    {
        if (!IsMade || IsBroken) return;
        float dt = PhysicsWorld.StepSeconds / world.Substeps;
        CurrentForce = LinearImpulse() / dt;
        CurrentTorque = AngularImpulse() / dt;
        if (CurrentForce > BreakForce || CurrentTorque > BreakTorque) Break();
    }

    void Break()
    {
        IsBroken = true;
        Unmake();
        UpdateIgnore();
        Broken.Publish(this);
        Loop.Destroy(this);
    }

    void Make(PhysicsWorld world, JRigidBody rb1, JRigidBody rb2)
    {
        // Put this body at its rest pose against the other for the moment the constraints take their
        // reference frames, then back where it is: the limits count from the rest pose, not from now.
        var otherRotation = _connected != null ? (Quaternion)rb2.Orientation : Quaternion.Identity;
        var otherOrigin = _connected != null ? (Vector3)rb2.Position - Vector3.Transform(_connected.CentreOfMass, otherRotation) : Vector3.Zero;
        var restRotation = otherRotation * _restRotation;
        var restOrigin = otherOrigin + Vector3.Transform(_restPosition, otherRotation);
        var savedPosition = rb1.Position;
        var savedOrientation = rb1.Orientation;
        rb1.Orientation = restRotation;
        rb1.Position = restOrigin + Vector3.Transform(_body!.CentreOfMass, restRotation);
        var pivot = restOrigin + Vector3.Transform(Anchor, restRotation);
        var axis = Vector3.Normalize(Vector3.Transform(Axis.LengthSquared() > 1e-12f ? Axis : Vector3.UnitX, restRotation));
        try { CreateConstraints(world.World, rb1, rb2, pivot, axis); }
        finally
        {
            rb1.Position = savedPosition;
            rb1.Orientation = savedOrientation;
        }
        _rb1 = rb1;
        _rb2 = rb2;
        _made = true;
        rb1.SetActivationState(true);
    }

    void Unmake()
    {
        var world = _world?.World;
        for (int i = 0; i < Constraints.Length; i++)
        {
            if (Constraints[i] is { IsValid: true } c && world != null) world.Remove(c);
            Constraints[i] = null;
        }
        _rb1 = _rb2 = null;
        _made = false;
    }

    /// <summary>Makes this kind's constraints in <see cref="Constraints"/>, with the pivot and axis in world space at the rest pose.</summary>
    protected abstract void CreateConstraints(Jitter2.World world, JRigidBody rb1, JRigidBody rb2, Vector3 pivot, Vector3 axis);

    /// <summary>The linear impulse of the last substep, in N·s.</summary>
    protected abstract float LinearImpulse();

    /// <summary>The angular impulse of the last substep, in N·m·s.</summary>
    protected virtual float AngularImpulse() => 0f;

    protected static float Magnitude(Jitter2.LinearMath.JVector v) => ((Vector3)v).Length();
}
