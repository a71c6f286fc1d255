/*
 * Follows a chosen item as an object on the player's arms: its parent, layer, body, colliders and
 * scale while held, and its return to the world when thrown. Two tests start an attack and then
 * only let time pass, so the hit or the arrow has to come through the arms' animation. The torch
 * tests register a small template of their own and follow its lit state, the player's isTorch flag
 * and the slot count through throwing and planting.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Weapons;

/// <summary>Held objects on the arms, and the arms' swings reaching the weapon's hit.</summary>
[Collection(GameStatics.Name)]
public class HandTests
{
    [Fact]
    public void A_held_object_sits_on_its_arm_still_and_out_of_the_way_and_comes_back_into_the_world_when_thrown()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.Axe, 1, 100f));
        w.For(0.3);
        var axe = w.Backpack.throwObj!;
        Assert.Same(w.Player.armRightObj!.Transform, axe.Transform.Parent);
        Assert.Equal(axe.posInHandV3, axe.Transform.LocalPosition, new Near());
        Assert.Equal(0, axe.Entity.Layer);
        // A kinematic body is not moved by gravity or forces, so the axe stays where the arm
        // carries it. The throw has to undo this and switch the colliders on again, or the axe
        // would neither fall nor land.
        Assert.True(axe.body!.IsKinematic);
        Assert.All(axe.colliderOffList, c => Assert.False(c.Enabled));

        axe.Throw(5f);
        w.Frames();
        Assert.Same(w.Main.mobileObjectPath, axe.Transform.Parent);
        // Ensure yields the layer's number in this loop, so the check does not depend on a fixed
        // index.
        Assert.Equal(HandLayers.Ensure(w.Loop.Layers, HandLayers.Rigi), axe.Entity.Layer);
        Assert.False(axe.body.IsKinematic);
        Assert.All(axe.colliderOffList, c => Assert.True(c.Enabled));
        Assert.Same(w.BareHands, w.Player.weapon);
        Assert.Empty(w.Inventar.backpack);
    }

    [Fact]
    public void A_bow_goes_to_the_left_arm()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.Bow, 1, 100f));
        w.Frames(2);
        Assert.Same(w.Player.armLeftObj!.Transform, w.Backpack.throwObj!.Transform.Parent);
    }

    /// <summary>
    /// The stone must keep its template's size in the world, so the arm's scale has to be cancelled
    /// out: under an arm scaled by 0.5 its local scale would have to double. Item 505 takes
    /// scaleInHandV3 as its local scale instead, and its world size then follows the arm.
    /// </summary>
    [Theory]
    [InlineData(HandWorld.Stone, false)]
    [InlineData(505, true)]
    public void A_zero_hand_scale_keeps_the_objects_own_scale(int id, bool scaled)
    {
        using var w = new HandWorld();
        var template = w.Main.collection!.GetSO(id)!.Entity;
        w.Backpack.ClickCell(w.Give(id, 2));
        w.Frames(2);
        var held = w.Backpack.throwObj!;
        // Its own scale is its size in the world, whatever the arms' own drawing scale.
        if (scaled) Assert.Equal(held.scaleInHandV3, held.Transform.LocalScale);
        else Assert.True(Vector3.Distance(template.Transform.LocalScale, held.Transform.LossyScale) < 1e-4f, $"{held.Transform.LossyScale}");
    }

    [Fact]
    public void The_swing_hits_at_its_hit_moment_through_the_arms_animation()
    {
        using var w = new HandWorld();
        w.Backpack.ClickCell(w.Give(HandWorld.Axe, 1, 100f));
        w.Frames();
        // The box is 0.6 m deep, so its near face stands 1.6 - 0.3 = 1.3 m from the eye.
        var tree = w.Target("tree", HandWorld.Eye + new Vector3(0f, 0f, 1.6f), ItemKind.for_axe);
        w.Player.weapon!.Attack();
        // Attack only starts the swing. At 0.15 s the tree is untouched, and by 0.15 + 0.4 = 0.55
        // s the hit has landed.
        w.For(0.15);
        Assert.Equal(100f, tree.hp.Value);
        w.For(0.4);
        Assert.True(tree.hp.Value < 100f);
        Assert.Equal(["axe"], w.Heard());
    }

    [Fact]
    public void The_bows_draw_looses_the_arrow_through_the_arms_animation()
    {
        using var w = new HandWorld();
        w.Give(HandWorld.Arrow, 2);
        w.Backpack.ClickCell(w.Give(HandWorld.Bow, 1, 100f));
        // The wait comes before bow.arrow is read, because the test needs an arrow already on the
        // bow.
        w.For(0.55);
        var bow = w.Held!;
        var arrow = bow.arrow!;
        w.Player.weapon!.Attack();
        w.For(0.4);
        // Either flag proves that the arrow has left the bow, whichever stage it has reached after
        // 0.4 s.
        Assert.True(arrow.isFly || arrow.isUse.Value);
        Assert.Equal(1, w.Inventar.CountItem(HandWorld.Arrow));
    }

    /// <summary>
    /// Treats vectors less than a millimetre apart as equal. The hash is constant because two such
    /// vectors must share one, which a hash of their coordinates would not ensure.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-3f;
        public int GetHashCode(Vector3 v) => 0;
    }
}

/// <summary>A torch held in the hand: lit while held, put out when the last one is thrown, and the next one of the slot after planting.</summary>
[Collection(GameStatics.Name)]
public class HeldTorchTests
{
    const int TorchId = 950;

    /// <summary>
    /// The least a torch can be for the hand: it remembers isActive and ignores its target, so a
    /// change of the flag comes from the code that holds it.
    /// </summary>
    sealed class Flame : Engine.Core.Component, ITorch
    {
        public bool isActive { get; set; }
        public void SetTarget(Vector3 position, Vector3 normal) { }
    }

    /// <summary>
    /// The template has to be in SOList before a slot with TorchId is chosen, as the hand's object
    /// is made from the entry with that id. The caller owns the returned world and disposes it.
    /// </summary>
    static HandWorld WithTorch()
    {
        var w = new HandWorld();
        var template = Engine.Core.GameLoop.CreateTemplate("test torch");
        template.AddComponent(new SceneObject { id = TorchId, name = "Test torch" });
        template.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.5f, 0.1f);
        template.AddComponent<PhysicsBody>();
        template.AddComponent<ThrowObject>();
        template.AddComponent<Flame>();
        w.Main.collection!.SOList.Add(template.GetComponent<SceneObject>()!);
        return w;
    }

    [Fact]
    public void Throwing_the_last_torch_puts_it_out_and_empties_the_hand()
    {
        using var w = WithTorch();
        w.Backpack.ClickCell(w.Give(TorchId, 1));
        w.Frames(2);
        // The flame is kept here because the throw sets torchObj to null.
        var flame = (Flame)w.Backpack.torchObj!;
        Assert.True(flame.isActive);
        Assert.True(w.Player.isTorch.Value);

        w.Backpack.throwObj!.Throw(5f);
        Assert.False(flame.isActive);
        Assert.False(w.Player.isTorch.Value);
        Assert.Null(w.Backpack.torchObj);
        Assert.False(w.Backpack.isObjInHand.Value);
        Assert.Empty(w.Inventar.backpack);
    }

    [Fact]
    public void A_planted_torch_stays_lit_and_the_next_one_comes_into_the_hand()
    {
        using var w = WithTorch();
        w.Backpack.ClickCell(w.Give(TorchId, 2));
        w.Frames(2);
        var planted = (Flame)w.Backpack.torchObj!;
        // Gives the held torch up as planted. It takes one from the slot as a throw does, but
        // leaves the flame lit.
        w.Backpack.NewTorchObj();
        Assert.True(planted.isActive);
        Assert.Equal(1, w.Inventar.backpack[0].count);
        w.For(0.12);
        var next = (Flame)w.Backpack.torchObj!;
        Assert.NotSame(planted, next);
        Assert.True(next.isActive && w.Player.isTorch.Value);

        w.Backpack.NewTorchObj();
        Assert.Empty(w.Inventar.backpack);
        Assert.True(next.isActive);
        // isTorch tells whether the hand holds a torch, not whether one burns: the planted torch
        // is still active when the flag drops.
        Assert.False(w.Player.isTorch.Value);
        Assert.Null(w.Backpack.throwObj);
    }
}
