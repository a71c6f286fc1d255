using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A hinge: the pivot holds the bodies together and they turn only about <see cref="Joint.Axis"/>, between
/// <see cref="MinAngle"/> and <see cref="MaxAngle"/> degrees of the rest pose.
/// </summary>
public sealed class HingeJoint : Joint
{
    public float MinAngle = -45f;
    public float MaxAngle = 45f;

    protected override void CreateConstraints(Jitter2.World world, JRigidBody rb1, JRigidBody rb2, Vector3 pivot, Vector3 axis)
    {
        var socket = world.CreateConstraint<BallSocket>(rb2, rb1);
        socket.Initialize(pivot);
        Constraints[0] = socket;
        var hinge = world.CreateConstraint<HingeAngle>(rb2, rb1);
        hinge.Initialize(axis, AngularLimit.FromDegree(MathF.Min(MinAngle, MaxAngle), MathF.Max(MinAngle, MaxAngle)));
        Constraints[1] = hinge;
    }

    /// <summary>The turn about the axis from the rest pose now, in degrees.</summary>
    public float Angle => Constraints[1] is HingeAngle { IsValid: true } h ? (float)h.Angle.Radian * 180f / MathF.PI : float.NaN;

    protected override float LinearImpulse() => Constraints[0] is BallSocket { IsValid: true } s ? Magnitude(s.Impulse) : 0f;

    protected override float AngularImpulse() => Constraints[1] is HingeAngle { IsValid: true } h ? Magnitude(h.Impulse) : 0f;
}
