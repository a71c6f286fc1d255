using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A spring between this entity's <see cref="Joint.Anchor"/> and the connected body's
/// <see cref="ConnectedAnchor"/>: the distance never leaves <see cref="MinDistance"/> to
/// <see cref="MaxDistance"/> (a Jitter2 distance limit, so a rope or a rod), and within that range a
/// spring of <see cref="Spring"/> N/m with <see cref="Damper"/> N·s/m draws it toward <see cref="RestLength"/>.
/// The bodies turn freely about their anchors.
/// </summary>
public sealed class DistanceJoint : Joint
{
    /// <summary>The other anchor, in the connected entity's local space (world space when joined to the world).</summary>
    public Vector3 ConnectedAnchor;

    public float MinDistance;
    public float MaxDistance = float.PositiveInfinity;
    public float Spring;
    public float Damper;

    /// <summary>The length the spring draws toward; unset (NaN), the distance at rest.</summary>
    public float RestLength = float.NaN;

    float _restLength;

    protected override void CreateConstraints(Jitter2.World world, JRigidBody rb1, JRigidBody rb2, Vector3 pivot, Vector3 axis)
    {
        var other = OtherAnchor(rb2);
        float length = Vector3.Distance(pivot, other);
        _restLength = float.IsNaN(RestLength) ? length : RestLength;
        float min = MathF.Max(0f, MathF.Min(MinDistance, MaxDistance)), max = MathF.Max(MinDistance, MaxDistance);
        if (min <= 0f && float.IsPositiveInfinity(max)) return;
        // A distance limit needs two separate anchors; a spring from one point keeps only its force.
        if (length < 1e-4f) return;
        var limit = world.CreateConstraint<DistanceLimit>(rb2, rb1);
        limit.Initialize(other, pivot, new LinearLimit(min - length, max - length));
        Constraints[0] = limit;
    }

    Vector3 OtherAnchor(JRigidBody rb2)
    {
        if (ConnectedBody is not { } b) return ConnectedAnchor;
        Quaternion q = rb2.Orientation;
        return (Vector3)rb2.Position + Vector3.Transform(ConnectedAnchor - b.CentreOfMass, q);
    }

    /// <summary>The anchors' distance now, in metres.</summary>
    public float Distance => Body?.Rb is { } rb1 ? Vector3.Distance(WorldAnchor(rb1), ConnectedWorldAnchor) : float.NaN;

    Vector3 WorldAnchor(JRigidBody rb1) => (Vector3)rb1.Position + Vector3.Transform(Anchor - Body!.CentreOfMass, (Quaternion)rb1.Orientation);

    Vector3 ConnectedWorldAnchor => ConnectedBody is { Rb: { } rb2 } ? OtherAnchor(rb2) : ConnectedAnchor;

    internal override void Act(float dt)
    {
        if (Spring <= 0f && Damper <= 0f) return;
        var body = Body;
        if (body?.Rb is not { } rb1) return;
        var other = ConnectedBody;
        Vector3 a = WorldAnchor(rb1), b = ConnectedWorldAnchor;
        var gap = b - a;
        float distance = gap.Length();
        if (distance < 1e-6f) return;
        var n = gap / distance;
        var va = PointVelocity(rb1, a);
        var vb = other?.Rb is { } rb2 ? PointVelocity(rb2, b) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, n);
        // Positive pulls the anchors together.
        float force = Spring * (distance - _restLength) + Damper * closing;
        var impulse = n * (force * dt);
        body.ApplyImpulseAtPoint(impulse, a);
        other?.ApplyImpulseAtPoint(-impulse, b);
    }

    static Vector3 PointVelocity(JRigidBody rb, Vector3 point) =>
        (Vector3)rb.Velocity + Vector3.Cross(rb.AngularVelocity, point - (Vector3)rb.Position);

    protected override float LinearImpulse() => Constraints[0] is DistanceLimit { IsValid: true } d ? MathF.Abs(d.Impulse) : 0f;
}
