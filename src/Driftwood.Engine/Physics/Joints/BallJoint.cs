using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A ball-and-socket joint: the pivot holds the bodies together, the <see cref="Joint.Axis"/> may swing
/// within a cone of <see cref="SwingLimit"/> degrees of its rest direction, and the twist about it stays
/// within <see cref="TwistMin"/> to <see cref="TwistMax"/> degrees. A swing limit of 180 leaves the swing free.
/// </summary>
public sealed class BallJoint : Joint
{
    public float SwingLimit = 45f;
    public float TwistMin = -30f;
    public float TwistMax = 30f;

    protected override void CreateConstraints(Jitter2.World world, JRigidBody rb1, JRigidBody rb2, Vector3 pivot, Vector3 axis)
    {
        var socket = world.CreateConstraint<BallSocket>(rb2, rb1);
        socket.Initialize(pivot);
        Constraints[0] = socket;
        JVector a = axis;
        float swing = Math.Clamp(SwingLimit, 0f, 180f);
        if (swing < 180f)
        {
            var cone = world.CreateConstraint<ConeLimit>(rb2, rb1);
            // A cone fixed at zero is not allowed; a hair of play keeps the axis aligned.
            cone.Initialize(a, AngularLimit.FromDegree(0f, MathF.Max(swing, 0.01f)));
            Constraints[1] = cone;
        }
        float min = MathF.Min(TwistMin, TwistMax), max = MathF.Max(TwistMin, TwistMax);
        if (min > -180f || max < 180f)
        {
            var twist = world.CreateConstraint<TwistAngle>(rb2, rb1);
            twist.Initialize(a, a, AngularLimit.FromDegree(Math.Clamp(min, -180f, 180f), Math.Clamp(max, -180f, 180f)));
            Constraints[2] = twist;
        }
    }

    /// <summary>The swing of the axis from its rest direction now, in degrees.</summary>
    public float SwingAngle => Constraints[1] is ConeLimit { IsValid: true } c ? (float)c.Angle.Radian * 180f / MathF.PI : float.NaN;

    /// <summary>The twist about the axis now, in degrees.</summary>
    public float TwistAngleNow => Constraints[2] is TwistAngle { IsValid: true } t ? (float)t.Angle.Radian * 180f / MathF.PI : float.NaN;

    protected override float LinearImpulse() => Constraints[0] is BallSocket { IsValid: true } s ? Magnitude(s.Impulse) : 0f;

    protected override float AngularImpulse()
    {
        float sum = 0f;
        if (Constraints[1] is ConeLimit { IsValid: true } c) sum += MathF.Abs(c.Impulse);
        if (Constraints[2] is TwistAngle { IsValid: true } t) sum += MathF.Abs(t.Impulse);
        return sum;
    }
}
