/*
 * Follows an arrow from the bowstring through its flight to whatever it hits, in a HandWorld where
 * a click on the bow's backpack cell puts the bow in the hand. NockedBow waits until an arrow is
 * on the string, AttackArrowEffects looses it, and the tests then advance time and read the
 * arrow's state. Its parent shows the stage it is in: the string while nocked, mobileObjectPath
 * while loose, the target while stuck. The remaining tests cover a bow without arrows and a bow
 * that is thrown away.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Weapons;

[Collection(GameStatics.Name)]
public class ArrowTests
{
    /// <summary>A bow in the hand with an arrow on the string.</summary>
    static Weapon NockedBow(HandWorld w, params (int Id, int Count)[] arrows)
    {
        // The arrows are given before the bow is clicked, so they are already in the backpack when
        // it looks for one to nock. The bow starts at durability 100, and 0.55 s is long enough
        // for the first nock.
        foreach (var (id, count) in arrows) w.Give(id, count);
        w.Backpack.ClickCell(w.Give(HandWorld.Bow, 1, 100f));
        w.For(0.55);
        var bow = w.Held!;
        Assert.NotNull(bow.arrow);
        return bow;
    }

    /// <summary>
    /// The box is 4 tall around a centre at height 2, so it spans 0 to 4 and an arrow that drops a
    /// little on its way still hits. The kind for_axe decides which of the arrow's damage entries
    /// applies.
    /// </summary>
    static Health Tree(HandWorld w, float z, float hp = 120f)
    {
        var tree = w.Target("tree", new Vector3(0f, 2f, z), ItemKind.for_axe, hp);
        tree.GetComponent<BoxCollider>()!.Size = new Vector3(0.6f, 4f, 0.6f);
        return tree;
    }

    [Fact]
    public void A_nocked_arrow_rests_on_the_string_without_physics_and_is_of_the_first_kind_held()
    {
        using var w = new HandWorld();
        // The iron arrows are given first and are more numerous, yet the plain arrow is expected:
        // the order of kinds comes from the bow, not from the backpack.
        var bow = NockedBow(w, (HandWorld.IronArrow, 2), (HandWorld.Arrow, 1));
        var arrow = bow.arrow!;
        Assert.Equal(HandWorld.Arrow, arrow.GetComponent<SceneObject>()!.id);
        Assert.Same(bow.transBowLine, arrow.Transform.Parent);
        Assert.True(arrow.GetComponent<ThrowObject>()!.isArrowInHand);
        Assert.True(arrow.rigibody!.IsKinematic);
        Assert.False(arrow.collider!.Enabled);
        Assert.Same(bow, arrow.weapon);

        // The loose takes one of the first kind in the bow's order; the next nock is the kind still held.
        bow.AttackArrowEffects();
        Assert.Null(bow.arrow);
        Assert.False(w.Inventar.ContainsKey(HandWorld.Arrow));
        Assert.Equal(2, w.Inventar.CountItem(HandWorld.IronArrow));
        // With the plain arrows used up, the index moves from 0 to 1, the iron arrow's place in
        // the bow's order.
        Assert.Equal(1, bow.ArrowIndex());
        // One loose costs the bow one point of durability, 100 to 99.
        Assert.Equal(99f, w.Inventar.IdToBackpack(HandWorld.Bow)!.durability);
        Assert.Contains("miss", w.Heard());
        w.For(0.55);
        Assert.Equal(HandWorld.IronArrow, bow.arrow!.GetComponent<SceneObject>()!.id);
    }

    [Fact]
    public void Without_arrows_a_bow_neither_nocks_nor_draws()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.Bow, 1, 100f));
        w.For(1.2);
        var bow = w.Held!;
        Assert.Null(bow.arrow);
        // The index is 0 without any arrows too, the same as for the first kind, so 0 alone does
        // not mean that an arrow is held.
        Assert.Equal(0, bow.ArrowIndex());
        bow.Attack();
        bow.AttackArrowEffects();
        // Neither the attack nor the loose may wear the bow when there is no arrow on the string.
        Assert.Equal(100f, w.Inventar.backpack[0].durability);
    }

    [Fact]
    public void A_loosed_arrow_has_no_collider_for_four_hundredths_and_joins_the_loose_layer_after_four_tenths()
    {
        using var w = new HandWorld();
        var bow = NockedBow(w, (HandWorld.Arrow, 3));
        var arrow = bow.arrow!;
        int rigi = HandLayers.Ensure(w.Loop.Layers, HandLayers.Rigi);
        bow.AttackArrowEffects();
        Assert.True(arrow.isFly);
        Assert.Same(w.Main.mobileObjectPath, arrow.Transform.Parent);
        // Read before any frame has run, so gravity and drag have not yet changed the launch
        // speed.
        Assert.Equal(38f, arrow.rigibody!.Velocity.Length(), 1);

        w.Frames(2);   // 0.031 s
        Assert.False(arrow.collider!.Enabled);
        Assert.Equal(0, arrow.Entity.Layer);
        w.Frames(2);   // 0.063 s
        Assert.True(arrow.collider.Enabled);
        w.For(0.3);    // 0.36 s
        Assert.Equal(0, arrow.Entity.Layer);
        // This goes from about 0.36 s to 0.42 s and so crosses the 0.4 s at which the layer
        // changes.
        w.For(0.06);
        Assert.Equal(rigi, arrow.Entity.Layer);
        // Its long axis has turned into the flight.
        Assert.True(Vector3.Dot(arrow.Transform.Right, Vector3.Normalize(arrow.rigibody.Velocity)) > 0.99f);
    }

    [Fact]
    public void An_arrow_that_hits_nothing_is_gone_after_twenty_seconds()
    {
        using var w = new HandWorld();
        var bow = NockedBow(w, (HandWorld.Arrow, 1));
        var arrow = bow.arrow!;
        bow.AttackArrowEffects();
        w.For(19.9);
        Assert.False(arrow.IsDestroyed);
        w.For(0.2);
        Assert.True(arrow.IsDestroyed);
    }

    [Fact]
    public void An_arrow_sticks_in_a_tree_with_the_trees_damage_and_drops_when_the_tree_is_felled()
    {
        using var w = new HandWorld();
        var tree = Tree(w, 8f);
        var bow = NockedBow(w, (HandWorld.Arrow, 1));
        var arrow = bow.arrow!;
        // The arrow carries separate damage entries by target kind; taking the expected value from
        // its own list keeps the test valid when the number is tuned.
        float damage = arrow.damageList.First(d => d.type == ItemKind.for_axe).damage;
        bow.AttackArrowEffects();
        w.For(0.5);

        Assert.Equal(120f - damage, tree.hp.Value, 3);
        Assert.False(arrow.isFly);
        Assert.True(arrow.isUse.Value);
        // Parented to the tree, kinematic and with a trigger collider, the stuck arrow goes where
        // the tree goes without pushing against anything.
        Assert.Same(tree.Transform, arrow.Transform.Parent);
        Assert.True(arrow.rigibody!.IsKinematic);
        Assert.True(arrow.collider!.IsTrigger);
        Assert.Contains(w.Panels, p => p.So == tree.GetComponent<SceneObject>());

        // 1000 is far more than the tree has left, so it is felled. The arrow is its child at this
        // moment and has to be moved to mobileObjectPath to outlive it.
        tree.AddDamage(1000f);
        w.Frames(2);
        Assert.True(tree.IsDestroyed);
        Assert.False(arrow.IsDestroyed);
        Assert.False(arrow.isUse.Value);
        Assert.Same(w.Main.mobileObjectPath, arrow.Transform.Parent);
        Assert.False(arrow.rigibody.IsKinematic);
        Assert.False(arrow.collider.IsTrigger);
        float y = arrow.Transform.Position.Y;
        w.For(0.3);
        Assert.True(arrow.Transform.Position.Y < y - 0.1f);
    }

    [Fact]
    public void An_arrow_that_kills_its_target_is_freed_with_it_instead_of_going_along()
    {
        using var w = new HandWorld();
        // With 1 health the hit itself kills the tree, so sticking and freeing belong to the same
        // hit, unlike the felling by later damage above.
        var tree = Tree(w, 8f, hp: 1f);
        var bow = NockedBow(w, (HandWorld.Arrow, 1));
        var arrow = bow.arrow!;
        bow.AttackArrowEffects();
        w.For(0.5);
        Assert.True(tree.IsDestroyed);
        Assert.False(arrow.IsDestroyed);
        Assert.False(arrow.isUse.Value);
    }

    [Fact]
    public void An_arrow_falling_on_the_player_costs_fifty_and_drops_off_a_tenth_later()
    {
        using var w = new HandWorld();
        // The body the game gives the player: its capsule mover.
        var mover = w.Player.Entity.AddComponent<CharacterMover>();
        (mover.Radius, mover.Height, mover.Center) = (0.4f, 1.8f, new Vector3(0f, 0.9f, 0f));
        var template = w.Main.collection!.GetSO(HandWorld.Arrow)!.Entity;
        // Turning by -90 degrees about Z points the arrow's long axis, its Right, from (1, 0, 0)
        // to (0, -1, 0), so it falls point first along the velocity set below.
        var copy = w.Loop.Instantiate(template, new Vector3(0f, 3f, 0f), Euler.ToQuaternion(0f, 0f, -90f), w.Main.mobileObjectPath);
        copy.GetComponent<ThrowObject>()!.isUtilized = true;
        var arrow = copy.GetComponent<Arrow>()!;
        w.Frames();
        arrow.rigibody!.Velocity = new Vector3(0f, -8f, 0f);
        arrow.Init();
        // At 8 downwards, 0.12 s brings the arrow about 1 lower, from 3 to near the top of the 1.8
        // tall capsule. The wait is short so that the arrow is still stuck when it is checked.
        w.For(0.12);

        Assert.Equal(50f, w.Health.hp.Value);
        Assert.True(arrow.isUse.Value);
        Assert.Same(w.Player.Transform, arrow.Transform.Parent);
        w.For(0.1);
        Assert.False(arrow.isUse.Value);
        Assert.Same(w.Main.mobileObjectPath, arrow.Transform.Parent);
        // Dropping off must not hurt the player a second time.
        Assert.Equal(50f, w.Health.hp.Value);
    }

    [Fact]
    public void A_bow_thrown_with_an_arrow_nocked_loses_the_arrow()
    {
        using var w = new HandWorld();
        var bow = NockedBow(w, (HandWorld.Arrow, 2));
        var arrow = bow.arrow!;
        w.Backpack.throwObj!.Throw(5f);
        w.Frames();
        Assert.True(arrow.IsDestroyed);
        Assert.Null(bow.arrow);
        // The backpack gives up an arrow at the loose, not at the nock, so both are still counted
        // although the one on the string is destroyed.
        Assert.Equal(2, w.Inventar.CountItem(HandWorld.Arrow));
        // The thrown bow nocks no more.
        w.For(1.1);
        // 1.1 s is twice the time in which a held bow nocks, and arrows are still in the backpack,
        // so it is the throw that keeps the string empty.
        Assert.Null(bow.arrow);
    }
}
