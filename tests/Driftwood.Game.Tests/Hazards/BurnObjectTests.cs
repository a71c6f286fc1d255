/*
 * Exercises the search a fire makes for explosives around it: which ones it lights, which it
 * passes over, and when the search runs at all. Each test places a fire at the origin of a hazard
 * world, puts barrels inside or outside its 1.5 m reach, runs the simulation and reads the fuse
 * state. Lit barrels burn for 5 s, so the run lengths decide whether a blast can disturb the
 * result.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Hazards;
using Driftwood.Game.Items;

namespace Driftwood.Game.Tests.Hazards;

[Collection(GameStatics.Name)]
public class BurnObjectTests : IDisposable
{
    readonly HazardWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The fire carries its own collider and 100 hit points, so its search can meet the fire itself
    /// as well as its neighbours.
    /// </summary>
    BurnObject Fire(Vector3 at, bool bonfire, float radius = 1.5f)
    {
        var e = _w.Scene.CreateEntity("fire");
        e.Transform.Position = at;
        e.AddComponent<SphereCollider>().Radius = 0.3f;
        var hp = e.AddComponent<Health>();
        (hp.hpMax, hp.hp.Value) = (100f, 100f);
        // The fields are set before the component is added, so its start-up already sees them.
        return (BurnObject)e.AddComponent(new BurnObject { isBonfire = bonfire, radius = radius });
    }

    [Fact]
    public void A_bonfire_lights_an_explosive_in_reach_with_the_normal_fuse_and_harms_nothing_with_hit_points()
    {
        var barrel = _w.Barrel(new Vector3(1f, 0f, 0f));
        var far = _w.Barrel(new Vector3(4f, 0f, 0f));
        var log = _w.Target(new Vector3(-0.8f, 0f, 0f), hp: 50f);
        var fire = Fire(Vector3.Zero, bonfire: true);
        _w.Run(0.1f);

        Assert.True(fire.isBurn.Value);
        Assert.True(barrel.IsLit);
        Assert.Equal(barrel.timeExplosion, barrel.FuseSeconds);
        Assert.False(far.IsLit);
        // Brings the total to 3.1 s, inside the barrel's 5 s fuse; a blast would take hit points
        // from the log and spoil the check.
        _w.Run(3f);
        Assert.Equal(50f, log.hp.Value);
        Assert.Equal(100f, fire.GetComponent<Health>()!.hp.Value);
    }

    [Fact]
    public void An_explosive_with_hit_points_on_itself_or_its_parent_is_never_lit_but_one_lower_down_is()
    {
        var own = _w.Barrel(new Vector3(1f, 0f, 0f), hp: 40f);

        var crate = _w.Scene.CreateEntity("crate");
        crate.Transform.Position = new Vector3(-1f, 0f, 0f);
        crate.AddComponent<Health>();
        var shell = _w.Scene.CreateEntity("shell", crate.Transform);
        shell.AddComponent<BoxCollider>().Size = Vector3.One;
        var underParent = (ExplosionObject)crate.AddComponent(new ExplosionObject());

        // Hit points two levels up do not count: only the collider's own object and its parent are looked at.
        var cart = _w.Scene.CreateEntity("cart");
        cart.Transform.Position = new Vector3(0f, 0f, 1f);
        var keg = (ExplosionObject)cart.AddComponent(new ExplosionObject());
        var frame = _w.Scene.CreateEntity("frame", cart.Transform);
        // The hoop's parent has no hit points, but the explosive sits two levels up on the cart,
        // so the search for an explosive climbs further than the search for hit points.
        var hoop = _w.Scene.CreateEntity("hoop", frame.Transform);
        hoop.AddComponent<BoxCollider>().Size = Vector3.One;
        cart.AddComponent<Health>();

        Fire(Vector3.Zero, bonfire: true);
        _w.Run(3f);
        Assert.False(own.IsLit);
        Assert.False(underParent.IsLit);
        Assert.True(keg.IsLit);
    }

    [Fact]
    public void A_fire_waits_for_isBurn_and_stops_looking_once_it_is_put_out()
    {
        var fire = Fire(Vector3.Zero, bonfire: false);
        // Without the bonfire flag the fire starts unlit, and no check routine runs until isBurn
        // turns true.
        _w.Run(2f);
        var barrel = _w.Barrel(new Vector3(1f, 0f, 0f));
        _w.Run(2f);
        Assert.False(barrel.IsLit);
        Assert.False(fire.IsRoutineRunning(BurnObject.CheckRoutine));

        fire.isBurn.Value = true;
        _w.Run(0.1f);
        Assert.True(barrel.IsLit);

        fire.isBurn.Value = false;
        // Gives the routine time to notice the change and end before a new barrel is placed in
        // reach.
        _w.Run(1.1f);
        Assert.False(fire.IsRoutineRunning(BurnObject.CheckRoutine));
        var late = _w.Barrel(new Vector3(0f, 0f, 1f));
        // The first barrel has burned for about 3.2 s by the end, short of its 5 s, so no chain
        // from it can light the late one.
        _w.Run(2f);
        Assert.False(late.IsLit);
    }

    [Fact]
    public void A_detonated_explosive_in_reach_is_no_longer_found()
    {
        var barrel = _w.Barrel(new Vector3(1f, 0f, 0f));
        var fire = Fire(Vector3.Zero, bonfire: true);
        _w.Run(5.2f);
        Assert.True(barrel.IsDetonated);
        // A detonated barrel stays in the scene for about two more seconds, so it is the
        // switched-off collider that hides it from the search.
        Assert.DoesNotContain(_w.Loop.Physics.OverlapSphere(fire.Transform.Position, fire.radius), c => c.Entity == barrel.Entity);
    }
}
