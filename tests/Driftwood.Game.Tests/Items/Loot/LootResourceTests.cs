/*
 * Follows a palm from standing to fallen to broken, using the real template on a ground slab with
 * physics running. PlantPalm builds the tree; the first test damages it in stages and compares the
 * pieces with a fixed layout, and the second starts trees at given hit points and checks the twist
 * they fall with. Both swap the loop's Random for a RecordingRandom after planting and before the
 * first frame, so the recorded draws are those of the fall.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Content;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Loot;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.World;
using Driftwood.Game.Scenes;

namespace Driftwood.Game.Tests.Items.Loot;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because
/// LootHolder.Layout is static and gets replaced during a test.
/// </summary>
[Collection(GameStatics.Name)]
public class LootResourceTests
{
    const int Palm = 700, Log = 505, Stick = 522, Fibre = 508, Coconut = 600;

    /// <summary>Two logs and a coconut have places; the rest of the palm's loot falls back to the trunk line.</summary>
    static readonly LootHolder.Place[] PalmLayout =
    [
        new(Log, new(1.6f, 0.15f, 0f), new(0, 0, 90)), new(Log, new(4f, 0.15f, 0.1f), new(0, 4, 90)), new(Coconut, new(7.4f, 0f, 0.4f), Vector3.Zero),
    ];

    /// <summary>The real palm template, with the catalogue's loot but a loot divisor of 2, standing on a ground slab.</summary>
    static (Entity tree, Health health, LootResource loot) PlantPalm(TestWorld w, Vector3 at, float scale, float? startHp = null)
    {
        var catalogue = ContentCatalogue.BuiltIn;
        var def = catalogue.Find(Palm)!;
        // The pieces' scale is the tree's scale over this divisor, so a palm at 1.2 gives pieces
        // at 0.6.
        def = def with { Loot = def.Loot! with { ScaleK = 2f } };
        // The same id can occur several times among the pieces, so each kind is registered once.
        foreach (var id in def.Loot.Pieces.Select(p => p.Id).Distinct()) w.Collection.SOList.Add(ItemTemplates.Build(catalogue.Find(id)!, false));
        var template = ItemTemplates.Build(def, false, _ => NatureModels.Palm(7f, 0)).Entity;
        var ground = w.Loop.ActiveScene.CreateEntity("ground");
        // The slab is 1 high and centred 0.5 below the planting point, which puts its top exactly
        // at the tree's foot.
        ground.Transform.Position = at - new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var tree = w.Loop.Instantiate(template, at, Euler.ToQuaternion(0f, 90f, 0f));
        tree.Transform.LocalScale = new Vector3(scale);
        var health = tree.GetComponent<Health>()!;
        // Written straight to the value before any frame has run, as if loaded, so no damage call
        // triggers the fall.
        if (startHp is { } hp) health.hp.Value = hp;
        return (tree, health, tree.GetComponent<LootResource>()!);
    }

    [Fact]
    public void A_palm_falls_once_at_50_and_breaks_at_0_into_its_pieces_where_the_holder_lays_them_scaled_with_it()
    {
        LootHolder.Layout = id => id == Palm ? PalmLayout : [];
        try
        {
            using var w = new TestWorld();
            var random = new RecordingRandom([1f, 0.9f, 0f, 0.2f]);
            var (tree, health, loot) = PlantPalm(w, new Vector3(3f, 0f, 5f), scale: 1.2f);
            w.Loop.Random = random;
            w.Host.RunFrames(2);
            var standing = Assert.Single(loot.firstColliderList);
            var fallen = Assert.Single(loot.lastColliderList);
            Assert.True(standing.IsInWorld && !fallen.IsInWorld);

            health.AddDamage(30f);
            w.Host.RunFrames(1);
            Assert.False(loot.isFallen);
            Assert.Null(tree.GetComponent<PhysicsBody>());

            // The first hit of 30 left the palm standing; this one brings the total to 55 and
            // takes it past the limit of 50.
            health.AddDamage(25f);
            w.Host.RunFrames(2);
            var body = tree.GetComponent<PhysicsBody>()!;
            Assert.Equal((50f, 0.1f, LootTemplateParts.FallAngularDrag), (body.Mass, body.Drag, body.AngularDrag));
            Assert.True(!standing.IsInWorld && fallen.IsInWorld);
            Assert.True(loot.shatatel!.isActive, "the shaker probes while the tree falls");
            Assert.Equal(new Vector3(-30f, 0f, 15f), loot.Twist);

            // A further hit during the fall must not start a second one: there are still four
            // draws and one PhysicsBody afterwards.
            health.AddDamage(10f);
            w.Host.RunFrames(64 * 6);
            Assert.Equal(4, random.Draws.Count);
            Assert.Single(tree.GetComponents<PhysicsBody>());
            Assert.True(loot.Tilt() > 60f, $"the palm lies on the ground, leaning {loot.Tilt()} degrees");

            // The pieces lie on the ground along the fallen trunk: the holder takes only the heading it fell in.
            var (pos, rot) = (tree.Transform.Position, loot.HolderRotation());
            var along = Vector3.Transform(Vector3.UnitX, rot);
            // Dropping the height from the trunk's up direction leaves the compass heading it fell
            // in.
            var fell = Vector3.Normalize(tree.Transform.Up with { Y = 0f });
            Assert.True(Vector3.Distance(along, fell) < 1e-3f && Math.Abs(along.Y) < 1e-5f, $"holder along {along}, trunk fell to {fell}");
            health.AddDamage(100f);
            w.Host.RunFrames(1);

            Assert.True(tree.IsDestroyed);
            var pieces = w.Mobile.Children.Select(c => c.Entity).ToList();
            Assert.Equal(new[] { Log, Log, Stick, Stick, Fibre, Fibre, Coconut }, pieces.Select(p => p.GetComponent<SceneObject>()!.id));
            Assert.Equal(pieces.Select(p => p.Transform), loot.transList);
            // Logs and the coconut where the layout puts them, the rest on the trunk line; all at 1.2 / 2 scale.
            var expected = new[] { PalmLayout[0].Position, PalmLayout[1].Position, new(1f, 0.15f, 0.4f), new(2f, 0.15f, -0.4f), new(3f, 0.15f, 0.4f), new(4f, 0.15f, -0.4f), PalmLayout[2].Position };
            for (int i = 0; i < pieces.Count; i++)
            {
                // Offsets are scaled, then turned to the fallen heading: the first log, at 1.6 in
                // the layout, lies 0.96 along the trunk. The height is taken from the ground at 0
                // and not from the tree's own position, so that log sits at 0.15 * 0.6 = 0.09.
                var want = pos + Vector3.Transform(expected[i] * 0.6f, rot);
                want.Y = expected[i].Y * 0.6f;
                Assert.True(Vector3.Distance(want, pieces[i].Transform.Position) < 1e-3f, $"piece {i} at {pieces[i].Transform.Position}, not {want}");
                Assert.Equal(0.6f, pieces[i].Transform.LossyScale.X, 1e-4f);
                Assert.Equal(Driftwood.Game.Player.Player.PickupTag, pieces[i].Tag);
                Assert.NotNull(pieces[i].GetComponent<DropInfo>());
            }
            Assert.Null(w.Loop.ActiveScene.Find(ContentCatalogue.BuiltIn.Find(Palm)!.Name + LootTemplateParts.HolderSuffix));
        }
        finally
        {
            // The layout is static and would otherwise stay in force for later tests, even after a
            // failed assert.
            LootHolder.Layout = LootHolder.WorldLayout;
        }
    }

    /// <summary>
    /// Each axis takes a strength from 0.5 to 1, times 30, and then a sign draw that is positive up
    /// to 0.5 and negative above. In the first row share 1 gives 30 and 0.9 makes it -30 on X;
    /// share 0 gives 15 and 0.2 keeps it positive on Z. At 51 hit points the palm stays up.
    /// </summary>
    public static TheoryData<float[], float?, Vector3> Twists => new()
    {
        // u1, s1, u2, s2 as shares of their ranges; hit points at start -> torque impulse
        { [1f, 0.9f, 0f, 0.2f], 45f, new(-30f, 0f, 15f) },
        { [0f, 0.5f, 1f, 0.51f], 45f, new(15f, 0f, -30f) },
        { [0.5f, 0f, 0.5f, 1f], 50f, new(22.5f, 0f, -22.5f) },
        { [1f, 1f, 1f, 1f], 51f, Vector3.Zero },
    };

    [Theory, MemberData(nameof(Twists))]
    public void A_palm_loaded_at_50_or_below_falls_at_once_with_its_twist_drawn_in_order(float[] draws, float? startHp, Vector3 twist)
    {
        using var w = new TestWorld();
        var (_, _, loot) = PlantPalm(w, Vector3.Zero, 1f, startHp);
        var random = new RecordingRandom(draws);
        w.Loop.Random = random;
        w.Host.RunFrames(1);
        // A zero twist in the row means that the palm must not fall; a real fall cannot give zero,
        // since the strength is at least half.
        Assert.Equal(twist != Vector3.Zero, loot.isFallen);
        if (!loot.isFallen) return;
        Assert.Equal(twist, loot.Twist);
        Assert.Equal(["range 0.5..1", "range 0..1", "range 0.5..1", "range 0..1"], random.Draws);
    }
}
