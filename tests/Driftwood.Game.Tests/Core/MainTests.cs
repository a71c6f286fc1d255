/*
 * Covers what the game controller does to loose objects during play: returning materials of
 * destroyed pieces, freeing stuck arrows, clearing things that fell too low and making the copy
 * held in the hand. The tests register item templates in a test world, trigger the action directly
 * or by running frames, and inspect the children of the mobile root, where spawned copies end up.
 * Random draws are scripted, so both their number and their order are part of what is checked.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Tests.Fakes;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public class MainTests
{
    const int Wall = 300, Plank = 101, Rope = 102, Hut = 301, Stone = 103;

    /// <summary>
    /// Gives a wall with two recipes, of which the first holds the given number of planks. The
    /// plank's uneven scale makes a wrong copy scale visible. The caller has to dispose the
    /// returned world.
    /// </summary>
    static (TestWorld World, SceneObject Wall) WithWallRecipe(int planks)
    {
        var w = new TestWorld();
        var plank = w.Register(Plank, "Plank");
        plank.Transform.LocalScale = new Vector3(1, 0.5f, 2);
        var wall = w.Register(Wall, "Wall", ItemKind.build);
        var recipe = new Craft.CraftInstruction { soCraft = wall };
        recipe.comList.Add(new Craft.CraftComponent { soCom = plank, count = planks });
        w.Craft.craftList.Add(recipe);
        // A later recipe of the same piece is never the one that decides what comes back.
        var later = new Craft.CraftInstruction { soCraft = wall };
        later.comList.Add(new Craft.CraftComponent { soCom = w.Register(Stone, "Stone"), count = 3 });
        w.Craft.craftList.Add(later);
        return (w, wall);
    }

    /// <summary>
    /// One draw per plank, and a plank survives only above 0.2. In the third row 0.2 and 0.19 lose
    /// theirs while 0.21, 0.5 and 1 keep them, which gives 3; the last row sets 0.2000001 against
    /// exact 0.2.
    /// </summary>
    public static TheoryData<float[], int> Draws => new()
    {
        { [0.1f, 0.05f, 0.2f, 0f, 0.15f], 0 },
        { [0.9f, 0.5f, 1f, 0.21f, 0.8f], 5 },
        { [0.2f, 0.21f, 0.5f, 0.19f, 1f], 3 },
        { [0.2000001f, 0.2f, 0.2f, 0.2f, 0.2f], 1 },
    };

    [Theory, MemberData(nameof(Draws))]
    public void A_destroyed_piece_returns_each_unit_of_its_recipe_unless_its_draw_is_at_most_a_fifth(float[] draws, int returned)
    {
        var (w, _) = WithWallRecipe(5);
        // The world arrives inside a tuple, so it needs this second variable to be disposed at the
        // end of the test.
        using var _w = w;
        var random = w.Script(draws);
        var piece = w.Loop.ActiveScene.CreateEntity("wall", w.Static);
        piece.Transform.Position = new Vector3(3, 2, -1);
        piece.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        piece.AddComponent(new SceneObject { id = Wall, type = ItemKind.build });
        piece.AddComponent<Health>().AddDamage(500f, false);
        w.Host.RunFrames(1);

        Assert.True(piece.IsDestroyed);
        // All five draws are used up and no more were asked for, since a plank without a physics
        // body is not pushed.
        Assert.Equal(0, random.PendingFloats);
        var planks = w.Mobile.Children.Where(c => c.Entity.GetComponent<SceneObject>()?.id == Plank).ToList();
        Assert.Equal(returned, planks.Count);
        // Equal totals also show that no stone from the later recipe was spawned.
        Assert.Equal(returned, w.Mobile.ChildCount);
        foreach (var p in planks)
        {
            Assert.Equal(new Vector3(3, 2, -1), p.Position);
            // Twice the template's scale on each axis. The position comes from the destroyed
            // piece, but its quarter turn is not passed on.
            Assert.Equal(new Vector3(2, 1, 4), p.LocalScale);
            Assert.Equal(Quaternion.Identity, p.Rotation);
        }
    }

    [Fact]
    public void Released_copies_are_marked_free_and_pushed_with_draws_in_x_y_z_order_and_a_piece_without_a_recipe_returns_nothing()
    {
        var (w, wall) = WithWallRecipe(1);
        using var _w = w;
        var rope = w.Register(Rope, "Rope");
        rope.Entity.AddComponent<TestWorld.Thrown>();
        // The body sits on a child of the rope, so the push has to search below the copy's root.
        var bodyEntity = GameLoop.CreateTemplate("body", rope.Entity);
        bodyEntity.AddComponent<SphereCollider>();
        var body = bodyEntity.AddComponent<PhysicsBody>();
        body.Mass = 1f;
        body.UseGravity = false;
        w.Craft.craftList[0].comList.Add(new Craft.CraftComponent { soCom = rope, count = 1 });
        // Inserted in front only after the rope went into the wall's recipe, because index 0 means
        // the hut from here on. The hut recipe also uses rope, and it must not be picked for a
        // wall.
        w.Craft.craftList.Insert(0, new Craft.CraftInstruction { soCraft = w.Register(Hut, "Hut", ItemKind.build) });
        w.Craft.craftList[0].comList.Add(new Craft.CraftComponent { soCom = rope, count = 0 });
        // The first two draws decide plank and rope; the other three push the rope along x, y and
        // z. At mass 1 and without gravity the result is readable as a velocity: 0 gives -2 on x,
        // 1 gives 12 on y, and 0.75 gives 1 on z.
        var random = w.Script(0.5f, 0.5f, 0f, 1f, 0.75f);

        w.Main.SpawnResourcesOfDestroyObject(wall, Vector3.Zero);

        Assert.Equal(0, random.PendingFloats);
        Assert.Equal([Plank, Rope], w.Mobile.Children.Select(c => c.Entity.GetComponent<SceneObject>()!.id));
        var copy = w.Mobile.Children[1].Entity;
        Assert.True(copy.GetComponent<TestWorld.Thrown>()!.isUtilized);
        var pushed = copy.GetComponentInChildren<PhysicsBody>()!;
        Assert.True(Vector3.Distance(new Vector3(-2, 12, 1), pushed.Velocity) < 1e-3f, $"velocity {pushed.Velocity}");
        // The push and the free mark belong to the copy; a change on the template would carry over
        // into later copies.
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.False(rope.Entity.GetComponent<TestWorld.Thrown>()!.isUtilized);

        w.Main.SpawnResourcesOfDestroyObject(w.Register(302, "Fence", ItemKind.build), Vector3.Zero);
        Assert.Equal(2, w.Mobile.ChildCount);
    }

    [Fact]
    public void Freeing_arrows_moves_every_active_one_below_the_object_to_the_loose_objects_in_place()
    {
        using var w = new TestWorld();
        var scene = w.Loop.ActiveScene;
        var tree = scene.CreateEntity("tree");
        tree.Transform.Position = new Vector3(10, 0, 0);
        // With the doubled scale the arrow's world position is (12, 6, 0), far from its local (1,
        // 0, 0), so a move that kept local values would be noticed.
        tree.Transform.LocalScale = new Vector3(2, 2, 2);
        var branch = scene.CreateEntity("branch", tree.Transform);
        branch.Transform.LocalPosition = new Vector3(0, 3, 0);
        var deep = scene.CreateEntity("arrow", branch.Transform).AddComponent<TestWorld.StuckArrow>();
        deep.Transform.LocalPosition = new Vector3(1, 0, 0);
        deep.Transform.LocalRotation = Euler.ToQuaternion(30, 0, 0);
        var hidden = scene.CreateEntity("hidden arrow", tree.Transform).AddComponent<TestWorld.StuckArrow>();
        hidden.Entity.SetActive(false);
        var elsewhere = scene.CreateEntity("other arrow").AddComponent<TestWorld.StuckArrow>();
        var worldPose = (deep.Transform.Position, deep.Transform.Rotation);

        w.Main.FreeArrow(tree);

        Assert.Same(w.Mobile, deep.Transform.Parent);
        Assert.False(deep.isUse.Value);
        Assert.True(Vector3.Distance(worldPose.Position, deep.Transform.Position) < 1e-4f);
        // A dot product near 1 means the same rotation, with room for rounding.
        Assert.True(Quaternion.Dot(worldPose.Rotation, deep.Transform.Rotation) > 0.9999f);
        Assert.Same(tree.Transform, hidden.Transform.Parent);
        Assert.True(hidden.isUse.Value);
        Assert.True(elsewhere.isUse.Value);
    }

    [Fact]
    public void The_instance_is_published_at_creation_and_cleared_with_the_scene()
    {
        // Disposed by hand halfway through, because the cleared instances can only be checked
        // afterwards.
        var w = new TestWorld();
        Assert.Same(w.Main, Main.Inst);
        Assert.Same(w.Messages, KelMessage.Instance);
        w.Dispose();
        Assert.Null(Main.Inst);
        Assert.Null(KelMessage.Instance);
    }

    [Fact]
    public void Every_sixty_seconds_objects_at_or_below_two_under_are_removed()
    {
        using var w = new TestWorld();
        double started = w.Loop.Time.Now;
        var scene = w.Loop.ActiveScene;
        // Items hang below the mobile root unless told otherwise, and the height is set in world
        // space after parenting.
        Entity Item(string name, float y, Transform? parent = null)
        {
            var e = scene.CreateEntity(name, parent ?? w.Mobile);
            e.AddComponent(new SceneObject { id = 1 });
            e.Transform.Position = new Vector3(4, y, 4);
            return e;
        }
        var atLimit = Item("at -2", -2f);
        var justAbove = Item("at -1.99", -1.99f);
        var deep = Item("at -50", -50f, w.Static);
        // NaN compares false with every number, so a plain "at or below" test would miss this one;
        // it still has to be removed.
        var lost = Item("NaN", float.NaN);
        var hidden = Item("hidden at -3", -3f);
        hidden.SetActive(false);
        // It lies far below the limit but carries no item component, so the sweep must pass it by.
        var plain = scene.CreateEntity("no item");
        plain.Transform.Position = new Vector3(0, -9, 0);

        w.RunUntil(started, 59.9);
        Assert.DoesNotContain(new[] { atLimit, justAbove, deep, lost, hidden }, e => e.IsDestroyed);

        w.RunUntil(started, 60);
        Assert.True(atLimit.IsDestroyed && deep.IsDestroyed && lost.IsDestroyed);
        Assert.False(justAbove.IsDestroyed || hidden.IsDestroyed || plain.IsDestroyed);

        // Created right after a sweep, it has to wait a full interval although it is already at
        // the limit.
        var late = Item("late", -2f);
        w.RunUntil(started, 119.9);
        Assert.False(late.IsDestroyed);
        w.RunUntil(started, 120);
        Assert.True(late.IsDestroyed);

        // The tick belongs to the controller: once it is gone, nothing more is removed.
        w.Loop.Destroy(w.Main);
        var afterwards = Item("after the controller", -5f);
        // The next sweep would have come at 180 seconds, so 185 shows that it no longer happens.
        w.RunUntil(started, 185);
        Assert.False(afterwards.IsDestroyed);
    }

    [Fact]
    public void A_hand_copy_is_made_out_of_sight_behind_and_above_the_player_held_by_the_hand_with_the_slot_durability()
    {
        var player = new Probe();
        using var w = new TestWorld((m, scene) =>
        {
            m.player = player;
            scene.CreateEntity("player").AddComponent(player);
        });
        player.Transform.Position = new Vector3(1, 2, 3);
        player.Transform.Rotation = Euler.ToQuaternion(0, 90, 0);
        var axe = w.Register(406, "Stone axe");
        axe.Transform.LocalScale = new Vector3(0.5f, 2, 1);
        var health = axe.Entity.AddComponent<Health>();
        health.hp.Value = 100f;
        axe.Entity.AddComponent<BoxCollider>();
        axe.Entity.AddComponent<PhysicsBody>();
        // A second body below the root shows that every body of the copy is changed, not just the
        // first.
        var blade = GameLoop.CreateTemplate("blade", axe.Entity);
        blade.AddComponent<BoxCollider>();
        blade.AddComponent<PhysicsBody>();

        var copy = w.Main.SpawnSOForHand(406, 37f)!;

        Assert.Same(w.Mobile, copy.Transform.Parent);
        // The quarter turn makes the player face +x. Ten units behind and ten above (1, 2, 3) is
        // therefore (-9, 12, 3).
        Assert.True(Vector3.Distance(new Vector3(-9, 12, 3), copy.Transform.Position) < 1e-4f);
        Assert.Equal(new Vector3(0.5f, 2, 1), copy.Transform.LocalScale);
        Assert.All(copy.GetComponentsInChildren<PhysicsBody>(), b => Assert.True(b.IsKinematic && b.CollisionDetection == CollisionDetection.Continuous));
        Assert.Equal(2, copy.GetComponentsInChildren<PhysicsBody>().Count);
        // The slot's durability replaces the template's 100 on the copy alone.
        Assert.Equal(37f, copy.GetComponent<Health>()!.hp.Value);
        Assert.Equal(100f, health.hp.Value);
        Assert.False(axe.Entity.GetComponent<PhysicsBody>()!.IsKinematic);

        // An item without health or a body is still copied, while an unknown id gives null.
        w.Register(502, "Stone");
        Assert.NotNull(w.Main.SpawnSOForHand(502, 0f));
        Assert.Null(w.Main.SpawnSOForHand(999, 100f));
    }

    [Fact]
    public void Erasing_the_preferences_removes_every_key()
    {
        using var w = new TestWorld(prefs: true);
        var prefs = w.Loop.Prefs!;
        // Keys of several kinds and from different features, so erasing cannot be limited to the
        // slot data.
        prefs.SetInt(Main.SlotKey, 2);
        prefs.SetString("data2", "AAEAAAD/////");
        prefs.SetString("time2", "12/23/2026 3:00:00 AM");
        prefs.SetFloat("msc", 0.3f);
        prefs.SetFloat("timer_add_resource", 12.5f);

        w.Main.deletePrefs();

        Assert.Empty(prefs.Keys());
        // A removed key reads as the fallback passed in, not as the earlier 0.3.
        Assert.Equal(1f, prefs.GetFloat("msc", 1f));
    }
}
