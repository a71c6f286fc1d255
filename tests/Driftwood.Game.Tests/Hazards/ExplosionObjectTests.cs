/*
 * Pins down the explosive's rules: damage and shake by distance, fuse lengths, the chain to other
 * barrels, the push on loose bodies and the clean-up afterwards. The two formulas are called
 * directly; the rest is observed by lighting barrels in a hazard world and stepping it in frames
 * of 0.02 s. Explosion(true) and the isExplosion flag light the normal 5 s fuse, while
 * Explosion(false) and the chain use short ones. Many waits stop just before and just after an
 * expected moment, so a changed fuse or delay shows up at once.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Hazards;

namespace Driftwood.Game.Tests.Hazards;

[Collection(GameStatics.Name)]
public class ExplosionObjectTests : IDisposable
{
    readonly HazardWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The rule is 150 * (1 - d / 6): 3 m gives 75, and 9 m would give -75 without the floor at
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 150f)]     // centre
    [InlineData(3f, 75f)]      // half the radius
    [InlineData(6f, 0f)]       // the radius
    [InlineData(9f, 0f)]       // beyond: never negative
    public void Damage_falls_in_a_line_from_the_centre_to_nothing_at_the_radius(float distance, float expected) =>
        Assert.Equal(expected, ExplosionObject.DamageAt(150f, 6f, distance), 3);

    /// <summary>
    /// The two parts meet at 10 m, where 8 / 10 is just 0.8; at 16 m, 8 / 16 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.8f)]
    [InlineData(5f, 0.8f)]
    [InlineData(10f, 0.8f)]
    [InlineData(16f, 0.5f)]
    [InlineData(40f, 0.2f)]
    public void The_shake_is_capped_at_0_8_and_weakens_as_8_over_d_beyond_10_m(float distance, float expected) =>
        Assert.Equal(expected, ExplosionObject.ShakeStrength(distance), 4);

    [Fact]
    public void A_blast_damages_by_the_pivot_distance_so_a_big_collider_reaching_in_from_outside_takes_nothing()
    {
        var barrel = _w.Barrel(Vector3.Zero);
        var near = _w.Target(new Vector3(3f, 0.5f, 0f));
        // Pivot 7 m off, its box reaching back to 4 m from the blast: found by the sphere, but out of reach.
        var wide = _w.Target(new Vector3(0f, 0.5f, 7f), size: new Vector3(1f, 1f, 6f), centre: new Vector3(0f, 0f, -3f));
        _w.Run(0.1f);

        barrel.Explosion(true);
        // Stops 0.1 s before the 5 s fuse ends; the next run passes it by 0.1 s.
        _w.Run(4.9f);
        Assert.Equal(1000f, near.hp.Value);
        _w.Run(0.2f);

        Assert.True(barrel.IsDetonated);
        // The centre is the blast effect's parent, 0.5 m up in the middle of the barrel, level with the target.
        Assert.Equal(1000f - ExplosionObject.DamageAt(150f, 6f, 3f), near.hp.Value, 2);
        Assert.Equal(1000f, wide.hp.Value);
    }

    [Fact]
    public void The_chain_lights_only_explosives_within_two_thirds_of_the_radius_on_short_fuses()
    {
        var first = _w.Barrel(Vector3.Zero);
        var inside = _w.Barrel(new Vector3(3.9f, 0f, 0f));
        // Two thirds of 6 m is 4 m. This barrel's position is 4.2 m off although its 1 m box
        // starts at 3.7 m, so the chain goes by position and not by the nearest face.
        var outside = _w.Barrel(new Vector3(0f, 0f, -4.2f));
        _w.Run(0.1f);

        // Scripts the random draw that picks the chain fuse; 0 selects the shortest, 0.5 s.
        _w.Random.Floats(0f);
        first.Explosion(true);
        _w.Run(5.02f);
        Assert.True(first.IsDetonated);
        Assert.True(inside.IsLit);
        Assert.Equal(0.5f, inside.FuseSeconds, 3);
        Assert.False(outside.IsLit);
        // The chain fuse started within the last frame or so, hence 0.46 s is too early and 0.52 s
        // is past its end.
        _w.Run(0.46f);
        Assert.False(inside.IsDetonated);
        _w.Run(0.06f);
        Assert.True(inside.IsDetonated);
    }

    /// <summary>
    /// The draw maps linearly from 0.5 s at 0 to 1 s at 1, and both ends are included.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 1f)]
    public void Chain_fuses_lie_between_half_a_second_and_a_second(float draw, float seconds)
    {
        var first = _w.Barrel(Vector3.Zero);
        var next = _w.Barrel(new Vector3(2f, 0f, 0f));
        _w.Run(0.1f);
        _w.Random.Floats(draw);
        first.Explosion(true);
        _w.Run(5.02f);
        Assert.Equal(seconds, next.FuseSeconds, 3);
    }

    [Fact]
    public void An_explosive_goes_off_once_however_often_it_is_lit_and_never_sets_itself_off()
    {
        var barrel = _w.Barrel(Vector3.Zero);
        var target = _w.Target(new Vector3(0f, 0.5f, 0f));
        _w.Run(0.1f);

        barrel.Explosion(true);
        _w.Run(2f);
        // Tries each way of lighting it again, two seconds into the fuse; none may shorten,
        // lengthen or restart it.
        barrel.Explosion(true);
        barrel.Explosion(false);
        barrel.isExplosion.Value = true;
        Assert.Equal(5f, barrel.FuseSeconds);
        // Reaches 5.1 s from the first lighting. A fuse restarted at 2 s would end only at 7 s and
        // fail here.
        _w.Run(3.1f);
        Assert.True(barrel.IsDetonated);
        // The target's pivot is at the blast centre, so it takes the full 150 of its 1000; a
        // second blast would leave 700.
        Assert.Equal(850f, target.hp.Value, 2);
        Assert.All(barrel.Entity.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));
        Assert.All(barrel.Entity.GetComponentsInChildren<MeshRenderer>(true), r => Assert.False(r.Enabled));
        Assert.DoesNotContain(_w.Loop.Physics.OverlapSphere(Vector3.Zero, 0.4f), c => c.Entity == barrel.Entity);

        // The barrel's remains outlive the blast by about two seconds: still there after 1.9 s,
        // gone after 2.2 s.
        _w.Run(1.8f);
        Assert.Equal(850f, target.hp.Value, 2);
        Assert.False(barrel.IsDestroyed);
        _w.Run(0.3f);
        Assert.True(barrel.IsDestroyed);
    }

    [Fact]
    public void Setting_the_flag_lights_the_normal_fuse_and_the_fuse_effect_burns_until_the_blast()
    {
        var barrel = _w.Barrel(Vector3.Zero);
        _w.Run(0.1f);
        Assert.False(barrel.particleFitil!.IsEmitting);
        barrel.isExplosion.Value = true;
        // No frame has run since the flag was set, so the fuse effect starts from the change
        // itself and not from a later update.
        Assert.True(barrel.particleFitil.IsEmitting);
        _w.Run(5.02f);
        Assert.True(barrel.IsDetonated);
        Assert.False(barrel.particleFitil.IsEmitting);
        Assert.True(barrel.pathExplParticle!.Entity.GetComponentsInChildren<ParticleSystem>(true).All(p => p.ParticleCount > 0));
    }

    [Fact]
    public void A_barrel_with_hit_points_knocked_out_by_a_blast_goes_off_itself_instead_of_vanishing()
    {
        var first = _w.Barrel(Vector3.Zero, hp: 40f);
        // The blast deals about 110 at this distance, far more than 40 hit points, so the
        // neighbour is knocked out and lit at the same time.
        var next = _w.Barrel(new Vector3(1.5f, 0f, 0f), hp: 40f);
        _w.Run(0.1f);
        first.Explosion(true);
        _w.Run(5.02f);
        Assert.True(next.IsLit);
        Assert.False(next.IsDestroyed);
        // Covers the longest chain fuse of one second.
        _w.Run(1.1f);
        Assert.True(next.IsDetonated);
    }

    [Fact]
    public void The_push_throws_loose_bodies_away_and_up_and_lets_go_of_held_thrown_ones()
    {
        var barrel = _w.Barrel(Vector3.Zero);
        var crate = _w.Scene.CreateEntity("crate");
        crate.Transform.Position = new Vector3(2f, 0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var body = crate.AddComponent<PhysicsBody>();
        // With gravity off, upward speed can only come from the blast, and the far body keeps a
        // velocity of exactly zero unless pushed.
        body.UseGravity = false;
        var held = _w.Scene.CreateEntity("keg");
        held.Transform.Position = new Vector3(-2f, 0.5f, 0f);
        held.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var heldBody = held.AddComponent<PhysicsBody>();
        // A kinematic body ignores forces, so the blast has to release a held thrown object before
        // the push can move it.
        heldBody.IsKinematic = true;
        held.AddComponent<TestWorld.Thrown>();
        var far = _w.Scene.CreateEntity("far");
        // At 8 m it lies outside the 6 m radius.
        far.Transform.Position = new Vector3(0f, 0.5f, 8f);
        far.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var farBody = far.AddComponent<PhysicsBody>();
        farBody.UseGravity = false;
        _w.Run(0.1f);

        barrel.Explosion(false);
        _w.Run(1.2f);
        Assert.True(barrel.IsDetonated);
        Assert.True(body.Velocity.X > 1f && body.Velocity.Y > 0f, $"pushed to {body.Velocity}");
        Assert.False(heldBody.IsKinematic);
        Assert.True(heldBody.Velocity.X < -1f, $"pushed to {heldBody.Velocity}");
        Assert.Equal(Vector3.Zero, farBody.Velocity);
    }
}
