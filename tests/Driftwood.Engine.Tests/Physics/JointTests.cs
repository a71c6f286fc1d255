/*
 * Checks that ball, hinge, fixed and distance joints hold bodies together, stop at their limits,
 * break, and outlast changes to the bodies they join. A test adds a joint component to one body's
 * entity, sets its anchor and limits and, where a second body is involved, names it as
 * ConnectedBody; otherwise the joint holds to the world. Tests that push a body run one step
 * first, so the joint's angles count from the rest pose. They then follow the motion step by step
 * and compare its extremes with the limits. Two tests also measure allocations on the current
 * thread.
 */
using System.Numerics;
using R3;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class JointTests
{
    // A 1 m bar hung from the world at its top end, tipped sideways by a hard push.
    static (PhysicsFixture F, PhysicsBody Bar) Bar(Vector3 top)
    {
        // Builds only the fixture and the bar, with its upper end at top; the caller adds the
        // joint and the push. The fixture is handed over undisposed, so the caller must dispose
        // it.
        var f = new PhysicsFixture();
        var bar = f.Crate("bar", top - new Vector3(0, 0.5f, 0), new Vector3(0.1f, 1f, 0.1f), mass: 2f);
        return (f, bar);
    }

    // Turns a body about a pivot: the spin and the matching speed of its centre.
    static void Spin(PhysicsBody body, Vector3 pivot, Vector3 w)
    {
        // Both velocities must agree, or the joint would have to absorb the difference at the
        // pivot. With the centre 0.5 m below the pivot, a spin of 12 rad/s about Z needs 6 m/s
        // along +X.
        body.AngularVelocity = w;
        body.Velocity = Vector3.Cross(w, body.Transform.Position - pivot);
    }

    static float DegreesFromDown(PhysicsBody bar, Vector3 top)
    {
        var d = Vector3.Normalize(bar.Transform.Position - top);
        // Rounding can take the dot product of two unit vectors just past 1, where Acos gives NaN;
        // hence the clamp. A bar held level gives 90.
        return MathF.Acos(Math.Clamp(Vector3.Dot(d, -Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(70f)]
    public void A_ball_joint_keeps_its_pivot_and_lets_the_axis_swing_no_farther_than_its_cone(float cone)
    {
        var top = new Vector3(0, 5, 0);
        var (f, bar) = Bar(top);
        using var _ = f;
        var joint = bar.Entity.AddComponent<BallJoint>();
        // The anchor is in the bar's own space: half a metre above its centre is the upper end, at
        // top.
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        joint.SwingLimit = cone;
        f.Steps(1);
        // 12 rad/s gives the 2 kg bar about 48 J, while swinging right over the top takes about 20
        // J, so gravity alone cannot stop it before either cone.
        Spin(bar, top, new Vector3(0, 0, 12f));
        float widest = 0f;
        for (int i = 0; i < 120; i++)
        {
            f.Steps(1);
            // The widest angle is kept because the bar swings back. The lower bound of the range
            // below also proves that it reached the limit.
            widest = MathF.Max(widest, DegreesFromDown(bar, top));
            // Tested at every step, since a pivot that opens for a moment could have closed again
            // by the end.
            Assert.True(Vector3.Distance(bar.Transform.TransformPoint(joint.Anchor), top) < 0.03f, $"the pivot opened at step {i}");
        }
        // The limit is soft: a hard swing presses a few degrees into it before it is pushed back.
        Assert.InRange(widest, cone - 3f, cone + 7f);
    }

    [Fact]
    public void A_ball_joints_twist_stays_within_its_range_while_the_swing_is_free()
    {
        var top = new Vector3(0, 5, 0);
        var (f, bar) = Bar(top);
        using var _ = f;
        // Without gravity nothing but the given spin moves the bar.
        bar.UseGravity = false;
        var joint = bar.Entity.AddComponent<BallJoint>();
        joint.Anchor = new Vector3(0, 0.5f, 0);
        joint.Axis = -Vector3.UnitY;
        // A half turn to every side leaves the swing unlimited, so only the twist range can stop
        // the motion.
        joint.SwingLimit = 180f;
        joint.TwistMin = -20f;
        joint.TwistMax = 40f;
        f.Steps(1);
        // 15 rad/s is about 860 degrees per second, so the stop is met within a few steps and the
        // rest of the 60 let the bar settle against it.
        bar.AngularVelocity = new Vector3(0, 15f, 0);   // spun about its length
        f.Steps(60);
        Assert.InRange(joint.TwistAngleNow, 37f, 43f);
        bar.AngularVelocity = new Vector3(0, -15f, 0);
        f.Steps(60);
        Assert.InRange(joint.TwistAngleNow, -23f, -17f);
    }

    [Fact]
    public void A_hinge_turns_only_about_its_axis_and_stops_at_its_limits()
    {
        var top = new Vector3(0, 5, 0);
        var (f, bar) = Bar(top);
        using var _ = f;
        var hinge = bar.Entity.AddComponent<HingeJoint>();
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.MinAngle = -10f;
        hinge.MaxAngle = 50f;
        f.Steps(1);
        // A push with parts along and across the hinge: only the part about z may turn it.
        Spin(bar, top, new Vector3(8f, 0, 12f));
        float highest = float.MinValue, lowest = float.MaxValue, offPlane = 0f;
        for (int i = 0; i < 150; i++)
        {
            f.Steps(1);
            highest = MathF.Max(highest, hinge.Angle);
            lowest = MathF.Min(lowest, hinge.Angle);
            // The hinge axis is Z and the bar starts at z = 0, so any Z position is movement off
            // the hinge.
            offPlane = MathF.Max(offPlane, MathF.Abs(bar.Transform.Position.Z));
        }
        Assert.InRange(highest, 48f, 57f);
        // Coming back from the upper stop, the bar may press a little past -10 but no farther. The
        // upper bound holds because it starts near 0.
        Assert.InRange(lowest, -13f, 1f);
        Assert.True(offPlane < 0.03f, $"the bar left the hinge's plane by {offPlane} m");
    }

    [Fact]
    public void A_fixed_joint_carries_a_body_at_its_rest_pose_until_its_break_force_is_passed()
    {
        using var f = new PhysicsFixture();
        var beam = f.Crate("beam", new Vector3(0, 5, 0), new Vector3(1f, 0.2f, 0.2f), mass: 1f);
        // A kinematic beam does not fall, so it carries the load like a fixed support.
        beam.IsKinematic = true;
        var load = f.Crate("load", new Vector3(1f, 5, 0), new Vector3(1f, 0.2f, 0.2f), mass: 1f);
        var weld = load.Entity.AddComponent<FixedJoint>();
        weld.ConnectedBody = beam;
        // The load's left end, at x = 0.5, where it meets the right end of the beam.
        weld.Anchor = new Vector3(-0.5f, 0, 0);
        // The load weighs about 10 N at first, far below this; at 30 kg it weighs about 294 N.
        weld.BreakForce = 200f;
        int broken = 0;
        weld.Broken.Subscribe(_ => broken++);
        f.Steps(120);
        Assert.Equal(new Vector3(1f, 5, 0), load.Transform.Position, new Vec3Comparer(0.03f));
        Assert.True(Quaternion.Dot(load.Transform.Rotation, Quaternion.Identity) > 0.999f);
        Assert.Equal(0, broken);

        // 30 kg hanging from it weighs more than the weld holds.
        load.Mass = 30f;
        f.Steps(30);
        // Breaking is reported once, and the joint component then removes itself.
        Assert.Equal(1, broken);
        Assert.True(weld.IsDestroyed);
        Assert.True(load.Transform.Position.Y < 4.5f, "a broken weld lets the load fall");
    }

    [Fact]
    public void A_spring_joint_hangs_its_weight_at_rest_length_plus_weight_over_stiffness_and_its_rope_stops_a_fall()
    {
        using var f = new PhysicsFixture();
        var weight = f.Ball("weight", new Vector3(0, 4, 0), radius: 0.1f, mass: 1f);
        var spring = weight.Entity.AddComponent<DistanceJoint>();
        // The weight starts 1 m below this point, and that distance serves as the spring's rest
        // length.
        spring.ConnectedAnchor = new Vector3(0, 5, 0);   // in the world
        spring.Spring = 98.1f;
        // Damping makes the swing die out at about 3 per second (6 / (2 * 1 kg)), so nothing of it
        // is left after the 8 s simulated.
        spring.Damper = 6f;
        f.Steps(400);
        // 9.81 N on 98.1 N/m: 0.1 m past its 1 m rest length.
        Assert.Equal(3.9f, weight.Transform.Position.Y, 2);

        using var g = new PhysicsFixture();
        var dropped = g.Ball("dropped", new Vector3(0, 4, 0), radius: 0.1f, mass: 1f);
        var rope = dropped.Entity.AddComponent<DistanceJoint>();
        rope.ConnectedAnchor = new Vector3(0, 5, 0);
        // The rope is slack for the first 0.5 m and must then stop the ball at 5 - 1.5 = 3.5.
        rope.MaxDistance = 1.5f;
        dropped.Velocity = new Vector3(0, -10f, 0);
        float lowest = 10f;
        // At 10 m/s the ball moves 0.2 m per step, so a stop made one step late would leave the 5
        // cm of tolerance. The minimum is taken over every step because the ball may rebound.
        for (int i = 0; i < 120; i++) { g.Steps(1); lowest = MathF.Min(lowest, dropped.Transform.Position.Y); }
        Assert.InRange(lowest, 3.45f, 3.55f);
    }

    [Fact]
    public void A_chain_of_ball_joints_comes_to_rest_hanging_straight_down_with_its_links_together()
    {
        using var f = new PhysicsFixture();
        var links = new List<PhysicsBody>();
        PhysicsBody? above = null;
        for (int i = 0; i < 6; i++)
        {
            // Laid out sideways, so the chain swings down and has to settle.
            var link = f.Crate($"link {i}", new Vector3(0.25f + i * 0.5f, 5, 0), new Vector3(0.5f, 0.1f, 0.1f), mass: 0.5f);
            var joint = link.Entity.AddComponent<BallJoint>();
            // The link's left end, at x = i * 0.5, is also the right end of the link before it.
            joint.Anchor = new Vector3(-0.25f, 0, 0);
            joint.Axis = Vector3.UnitX;
            // Swing and twist are left wide open, so gravity alone decides the chain's final
            // shape.
            joint.SwingLimit = 180f;
            joint.TwistMin = -180f; joint.TwistMax = 180f;
            // Null for the first link, which therefore hangs from the world at (0, 5, 0).
            joint.ConnectedBody = above;
            link.AngularDrag = 1f;
            // Both drags are needed for the chain to lose its swing within the 24 s simulated.
            link.Drag = 1.5f;
            links.Add(link);
            above = link;
        }
        f.Steps(1200);
        var end = links[^1];
        Assert.True(end.IsSleeping || end.Velocity.Length() < 0.05f, $"the end still moves at {end.Velocity.Length()} m/s");
        Assert.InRange(end.Transform.Position.X, -0.1f, 0.1f);
        // Hanging straight, the last centre is 5 * 0.5 + 0.25 = 2.75 m below the top, at 2.25.
        Assert.InRange(end.Transform.Position.Y, 5f - 3f, 5f - 2.6f);
        for (int i = 1; i < links.Count; i++)
        {
            // The two ends that share a joint, taken to world space; the gap between them is how
            // far that joint has opened.
            var tail = links[i - 1].Transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var head = links[i].Transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            Assert.True(Vector3.Distance(tail, head) < 0.03f, $"links {i - 1} and {i} came apart");
        }
    }

    [Fact]
    public void A_joint_goes_with_a_destroyed_partner_and_is_remade_at_its_rest_pose_after_its_body_is_rebuilt()
    {
        var top = new Vector3(0, 5, 0);
        using var f = new PhysicsFixture();
        var parent = f.Crate("parent", top, new Vector3(0.2f, 0.2f, 0.2f), mass: 1f);
        parent.IsKinematic = true;
        var child = f.Crate("child", top - new Vector3(0, 0.6f, 0), new Vector3(0.1f, 1f, 0.1f), mass: 1f);
        // Without gravity the child keeps turning evenly and is not pulled back to its rest pose.
        child.UseGravity = false;
        var hinge = child.Entity.AddComponent<HingeJoint>();
        hinge.ConnectedBody = parent;
        hinge.Anchor = new Vector3(0, 0.5f, 0);
        hinge.Axis = Vector3.UnitZ;
        hinge.MinAngle = -20f; hinge.MaxAngle = 20f;
        f.Steps(1);
        // 0.5 rad/s over 20 steps is 0.2 rad, about 11.5 degrees, the middle of the range checked
        // below.
        Spin(child, top, new Vector3(0, 0, 0.5f));
        f.Steps(20);
        float before = hinge.Angle;
        Assert.InRange(before, 6f, 16f);

        // Freezing and thawing builds the Jitter2 body anew; the limits still count from the first pose.
        child.IsKinematic = true;
        f.Steps(2);
        child.IsKinematic = false;
        f.Steps(1);
        Assert.Equal(before, hinge.Angle, 1f);
        // Fast enough to reach the stop. Limits counted from the thawed pose would let it go on to
        // about 31 degrees, beyond the 26 allowed.
        Spin(child, top, new Vector3(0, 0, 6f));
        float highest = 0f;
        for (int i = 0; i < 60; i++) { f.Steps(1); highest = MathF.Max(highest, hinge.Angle); }
        Assert.InRange(highest, 16f, 26f);

        f.Loop.Destroy(parent.Entity);
        f.Steps(2);
        // The hinge sits on the child, which is still alive, yet it goes when its partner is
        // destroyed.
        Assert.True(hinge.IsDestroyed);
        Assert.DoesNotContain(hinge, f.Physics.Joints);
    }

    [Fact]
    public void Jointed_bodies_pass_through_each_other_unless_collision_is_enabled()
    {
        // The same scene is run with both settings, so the difference in the end height comes from
        // EnableCollision alone.
        foreach (bool collide in new[] { false, true })
        {
            using var f = new PhysicsFixture();
            var below = f.Crate("below", new Vector3(0, 5, 0), new Vector3(1f, 1f, 1f));
            below.IsKinematic = true;
            var above = f.Crate("above", new Vector3(0, 6.5f, 0), new Vector3(1f, 1f, 1f));
            var rope = above.Entity.AddComponent<DistanceJoint>();
            rope.ConnectedBody = below;
            rope.EnableCollision = collide;
            // Colliding, the upper box rests with its centre at 5 + 0.5 + 0.5 = 6. Passing
            // through, it falls until the 3 m rope is taut, at 5 - 3 = 2.
            rope.MaxDistance = 3f;
            f.Steps(120);
            // Stopped on top of the other box, or through it to the end of the rope.
            Assert.Equal(collide ? 6f : 2f, above.Transform.Position.Y, 1);
        }
    }

    [Fact]
    public void A_ragdoll_like_chain_repeats_exactly_and_allocates_nothing_per_step()
    {
        static (Vector3 End, long Bytes) Run(bool joints)
        {
            using var f = new PhysicsFixture();
            f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            PhysicsBody? above = null;
            PhysicsBody last = null!;
            for (int i = 0; i < 5; i++)
            {
                var link = f.Crate($"link {i}", new Vector3(i * 0.5f, 2 + i * 0.2f, 0), new Vector3(0.4f, 0.2f, 0.2f));
                // Without joints the same links fall loose, which gives the allocation figure to
                // compare with.
                if (above != null && joints)
                {
                    var joint = link.Entity.AddComponent<BallJoint>();
                    joint.ConnectedBody = above;
                    joint.Anchor = new Vector3(-0.25f, 0, 0);
                }
                // A different spin for each link makes the chain tumble, so the repeated run has
                // more to reproduce than a plain fall.
                link.AngularVelocity = new Vector3(0.3f * i, 1f, 0);
                above = last = link;
            }
            // The first contacts with the ground grow Jitter2's pools, joints or not.
            f.Steps(60);
            // The counter covers the current thread only, so the work measured has to run on it.
            long start = GC.GetAllocatedBytesForCurrentThread();
            f.Steps(120);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            return (last.Transform.Position, bytes);
        }
        var first = Run(joints: true);
        var second = Run(joints: true);
        // The end positions are compared without a tolerance.
        Assert.Equal(first.End, second.End);
        var loose = Run(joints: false);
        // The loose run sets the bound because contacts may allocate on their own; the joints must
        // add nothing to that.
        Assert.True(first.Bytes <= loose.Bytes, $"{first.Bytes} B in 120 steps with joints, {loose.Bytes} B without");
    }

    [Fact]
    public void Freezing_and_thawing_a_jointed_body_keeps_its_jitter_body_allocates_nothing_and_it_falls_on_about_its_centre_of_mass()
    {
        using var f = new PhysicsFixture();
        var upper = f.Crate("upper", new Vector3(0, 5, 0), new Vector3(0.4f, 0.2f, 0.2f));
        var lower = f.Crate("lower", new Vector3(0.5f, 5, 0), new Vector3(0.4f, 0.2f, 0.2f));
        // Off its pivot, so turning about the wrong point would show.
        lower.Entity.GetComponent<BoxCollider>()!.Center = new Vector3(0.1f, 0, 0);
        var joint = lower.Entity.AddComponent<BallJoint>();
        joint.ConnectedBody = upper;
        joint.Anchor = new Vector3(-0.25f, 0, 0);
        f.Steps(10);
        // Kept to check later that the same Jitter2 body is still in use after the freeze.
        var rb = lower.Rb;
        var fallingAt = lower.Transform.Position;

        long start = GC.GetAllocatedBytesForCurrentThread();
        // Both ends of the joint are frozen, the lower one first, as the assignment runs from
        // right to left.
        upper.IsKinematic = lower.IsKinematic = true;
        long freezeBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        f.Steps(30);
        Assert.Same(rb, lower.Rb);
        Assert.True(joint.IsMade);
        // Compared exactly: 30 steps while kinematic must not move the body at all.
        Assert.Equal(fallingAt, lower.Transform.Position);

        start = GC.GetAllocatedBytesForCurrentThread();
        upper.IsKinematic = lower.IsKinematic = false;
        long thawBytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(0, freezeBytes);
        Assert.Equal(0, thawBytes);
        // The body's position is its centre of mass, which lies 0.1 m along X from the transform
        // because the collider is off centre.
        var com = lower.Position;
        Assert.Equal(lower.Transform.TransformPoint(new Vector3(0.1f, 0, 0)).X, com.X, 3);
        f.Steps(30);
        // 0.6 s of fall is well over a metre, so 0.5 m is enough to tell a thawed pair from one
        // left hanging.
        Assert.True(lower.Transform.Position.Y < fallingAt.Y - 0.5f, $"the thawed pair hangs at {lower.Transform.Position}");
        // The two anchors are 0.25 m to the right of the upper centre and 0.25 m to the left of
        // the lower one, and met halfway at the start.
        Assert.True(Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0.25f, 0, 0)), lower.Transform.TransformPoint(joint.Anchor)) < 0.02f, "the joint came apart");
    }
}
