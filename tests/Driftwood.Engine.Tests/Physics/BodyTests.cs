/*
 * Runs small physics scenes and checks how a PhysicsBody moves and what its colliders do when it
 * is added, disabled, copied or switched between kinematic and dynamic. A test makes its own
 * PhysicsFixture, adds bodies and colliders, advances the world with f.Steps and then reads
 * transforms and velocities back. One step is 0.02 s, so step counts stand for time: 50 steps are
 * one second. Expected values come from a formula where there is one, and from a range where the
 * solver's stepping or contact softness decides. No state passes between tests, because the
 * fixture is disposed at the end of each.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Tweens;
using R3;

namespace Driftwood.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_ball_dropped_on_terrain_comes_to_rest_on_its_surface()
    {
        using var f = new PhysicsFixture();
        // A shallow bowl: the ball lands on a slope, rolls and settles at the bottom of the mesh.
        static float Height(float x, float z) => 0.03f * (x * x + z * z) - 1f;
        // The function gives about -0.80 under the drop point (0.03 * 6.53 - 1) and -1 at the
        // centre, so the ball has a slope to roll down.
        f.Terrain(Vector3.Zero, cells: 40, cellSize: 1f, Height);
        var ball = f.Ball("ball", new Vector3(2.2f, 6f, -1.3f), radius: 0.5f, layer: 5);
        // Both drags take energy out of the rolling; without them the ball could rock in the bowl
        // past the 15 s simulated here and not fall asleep.
        ball.Drag = 0.5f;
        ball.AngularDrag = 3f;
        f.Steps(750);
        Assert.True(ball.IsSleeping);

        Assert.True(ball.Velocity.Length() < 1e-4f, $"still moving at {ball.Velocity}");
        var p = ball.Transform.Position;
        // The ray starts above the ball, so the mask leaves out layer 5, the ball's own; otherwise
        // the ball would be hit before the terrain.
        Assert.True(f.Physics.RayCast(p + Vector3.UnitY * 5, -Vector3.UnitY, out var ground, 20f, ~(1 << 5)));
        Assert.IsType<MeshCollider>(ground.Collider);
        // Resting on the slope puts the centre about one radius from the surface.
        float gap = p.Y - ground.Point.Y;
        // Straight down, the distance to a slope is radius / cos(angle), a little over 0.5; the
        // rest of the range allows for contact softness and the mesh's flat triangles.
        Assert.InRange(gap, 0.45f, 0.62f);
    }

    [Fact]
    public void Gravity_off_keeps_a_body_where_it_is_and_on_makes_it_fall()
    {
        using var f = new PhysicsFixture();
        var floating = f.Ball("floating", new Vector3(0, 10, 0));
        floating.UseGravity = false;
        var falling = f.Ball("falling", new Vector3(5, 10, 0));
        f.Steps(50);
        Assert.Equal(10f, floating.Transform.Position.Y, 3);
        // One second of free fall: about 4.9 m.
        Assert.InRange(falling.Transform.Position.Y, 10f - 5.2f, 10f - 4.6f);

        // Ten steps of fall are about 0.2 m, which puts the ball near 9.8. Had it gone to sleep
        // while floating, the switch would have to wake it too.
        floating.UseGravity = true;
        f.Steps(10);
        Assert.True(floating.Transform.Position.Y < 9.9f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(3f)]
    public void Drag_slows_a_body_at_its_per_second_rate(float drag)
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", new Vector3(0, 10, 0));
        ball.UseGravity = false;
        ball.Drag = drag;
        f.Steps(1);
        ball.Velocity = new Vector3(4, 0, 0);
        f.Steps(50);
        // Decay is exponential in time: after one second a drag of 0 leaves 4, 1 leaves 1.47 and 3
        // leaves 0.20 m/s.
        Assert.Equal(4f * MathF.Exp(-drag * 1f), ball.Velocity.X, 2);
    }

    [Fact]
    public void A_kinematic_body_moved_by_a_tween_pushes_a_dynamic_one()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        // The pusher's underside is at 0.1, clear of the floor, so only the crate is in its way.
        var pusher = f.Crate("pusher", new Vector3(-3, 0.6f, 0), new Vector3(1, 1, 2));
        pusher.IsKinematic = true;
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(20);
        float crateStart = crate.Transform.Position.X;

        // Two metres per second along +X for three seconds.
        pusher.Transform.TweenPosition(new Vector3(3, 0.6f, 0), 3f).WithEase(Ease.Linear);
        // 160 steps are 3.2 s, a little more than the tween needs, so the pusher has arrived when
        // it is measured.
        f.Steps(160);
        Assert.Equal(3f, pusher.Transform.Position.X, 2);
        Assert.True(crate.Transform.Position.X > crateStart + 2f, $"crate at {crate.Transform.Position}");
        // The pusher's front face is 0.5 ahead of its centre; a crate centre behind that face
        // would mean the two overlap.
        Assert.True(crate.Transform.Position.X > pusher.Transform.Position.X + 0.5f, "the crate ends up ahead of the pusher, not inside it");
    }

    [Fact]
    public void Moving_a_dynamic_bodys_transform_teleports_it_and_keeps_its_velocity()
    {
        using var f = new PhysicsFixture();
        var ball = f.Ball("ball", Vector3.Zero);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(1, 0, 0);
        f.Steps(5);
        // Written between steps, the new position replaces the simulated one. The next step adds 1
        // m/s * 0.02 s, hence 20.02 below.
        ball.Transform.Position = new Vector3(20, 5, 0);
        f.Steps(1);
        Assert.Equal(20.02f, ball.Transform.Position.X, 2);
        Assert.Equal(5f, ball.Transform.Position.Y, 3);
        Assert.Equal(1f, ball.Velocity.X, 2);
    }

    [Fact]
    public void A_static_collider_becomes_part_of_a_body_added_at_run_time_and_falls_with_it()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var tree = f.Entity("tree", new Vector3(0, 0, 0));
        var trunk = f.Entity("trunk", new Vector3(0, 3, 0), parent: tree.Transform);
        trunk.AddComponent<CapsuleCollider>().Height = 6f;
        trunk.GetComponent<CapsuleCollider>()!.Radius = 0.3f;
        f.Steps(5);
        // No entity above the trunk has a body yet, so its collider stands in the world as a
        // static one.
        Assert.Null(trunk.GetComponent<CapsuleCollider>()!.AttachedBody);

        var body = tree.AddComponent<PhysicsBody>();
        body.Mass = 50f;
        // Checked without a step in between: adding the body to the parent takes over the child's
        // collider at once.
        Assert.Same(body, trunk.GetComponent<CapsuleCollider>()!.AttachedBody);
        // A negative turn about Z tips the top towards +X.
        body.ApplyTorqueImpulse(new Vector3(0, 0, -60f));
        f.Steps(200);
        // Felled: the trunk lies across the floor instead of standing.
        var up = tree.Transform.Up;
        // Up.Y is 1 for a standing tree and 0 for a lying one; 0.3 allows about 17 degrees from
        // level.
        Assert.True(MathF.Abs(up.Y) < 0.3f, $"still standing, up = {up}");
        Assert.True(trunk.Transform.Position.Y < 1f);

        // Removing the body leaves the collider static where it fell.
        tree.GetComponent<PhysicsBody>()!.Enabled = false;
        Assert.Null(trunk.GetComponent<CapsuleCollider>()!.AttachedBody);
        Assert.True(trunk.GetComponent<CapsuleCollider>()!.IsInWorld);
    }

    [Fact]
    public void Frozen_axes_stop_motion_along_and_about_them()
    {
        using var f = new PhysicsFixture();
        var body = f.Crate("crate", new Vector3(0, 5, 0), Vector3.One);
        // Freezing Y has to hold against gravity as well as against the push.
        body.FrozenAxes = FrozenAxes.PositionY | FrozenAxes.Rotation;
        // The point is 0.5 above and 0.3 beside the centre, so a free crate would start to turn
        // about both Y and Z.
        body.ApplyImpulseAtPoint(new Vector3(2, 0, 0), new Vector3(0, 5.5f, 0.3f));
        f.Steps(25);
        Assert.Equal(5f, body.Transform.Position.Y, 3);
        Assert.True(body.Transform.Position.X > 0.5f);
        // The dot product is the cosine of half the angle, so 0.9999 allows about 1.6 degrees of
        // turn.
        Assert.True(Quaternion.Dot(body.Transform.Rotation, Quaternion.Identity) > 0.9999f);
    }

    [Fact]
    public void Impulses_forces_and_torque_change_motion_by_the_mass()
    {
        using var f = new PhysicsFixture();
        var light = f.Ball("light", new Vector3(0, 10, 0), mass: 1f);
        var heavy = f.Ball("heavy", new Vector3(5, 10, 0), mass: 4f);
        foreach (var b in new[] { light, heavy }) b.UseGravity = false;
        light.ApplyImpulse(new Vector3(2, 0, 0));
        heavy.ApplyImpulse(new Vector3(2, 0, 0));
        // An impulse changes velocity at once, before any step: 2 / 1 kg = 2 m/s and 2 / 4 kg =
        // 0.5 m/s.
        Assert.Equal(2f, light.Velocity.X, 3);
        Assert.Equal(0.5f, heavy.Velocity.X, 3);

        // A force of 10 N over one step of 0.02 s on 4 kg adds 0.05 m/s in that step.
        heavy.AddForce(new Vector3(0, 10, 0));
        f.Steps(1);
        Assert.Equal(0.05f, heavy.Velocity.Y, 3);
        // A force lasts for one step only. Were it kept, this second step would bring the speed to
        // 0.1.
        f.Steps(1);
        Assert.Equal(0.05f, heavy.Velocity.Y, 3);

        light.ApplyTorqueImpulse(new Vector3(0, 1, 0));
        Assert.True(light.AngularVelocity.Y > 0.1f);
        Assert.Equal(2f, light.Velocity.X, 3);
    }

    [Fact]
    public void A_fast_arrow_with_continuous_detection_stops_at_a_thin_wall()
    {
        using var f = new PhysicsFixture();
        var wall = f.StaticBox("wall", new Vector3(0, 5, 10), new Vector3(10, 10, 0.05f));
        var arrow = f.Ball("arrow", new Vector3(0, 5, 0), radius: 0.05f, mass: 0.1f);
        arrow.UseGravity = false;
        arrow.Drag = 0f;   // no drag: the case that once tunnelled
        // Tested only at step ends, the arrow would be at z = 8 and then 16 and would not overlap
        // the wall at 10 in either place.
        arrow.CollisionDetection = CollisionDetection.Continuous;
        arrow.Velocity = new Vector3(0, 0, 400f);   // 8 m per step: far more than the wall is thick
        bool hit = false;
        arrow.ContactEnter.Subscribe(c => hit |= c.Other == wall);
        f.Steps(10);
        Assert.True(arrow.Transform.Position.Z < 10f, $"tunnelled to {arrow.Transform.Position}");
        Assert.True(hit);
    }

    [Fact]
    public void Copies_of_a_template_get_bodies_and_colliders_of_their_own()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var template = Driftwood.Engine.Core.GameLoop.CreateTemplate("stone");
        var box = new BoxCollider();
        // The size and mass are set after the components are attached, so the copies must take the
        // values held when Instantiate is called.
        template.AddComponent(box);
        box.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var body = new PhysicsBody();
        template.AddComponent(body);
        body.Mass = 3f;
        body.Drag = 0.5f;

        var a = f.Loop.Instantiate(template, new Vector3(0, 3, 0), Quaternion.Identity);
        var b = f.Loop.Instantiate(template, new Vector3(4, 3, 0), Quaternion.Identity);
        var bodyA = a.GetComponent<PhysicsBody>()!;
        var bodyB = b.GetComponent<PhysicsBody>()!;
        Assert.Equal(3f, bodyB.Mass);
        Assert.Equal(0.5f, bodyB.Drag);
        Assert.Equal(new Vector3(0.5f), b.GetComponent<BoxCollider>()!.Size);
        // The copied collider must find the body on its own entity, not the template's.
        Assert.Same(bodyB, b.GetComponent<BoxCollider>()!.AttachedBody);
        // 30 / 3 kg is 10 m/s upwards, so after 0.2 s this copy is nearly 2 m above the other,
        // which only falls.
        bodyA.ApplyImpulse(new Vector3(0, 30, 0));
        f.Steps(10);
        Assert.True(a.Transform.Position.Y > b.Transform.Position.Y + 1f);
        f.Steps(150);
        // A 0.5 m box at rest on the floor has its centre at 0.25.
        Assert.InRange(b.Transform.Position.Y, 0.2f, 0.3f);
        Assert.False(box.IsInWorld);   // the template itself never runs
    }

    [Fact]
    public void A_kinematic_body_made_dynamic_falls_from_where_its_transform_put_it()
    {
        using var f = new PhysicsFixture();
        var holder = f.Entity("hand", new Vector3(0, 2, 0));
        var arrow = f.Entity("arrow", new Vector3(0, 2, 0.5f), parent: holder.Transform);
        arrow.AddComponent<CapsuleCollider>().Radius = 0.02f;
        var body = arrow.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        // Only the parent is moved; the kinematic body has to follow its world pose, 10 * 0.1 = 1
        // m along X.
        for (int i = 0; i < 10; i++) { holder.Transform.Position += new Vector3(0.1f, 0, 0); f.Steps(1); }
        Assert.Equal(new Vector3(1, 2, 0.5f), arrow.Transform.Position, new Vec3Comparer(1e-4f));
        Assert.Equal(new Vector3(1, 2, 0.5f), body.Position, new Vec3Comparer(1e-3f));

        // Detaching keeps the world pose, so the flight starts from z = 0.5 and covers 20 m/s *
        // 0.2 s = 4 m.
        arrow.Transform.SetParent(null);
        body.IsKinematic = false;
        body.Velocity = new Vector3(0, 0, 20f);
        f.Steps(10);
        Assert.Equal(0.5f + 20f * 0.2f, arrow.Transform.Position.Z, 1);
        Assert.True(arrow.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_seeded_single_threaded_run_repeats_exactly()
    {
        static Vector3[] Run()
        {
            using var f = new PhysicsFixture();
            f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            var bodies = new List<PhysicsBody>();
            // Unit boxes 1.1 m apart in height and shifted sideways make a leaning pile with many
            // contacts, where a small difference in solving order would grow into different end
            // positions.
            for (int i = 0; i < 20; i++)
                bodies.Add(f.Crate($"c{i}", new Vector3((i % 4) * 0.3f, 1 + i * 1.1f, (i / 4) * 0.2f), Vector3.One));
            f.Steps(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // The positions are compared without a tolerance.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData(PhysicsBody.DefaultFriction, true)]   // tan 13° ≈ 0.23: more than it holds
    [InlineData(0.8f, false)]
    public void A_box_slides_down_a_13_degree_terrain_slope_only_when_its_friction_is_below_the_slope(float friction, bool slides)
    {
        using var f = new PhysicsFixture();
        float tan = MathF.Tan(13f * MathF.PI / 180f);
        f.Terrain(Vector3.Zero, 20, 1f, (x, z) => -x * tan);
        // The lower face starts at 0.1 and the slope under its uphill edge is at 0.07, so the box
        // starts just clear of the ground.
        var box = f.Crate("box", new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.4f, 0.6f));
        box.Friction = friction;
        // These steps let the box land and tilt onto the slope, so that movement is not counted as
        // sliding.
        f.Steps(30);
        var at = box.Transform.Position;
        f.Steps(120);
        float moved = Vector3.Distance(at, box.Transform.Position);
        if (slides) Assert.True(moved > 0.3f, $"it moved only {moved} m");
        else Assert.True(moved < 0.02f, $"it slid {moved} m");
        // The setter refuses a negative friction with an exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => box.Friction = -1f);
    }
}
