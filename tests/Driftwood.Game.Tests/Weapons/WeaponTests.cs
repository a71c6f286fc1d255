/*
 * Checks what a single blow does by calling AttackEffects or sphereRayHealth directly, so no swing
 * has to be played. Targets are boxes placed in front of the camera, and after a blow the tests
 * read hit points, the slot's durability, the sounds heard and the info panel's log. The later
 * tests give the hand a fire brand, whose blow also lights explosives and turns two sticks on the
 * ground into a bonfire.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Weapons;

[Collection(GameStatics.Name)]
public class WeaponTests
{
    /// <summary>
    /// A 0.6 m target box here has its near face 1.3 m from the eye, well within the axe's reach.
    /// </summary>
    static readonly Vector3 Ahead = HandWorld.Eye + new Vector3(0f, 0f, 1.6f);

    /// <summary>
    /// Call this before giving other items where the test reads backpack[0], since the axe takes
    /// the next free slot. The weapon returned lives on the held object and goes with it when the
    /// hand is emptied.
    /// </summary>
    static Weapon HoldAxe(HandWorld w, float durability = 100f)
    {
        w.Backpack.ClickCell(w.Give(HandWorld.Axe, 1, durability));
        w.Frames();
        return w.Held!;
    }

    /// <summary>
    /// The sound depends on what is struck: with the same axe, a for_pick target sounds "pick" and
    /// the other three kinds sound "axe".
    /// </summary>
    [Theory]
    [InlineData(ItemKind.for_pick, "pick")]
    [InlineData(ItemKind.for_axe, "axe")]
    [InlineData(ItemKind.enemy, "axe")]
    [InlineData(ItemKind.build, "axe")]
    public void A_hit_deals_the_kinds_damage_wears_the_tool_and_sounds_by_kind(ItemKind kind, string sound)
    {
        using var w = new HandWorld();
        var axe = HoldAxe(w);
        var target = w.Target("target", Ahead, kind);
        // The damage is taken from the axe's own list, so retuning it does not break the test.
        // First throws if the kind has no entry.
        float expected = axe.damageList.First(d => d.type == kind).damage;

        axe.AttackEffects();
        Assert.Equal(100f - expected, target.hp.Value, 4);
        Assert.Equal([sound], w.Heard());
        Assert.Equal(100f - axe.damageDurability, w.Inventar.backpack[0].durability, 4);
        var panel = Assert.Single(w.Panels);
        // The panel gets the hit points left after the blow, so the damage must be dealt before
        // the target is reported, and only once.
        Assert.Equal((target.GetComponent<SceneObject>(), target.hp.Value, 100f), panel);
    }

    [Fact]
    public void A_swing_at_nothing_misses_without_wear()
    {
        using var w = new HandWorld();
        var axe = HoldAxe(w);
        axe.AttackEffects();
        Assert.Equal(["miss"], w.Heard());
        // Compared exactly, because a miss must not touch the durability at all.
        Assert.Equal(100f, w.Inventar.backpack[0].durability);
        Assert.Empty(w.Panels);
    }

    [Fact]
    public void The_bare_hands_deal_their_damage_and_never_wear()
    {
        using var w = new HandWorld();
        var tree = w.Target("tree", Ahead, ItemKind.for_axe);
        // Even given a wear of their own, the hands do not wear.
        w.BareHands.damageDurability = 5f;
        // The blows follow each other without a frame between them and each must land, so the tree
        // loses three times the listed damage.
        for (int i = 0; i < 3; i++) w.BareHands.AttackEffects();
        float per = w.BareHands.damageList.First(d => d.type == ItemKind.for_axe).damage;
        Assert.Equal(100f - 3 * per, tree.hp.Value, 4);
        // The hands sit on the player's body: wearing them would cost the player's own hit points.
        Assert.Equal(100f, w.Health.hp.Value);
        Assert.Same(w.BareHands, w.Player.weapon);
    }

    [Fact]
    public void Of_several_targets_the_one_whose_pivot_is_nearest_the_camera_is_hit()
    {
        using var w = new HandWorld();
        // Its collider reaches out nearest, but its pivot stands far back.
        var reaching = w.Target("reaching", HandWorld.Eye + new Vector3(0.3f, 0f, 3.4f), ItemKind.for_axe);
        // The pivot is 3.4 m ahead, but the box is centred at 3.4 - 2.2 = 1.2 m and its face is at
        // 0.9 m. The other target's face is at 1.9 - 0.3 = 1.6 m. Choosing by contact would take
        // this one, while choosing by pivot takes the one at 1.9 m.
        reaching.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0f, -2.2f);
        var near = w.Target("near", HandWorld.Eye + new Vector3(-0.35f, 0f, 1.9f), ItemKind.for_axe);
        Assert.Same(near, w.BareHands.sphereRayHealth());

        // The player itself is never the target, even right in front of the camera.
        var self = w.Target("self", HandWorld.Eye + new Vector3(0f, 0f, 0.9f), ItemKind.enemy, tag: Health.PlayerTag);
        // At 0.9 m this target has the nearest pivot and also has hit points and a kind, so the
        // player's tag is what rules it out.
        Assert.Same(near, w.BareHands.sphereRayHealth());
    }

    [Fact]
    public void The_hit_sphere_starts_half_a_metre_ahead_and_reaches_two_and_a_half_metres_further()
    {
        using var w = new HandWorld();
        var axe = HoldAxe(w);
        Assert.Equal((0.5f, 2.5f), (axe.radius, axe.distanceSphereRayObj));
        // The sphere's centre ends at 0.5 + 2.5 = 3 m and its surface at 3.5 m. A box at 3.95 m
        // has its face at 3.65 m, out of reach, while at 3.65 m its face is at 3.35 m and is hit.
        var beyond = w.Target("beyond", HandWorld.Eye + new Vector3(0f, 0f, 3.95f), ItemKind.for_axe);
        Assert.Null(axe.sphereRayHealth());
        beyond.Transform.Position = HandWorld.Eye + new Vector3(0f, 0f, 3.65f);
        // A frame runs after the move so that the cast meets the box in its new place.
        w.Frames();
        Assert.Same(beyond, axe.sphereRayHealth());
    }

    [Fact]
    public void A_tool_that_wears_out_leaves_the_backpack_and_the_hand()
    {
        using var w = new HandWorld();
        // With a durability of 1 a single hit has to finish the axe, which requires its
        // damageDurability to be at least 1.
        var axe = HoldAxe(w, durability: 1f);
        w.Target("tree", Ahead, ItemKind.for_axe);
        axe.AttackEffects();
        w.Frames();
        Assert.Empty(w.Inventar.backpack);
        Assert.True(axe.IsDestroyed);
        // A worn-out tool must leave the hand in the same state as putting it away: nothing held
        // and the bare hands as the weapon. A weapon still pointing at the destroyed axe would
        // break the next attack.
        Assert.Null(w.Backpack.throwObj);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Same(w.BareHands, w.Player.weapon);
    }

    [Fact]
    public void A_kind_missing_from_the_damage_list_deals_nothing_and_is_logged_once()
    {
        using var w = new HandWorld();
        var axe = HoldAxe(w);
        axe.damageList.RemoveAll(d => d.type == ItemKind.for_pick);
        var rock = w.Target("rock", Ahead, ItemKind.for_pick);
        var lines = new List<string>();
        void Listen(LogLevel _, string line) => lines.Add(line);
        // Written is a static event, so the listener must come off in the finally block, or it
        // would go on collecting lines from later tests.
        Log.Written += Listen;
        try
        {
            axe.AttackEffects();
            axe.AttackEffects();
        }
        finally { Log.Written -= Listen; }
        Assert.Equal(100f, rock.hp.Value);
        // Two blows must give one line naming the kind. Other log lines are filtered out and do
        // not count.
        Assert.Single(lines, l => l.Contains("for_pick"));
    }

    [Fact]
    public void A_fire_brand_lights_an_explosive_in_reach_even_when_it_hits_nothing_with_hit_points()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.FireBrand, 1, 100f));
        w.Frames();
        var brand = w.Held!;
        var keg = w.Scene.CreateEntity("keg");
        keg.Layer = HandLayers.Ensure(w.Loop.Layers, HandLayers.Rigi);
        keg.Transform.Position = Ahead;
        keg.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        // The keg has a collider and a fuse but no hit points, so the search for a target finds
        // nothing. That is why the blow sounds a miss and still lights the fuse.
        var fuse = keg.AddComponent<Fuse>();

        brand.AttackEffects();
        Assert.Equal([true], fuse.Lit);
        Assert.Equal(["miss"], w.Heard());

        // Off the loose-object layer it is out of the brand's notice; and an axe lights nothing.
        keg.Layer = 0;
        brand.AttackEffects();
        keg.Layer = HandLayers.Ensure(w.Loop.Layers, HandLayers.Rigi);
        w.Backpack.ClickCell(w.Give(HandWorld.Axe, 1, 100f));
        w.Frames();
        w.Held!.AttackEffects();
        // Still the single entry from the first blow: neither the brand with the keg on layer 0
        // nor the axe added another.
        Assert.Single(fuse.Lit);
    }

    [Fact]
    public void Two_sticks_on_dry_ground_become_one_bonfire_below_the_first_and_a_stick_in_water_spoils_it()
    {
        using var w = new HandWorld();
        var ground = w.Scene.CreateEntity("ground");
        // The box is 1 m high and centred at -0.5, so the top of the ground lies at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 2f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 1f, 10f);
        w.Backpack.ClickCell(w.Give(HandWorld.FireBrand, 1, 100f));
        w.Frames();
        var brand = w.Held!;
        var template = w.Main.collection!.GetSO(HandWorld.Stick)!.Entity;
        Entity Stick(Vector3 at) => w.Loop.Instantiate(template, at, Quaternion.Identity, w.Main.mobileObjectPath);
        // Low down in front, where the camera looks: tilt the view to the ground.
        w.Camera.Transform.LocalRotation = Engine.Mathematics.Euler.ToQuaternion(40f, 0f, 0f);
        var first = Stick(new Vector3(-0.2f, 0.05f, 1.4f));
        var wet = Stick(new Vector3(0.2f, 0.05f, 1.5f));
        w.Frames(2);
        // The stick's own floating state, as the sea would set it.
        wet.GetComponent<Driftwood.Game.Swimming.WaterObject>()!.IsInWater.Value = true;

        brand.AttackEffects();
        w.Frames();
        // One dry stick is not enough: with the other in water nothing is built, and neither stick
        // is used up.
        Assert.Empty(w.Main.staticObjectPath!.Children);
        Assert.False(first.IsDestroyed || wet.IsDestroyed);

        wet.GetComponent<Driftwood.Game.Swimming.WaterObject>()!.IsInWater.Value = false;
        brand.AttackEffects();
        w.Frames();
        var bonfire = Assert.Single(w.Main.staticObjectPath.Children);
        Assert.Equal(HandBuilderBonfire(w), bonfire.Entity.GetComponent<SceneObject>()!.id);
        // The bonfire takes x and z from the first stick but its height from the ground below: y
        // is 0, not the stick's 0.05.
        Assert.Equal(new Vector3(-0.2f, 0f, 1.4f), bonfire.Position, new Vec3Tolerance(1e-3f));
        Assert.True(first.IsDestroyed && wet.IsDestroyed);
    }

    [Fact]
    public void Without_ground_below_the_sticks_no_bonfire_is_made_and_the_sticks_stay()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.FireBrand, 1, 100f));
        w.Frames();
        var template = w.Main.collection!.GetSO(HandWorld.Stick)!.Entity;
        // The same two dry sticks within reach, but in a world without a ground box, so the search
        // below them finds nothing to build on.
        var a = w.Loop.Instantiate(template, Ahead + new Vector3(-0.2f, 0f, 0f), Quaternion.Identity, w.Main.mobileObjectPath);
        var b = w.Loop.Instantiate(template, Ahead + new Vector3(0.2f, 0f, 0f), Quaternion.Identity, w.Main.mobileObjectPath);
        w.Frames(2);
        w.Held!.AttackEffects();
        w.Frames();
        Assert.Empty(w.Main.staticObjectPath!.Children);
        // The sticks may be used up only once the place for the bonfire is known, or a failed
        // attempt would cost the player both.
        Assert.False(a.IsDestroyed || b.IsDestroyed);
    }

    static int HandBuilderBonfire(HandWorld _) => HandBuilder.BonfireId;

    /// <summary>
    /// Records the flag of each call, so a test can check both how often it was lit and that the
    /// cause was fire.
    /// </summary>
    sealed class Fuse : Component, IExplosive
    {
        public readonly List<bool> Lit = new();
        public void Explosion(bool isFire) => Lit.Add(isFire);
    }

    /// <summary>
    /// Equality within eps, with a constant hash so that vectors counted as equal share it.
    /// </summary>
    sealed class Vec3Tolerance(float eps) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= eps;
        public int GetHashCode(Vector3 v) => 0;
    }
}
