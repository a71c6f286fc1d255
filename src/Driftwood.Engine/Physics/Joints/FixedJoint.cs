/*
 * Welds two bodies with a ball socket against separation and a fixed angle against turning; the
 * base Joint divides their impulses by the substep time to test for breaking.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Driftwood.Engine.Physics;

/// <summary>Holds the two bodies at their rest pose to each other, as if welded, until it breaks.</summary>
public sealed class FixedJoint : Joint
{
    protected override void CreateConstraints(Jitter2.World world, JRigidBody rb1, JRigidBody rb2, Vector3 pivot, Vector3 axis)
    {
        var socket = world.CreateConstraint<BallSocket>(rb2, rb1);
        socket.Initialize(pivot);
        Constraints[0] = socket;
        var angle = world.CreateConstraint<FixedAngle>(rb2, rb1);
        // Takes the current relative orientation as its target, so Make must have posed rb1 at
        // rest first.
        angle.Initialize();
        Constraints[1] = angle;
    }

    protected override float LinearImpulse() => Constraints[0] is BallSocket { IsValid: true } s ? Magnitude(s.Impulse) : 0f;

    /// <summary>
    /// Reads 0 once Unmake has cleared the slot.
    /// </summary>
    protected override float AngularImpulse() => Constraints[1] is FixedAngle { IsValid: true } a ? Magnitude(a.Impulse) : 0f;
}
