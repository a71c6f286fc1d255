using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class SpringAndExplosionTests
{
    [Fact]
    public void A_spring_pulls_a_body_after_a_moving_holder_and_settles_at_its_largest_distance()
    {
        using var f = new PhysicsFixture();
        var crate = f.Crate("crate", new Vector3(0, 2, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 2f);
        crate.UseGravity = false;
        crate.Drag = 8f;
        crate.AngularDrag = 2f;
        var holder = f.Entity("holder", new Vector3(0, 2, 0));
        holder.AddComponent<PhysicsBody>().IsKinematic = true;
        var spring = holder.AddComponent<SpringJoint>();
        spring.Spring = 50f;
        spring.Damper = 5f;
        spring.MaxDistance = 0.2f;
        spring.Connect(crate);
        f.Steps(10);
        Assert.Equal(Vector3.Zero, crate.Transform.Position - new Vector3(0, 2, 0), new Vec3Comparer(1e-4f)); // slack: no pull

        // The holder walks 4 m along +X in 2 s, then stops. While it walks the spring is stretched past its slack.
        for (int i = 0; i < 100; i++) { holder.Transform.Position += new Vector3(0.04f, 0, 0); f.Steps(1); }
        float pulling = Vector3.Distance(spring.WorldAnchor, spring.ConnectedWorldAnchor);
        Assert.InRange(pulling, 0.3f, 1.2f);
        Assert.True(crate.Transform.Position.X > 3f, $"the crate trails at {crate.Transform.Position}");

        // Once the holder stops, the crate is drawn in until the spring goes slack at its largest distance.
        f.Steps(300);
        float gap = Vector3.Distance(spring.WorldAnchor, spring.ConnectedWorldAnchor);
        Assert.InRange(gap, 0.17f, 0.21f);
        Assert.True(crate.Transform.Position.X < holder.Transform.Position.X);
        Assert.True(crate.Velocity.Length() < 0.01f);
    }

    [Fact]
    public void A_spring_hanging_under_gravity_stretches_by_weight_over_stiffness_beyond_the_slack()
    {
        using var f = new PhysicsFixture();
        var weight = f.Ball("weight", new Vector3(0, 5, 0), radius: 0.2f, mass: 1f);
        weight.Drag = 3f;
        var holder = f.Entity("holder", new Vector3(0, 5, 0));
        var spring = holder.AddComponent<SpringJoint>();
        spring.Spring = 98.1f;
        spring.Damper = 2f;
        spring.MaxDistance = 0.5f;
        spring.Connect(weight);
        f.Steps(500);
        // 9.81 N on 98.1 N/m: 0.1 m beyond the 0.5 m of slack.
        Assert.Equal(4.4f, weight.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 10f)]     // at the centre: full strength (straight up)
    [InlineData(2f, 5f)]      // at half the radius: half strength
    [InlineData(4f, 0f)]      // at the radius: nothing
    [InlineData(6f, 0f)]      // beyond it: nothing
    public void The_explosion_impulse_falls_linearly_to_zero_at_the_radius(float distance, float expectedImpulse)
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("body", new Vector3(distance, 10, 0), mass: 2f);
        body.UseGravity = false;
        body.ApplyExplosionImpulse(10f, new Vector3(0, 10, 0), 4f, upwardsModifier: 0f);
        Assert.Equal(expectedImpulse / 2f, body.Velocity.Length(), 3);
        if (distance > 0 && expectedImpulse > 0) Assert.Equal(Vector3.UnitX, Vector3.Normalize(body.Velocity), new Vec3Comparer(1e-4f));
    }

    [Fact]
    public void The_upward_modifier_lowers_the_blast_centre_so_bodies_fly_up_and_out()
    {
        using var f = new PhysicsFixture();
        var body = f.Ball("body", new Vector3(2, 10, 0), mass: 1f);
        body.UseGravity = false;
        body.ApplyExplosionImpulse(10f, new Vector3(0, 10, 0), 4f, upwardsModifier: 2f);
        var v = body.Velocity;
        // From (0, 8, 0) toward (2, 10, 0): 45° up, with half strength for half the radius.
        Assert.Equal(5f, v.Length(), 3);
        Assert.Equal(v.X, v.Y, 3);
        var kinematic = f.Ball("k", new Vector3(1, 10, 0));
        kinematic.IsKinematic = true;
        kinematic.ApplyExplosionImpulse(10f, new Vector3(0, 10, 0), 4f);
        f.Steps(1);
        Assert.Equal(1f, kinematic.Transform.Position.X, 4);
    }
}
