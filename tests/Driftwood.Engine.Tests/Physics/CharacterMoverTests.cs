/*
 * Drives a CharacterMover through small box scenes built by PhysicsFixture and checks where it
 * ends up, which collision flags it reports and which hits it raises. Player places the capsule,
 * Walk feeds it one displacement per physics step, and Feet turns its centre into a height above
 * the floor. Tests that use Walk first run a few steps with zero velocity, so the mover is
 * grounded before it sets off. The others call Move directly to look at the result of a single
 * displacement.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using R3;

namespace Driftwood.Engine.Tests.Physics;

public class CharacterMoverTests
{
    const float Dt = PhysicsWorld.StepSeconds;

    static CharacterMover Player(PhysicsFixture f, Vector3 feet)
    {
        // The entity sits at the capsule's centre, so the feet position is raised by half the 1.8
        // m height, plus 0.01 m to start just clear of the floor.
        var e = f.Entity("player", feet + new Vector3(0, 0.9f + 0.01f, 0));
        var m = e.AddComponent<CharacterMover>();
        m.Radius = 0.4f;
        m.Height = 1.8f;
        m.StepOffset = 0.3f;
        m.SlopeLimit = 45f;
        return m;
    }

    static PhysicsFixture Floor()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        return f;
    }

    // Walks like a first-person controller: pressed to the ground while grounded, falling otherwise.
    static void Walk(PhysicsFixture f, CharacterMover m, Vector3 velocity, int steps)
    {
        float vy = 0;
        for (int i = 0; i < steps; i++)
        {
            // IsGrounded still holds the result of the previous Move here. While grounded, the
            // press of 2 m/s is 0.04 m a step, enough for the next Move to meet the floor again;
            // in the air, vy grows by about 0.2 m/s a step from its last value.
            vy = m.IsGrounded ? -2f : vy - 9.81f * Dt;
            m.Move((velocity + new Vector3(0, vy, 0)) * Dt);
            f.Steps(1);
        }
    }

    static float Feet(CharacterMover m) => m.WorldCentre.Y - m.Height / 2;

    [Theory]
    [InlineData(20f, true)]
    [InlineData(35f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Walks_up_ramps_within_the_slope_limit_and_not_steeper_ones(float degrees, bool climbs)
    {
        using var f = Floor();
        f.Ramp(degrees, startZ: 1f);
        var m = Player(f, new Vector3(0, 0, -1));
        Walk(f, m, Vector3.Zero, 5);
        Walk(f, m, new Vector3(0, 0, 3f), 100);   // six metres' worth of walking toward the ramp
        if (climbs)
        {
            // The capsule's round bottom touches the slope beside its axis, so the feet sit above
            // the surface under the centre by r(1/cos a - 1): about 0.03 m at 20° and 0.09 m at
            // 35°, inside the 0.15 m allowed.
            float expected = MathF.Tan(degrees * MathF.PI / 180f) * (m.Transform.Position.Z - 1f);
            Assert.True(Feet(m) > 1.0f, $"feet at {Feet(m)}");
            Assert.InRange(Feet(m), expected - 0.5f, expected + 0.15f);
            Assert.True(m.IsGrounded);
        }
        else
        {
            Assert.True(Feet(m) < 0.35f, $"climbed to {Feet(m)}");
            Assert.True(m.Transform.Position.Z < 1.2f);
            Assert.True((m.Collisions & MoverCollisions.Sides) != 0 || (m.Collisions & MoverCollisions.Below) != 0);
        }
    }

    [Fact]
    public void Slides_along_a_wall_it_meets_at_an_angle()
    {
        using var f = Floor();
        f.StaticBox("wall", new Vector3(0, 1.5f, 2.5f), new Vector3(30, 3, 1));   // face at z = 2
        var m = Player(f, Vector3.Zero);
        Walk(f, m, Vector3.Zero, 5);
        // Each axis gets 4/√2, about 2.83 m/s, so two seconds give at most 5.7 m along X; the
        // bound of 4.5 leaves room for some loss against the wall.
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Walk(f, m, dir * 4f, 100);                 // 8 m at 45° into the wall
        var p = m.Transform.Position;
        Assert.InRange(p.Z, 2f - 0.4f - 0.05f, 2f - 0.4f);      // against the face, not in it
        Assert.True(p.X > 4.5f, $"stuck at {p}");              // kept moving sideways
        Assert.Equal(MoverCollisions.Sides | MoverCollisions.Below, m.Collisions);
    }

    [Fact]
    public void Reports_below_on_the_ground_above_under_a_ceiling_and_nothing_in_the_air()
    {
        using var f = Floor();
        f.StaticBox("ceiling", new Vector3(10, 2.5f, 0), new Vector3(4, 1, 4));   // underside at y 2
        var m = Player(f, Vector3.Zero);

        Assert.Equal(MoverCollisions.Below, m.Move(new Vector3(0, -0.05f, 0)));
        Assert.True(m.IsGrounded);
        Assert.InRange(Feet(m), 0f, 0.03f);

        m.Transform.Position = new Vector3(-10, 5, 0);
        Assert.Equal(MoverCollisions.None, m.Move(new Vector3(0, -0.05f, 0)));
        Assert.False(m.IsGrounded);

        // The head is at 0.91 + 0.9 = 1.81, which leaves 0.19 m under the ceiling, so the 0.5 m
        // rise is cut short. Moving up leaves the floor, hence Above without Below.
        m.Transform.Position = new Vector3(10, 0.91f, 0);
        Assert.Equal(MoverCollisions.Above, m.Move(new Vector3(0, 0.5f, 0)));
        Assert.InRange(m.WorldCentre.Y + 0.9f, 1.95f, 2f);
    }

    /// <summary>
    /// The kerb spans z 1.8 to 2.2 and the walk is worth 6 m, so a mover that passes ends well
    /// beyond z 4. The heights lie on both sides of the 0.3 m step offset set in Player.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void Steps_over_a_kerb_no_higher_than_the_step_offset(float height, bool passes)
    {
        using var f = Floor();
        f.StaticBox("kerb", new Vector3(0, height / 2, 2f), new Vector3(10, height, 0.4f));
        var m = Player(f, Vector3.Zero);
        Walk(f, m, Vector3.Zero, 5);
        Walk(f, m, new Vector3(0, 0, 2f), 150);
        if (passes)
        {
            Assert.True(m.Transform.Position.Z > 4f, $"held at {m.Transform.Position}");
            Assert.InRange(Feet(m), -0.01f, 0.05f);   // back down on the floor beyond
        }
        else
        {
            // This kerb is taller than the 0.4 m radius, so the capsule's upright side meets the
            // face and the centre stops one radius short of it, at 1.4.
            Assert.InRange(m.Transform.Position.Z, 1.8f - 0.4f - 0.05f, 1.8f - 0.4f);
        }
    }

    [Fact]
    public void Hits_name_the_collider_point_and_normal_and_let_the_walker_push_bodies()
    {
        using var f = Floor();
        var crate = f.Crate("crate", new Vector3(0, 0.5f, 2.5f), Vector3.One, mass: 0.2f);
        var m = Player(f, Vector3.Zero);
        var hits = new List<MoverHit>();
        // The floor has no body, so the pattern in the handler turns its hits away. For the crate
        // the impulse along Z is 2 × 0.1 = 0.2, which adds about 1 m/s to its 0.2 kg.
        m.Hits.Subscribe(h =>
        {
            hits.Add(h);
            // The first-person rule: push what is touched from the side with 0.1 × the mover's velocity.
            if (h.Body is { IsKinematic: false } body && m.Collisions != MoverCollisions.Below)
                body.ApplyImpulseAtPoint(m.Velocity * 0.1f, h.Point);
        });
        Walk(f, m, Vector3.Zero, 10);
        Walk(f, m, new Vector3(0, 0, 2f), 150);

        // Hits are kept in the order raised, so First gives the first touch, when the crate's near
        // face is still at z 2.
        var crateHit = hits.First(h => h.Collider.Entity == crate.Entity);
        Assert.Equal(-Vector3.UnitZ, crateHit.Normal, new Vec3Comparer(0.05f));
        Assert.InRange(crateHit.Point.Z, 1.95f, 2.1f);
        // Walk also presses down by 0.04 m a step, yet a side hit carries a level direction, not
        // that of the whole displacement.
        Assert.Equal(Vector3.UnitZ, crateHit.MoveDirection, new Vec3Comparer(1e-3f));
        Assert.Contains(hits, h => h.Collider.Entity.Name == "floor" && h.Normal.Y > 0.99f);
        Assert.True(crate.Transform.Position.Z > 3.5f, $"crate at {crate.Transform.Position}");
        Assert.Equal(2f, m.Velocity.Z, 1);
    }

    [Fact]
    public void A_handler_that_moves_the_mover_again_does_not_cut_off_the_first_moves_hits()
    {
        using var f = Floor();
        f.StaticBox("wall", new Vector3(0, 1.5f, 1.5f), new Vector3(10, 3, 1));   // face at z = 1
        var m = Player(f, Vector3.Zero);
        var names = new List<string>();
        bool nested = false;
        m.Hits.Subscribe(h =>
        {
            names.Add(h.Collider.Entity.Name);
            // The flag allows one nested Move; without it, each hit raised by a nested Move would
            // start another.
            if (nested) return;
            nested = true;
            m.Move(Vector3.Zero);
        });

        m.Move(new Vector3(0, -0.05f, 1f));   // into the wall, then down onto the floor
        Assert.Contains("wall", names);
        Assert.Contains("floor", names);
    }

    [Fact]
    public void Bodies_and_rays_meet_the_mover_as_a_capsule()
    {
        using var f = Floor();
        var m = Player(f, Vector3.Zero);
        Assert.True(f.Physics.RayCast(new Vector3(0, 1, -5), Vector3.UnitZ, out var hit, 10f));
        Assert.Same(m, hit.Collider);
        Assert.Equal(4.6f, hit.Distance, 2);

        // A ground probe cast from inside the capsule skips the capsule and finds the floor.
        Assert.True(f.Physics.SphereCast(m.WorldCentre, m.Radius, -Vector3.UnitY, out var ground, m.Height / 2, triggers: QueryTriggers.Ignore));
        Assert.Equal("floor", ground.Entity.Name);
        Assert.Equal(Vector3.UnitY, ground.Normal, new Vec3Comparer(1e-3f));
        // Unlike SphereCast above, SphereCastAll lists a collider overlapped at the start, at
        // distance 0.
        Assert.Contains(f.Physics.SphereCastAll(m.WorldCentre, m.Radius, -Vector3.UnitY, m.Height / 2), h => h.Collider == m && h.Distance == 0);

        var ball = f.Ball("ball", new Vector3(0, 4, 0), radius: 0.3f);
        f.Steps(100);
        // The capsule's top is near y 1.81, so a ball of radius 0.3 resting on it has its centre
        // near 2.11.
        Assert.True(ball.Transform.Position.Y > 1.9f, "the ball rests on the capsule's top or rolled off it, never through it");
        Assert.InRange(m.Transform.Position.Y, 0.9f, 0.92f);   // and the mover was not pushed into the floor
    }
}
