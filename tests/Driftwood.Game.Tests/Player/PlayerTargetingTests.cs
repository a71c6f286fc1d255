/*
 * Exercises what the player aims at and acts on: the selected object and its flags, torch
 * planting, weapon attacks, boats and the drag release. Each test builds its own PlayerWorld,
 * places boxes relative to Eye and reads the outcome from Player's state or from the calls that
 * fakes record. Selection changes only in a periodic targeting pass, so a test must place its
 * objects, call Aim and only then assert. Attack, boat and torch tests instead set a flag or call
 * the method directly, and run the host where elapsed time matters.
 */
using System.Numerics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Items;

namespace Driftwood.Game.Tests.Player;

[Collection(GameStatics.Name)]
public class PlayerTargetingTests
{
    /// <summary>
    /// Matches the camera that PlayerWorld hangs 1.7 above a body at the origin. An offset along z
    /// alone therefore lies exactly on the view axis, and the two heights must change together.
    /// </summary>
    static readonly Vector3 Eye = new(0f, 1.7f, 0f);

    [Fact]
    public void The_object_straight_ahead_wins_over_nearer_ones_in_the_sweep()
    {
        using var w = new PlayerWorld(bodyCollider: true);
        // Registered on the parent, solid in a part of it: the ray finds the descriptor above the part it meets.
        var ahead = w.World.Loop.ActiveScene.CreateEntity("ahead");
        ahead.Transform.Position = Eye + new Vector3(0f, 0f, 4.5f);
        ahead.AddComponent(new SceneObject { id = 1, name = "ahead" });
        w.Thing("part", ahead.Transform.Position).Transform.SetParent(ahead.Transform);
        // Closer than the other object, but its 0.4 box spans x from 0.4 to 0.8, so the central
        // ray passes it by and only the wider sweep can meet it.
        w.Thing("near", Eye + new Vector3(0.6f, 0f, 1.5f), 2);
        w.Aim();
        Assert.Same(ahead.GetComponent<SceneObject>(), w.Player.selectedRayObj);
        // The drag ray is the plain ray along the view.
        Assert.Same(ahead.GetComponent<SceneObject>(), w.Player.dragRayObj);
    }

    [Fact]
    public void Without_an_object_straight_ahead_the_nearest_sweep_hit_is_taken_and_the_player_is_skipped()
    {
        using var w = new PlayerWorld(bodyCollider: true);
        w.Thing("far", Eye + new Vector3(0.6f, 0f, 3f), 1);
        // Created after the farther box and on the other side, so neither creation order nor side
        // can explain why it wins: 2 m ahead beats 3 m.
        var near = w.Thing("near", Eye + new Vector3(-0.6f, 0f, 2f), 2);
        // Without an id it carries no SceneObject. The central ray does hit it but yields no
        // object, which forces the fallback to the sweep and leaves dragRayObj null.
        w.Thing("unregistered ahead", Eye + new Vector3(0f, 0f, 4f));
        w.Aim();
        Assert.Same(near.GetComponent<SceneObject>(), w.Player.selectedRayObj);
        Assert.Null(w.Player.dragRayObj);
    }

    /// <summary>
    /// When no hit qualifies by distance, the result rests on the first hit alone. Without the
    /// capsule that is the long box, which gets selected although its origin is too far; with the
    /// capsule it is the body, and the selection is null.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Hits_whose_object_lies_at_twice_the_reach_or_more_do_not_count_and_the_first_hit_is_taken(bool bodyInSweep, bool selectsFar)
    {
        using var w = new PlayerWorld(bodyCollider: bodyInSweep);
        // Its box is within reach, its origin 11 m away.
        var far = w.Thing("long", Eye + new Vector3(0.6f, 0f, 11f), 1, colliderOffset: new Vector3(0f, 0f, -8f));
        w.Aim();
        // With the player's own capsule in the sweep, that is the first hit, and it has no descriptor.
        Assert.Equal(selectsFar ? far.GetComponent<SceneObject>() : null, w.Player.selectedRayObj);
    }

    /// <summary>
    /// The tag decides which extra flag goes up, and at most one of the three does. An untagged
    /// object still counts as selected, so isSelectedObj is expected in all four rows.
    /// </summary>
    [Theory]
    [InlineData("pickup", true, false, false)]
    [InlineData("boat", false, true, false)]
    [InlineData("activation", false, false, true)]
    [InlineData("Untagged", false, false, false)]
    public void A_selection_raises_the_flag_of_its_tag_and_shows_in_the_info_panel(string tag, bool pickup, bool boat, bool activation)
    {
        var panel = new FakeInfoPanel();
        using var w = new PlayerWorld();
        w.Player.infoPanel = panel;
        var thing = w.Thing("thing", Eye + new Vector3(0f, 0f, 3f), 5, tag);
        var hp = thing.AddComponent<Health>();
        (hp.hp.Value, hp.hpMax) = (40f, 80f);
        w.Aim();
        var p = w.Player;
        Assert.True(p.isSelectedObj.Value);
        Assert.Equal((pickup, boat, activation), (p.isSelectedObjCanPickup.Value, p.isSelectedObjBoat.Value, p.isSelectedObjCanActivation.Value));
        // Single also pins the number of calls: the aim may show the object just once, with the
        // hit points read from the Health on the same entity.
        var shown = Assert.Single(panel.Shown);
        Assert.Equal((thing.GetComponent<SceneObject>(), 40f, 80f), shown);

        // Looking away clears every flag and shows nothing more.
        w.World.Loop.Destroy(thing);
        w.Aim();
        Assert.False(p.isSelectedObj.Value || p.isSelectedObjCanPickup.Value || p.isSelectedObjBoat.Value || p.isSelectedObjCanActivation.Value);
        Assert.Single(panel.Shown);
    }

    [Fact]
    public void The_selection_stays_as_it_is_before_the_game_runs_and_while_building()
    {
        using var w = new PlayerWorld();
        var first = w.Thing("first", Eye + new Vector3(0f, 0f, 3f), 1);
        w.Main.isGame.Value = false;
        w.Aim();
        Assert.Null(w.Player.selectedRayObj);
        w.Main.isGame.Value = true;
        w.Aim();
        Assert.Same(first.GetComponent<SceneObject>(), w.Player.selectedRayObj);

        w.Player.isBuild.Value = true;
        // Stands at 1.5 m, in front of the first box at 3 m, so a pass that ignored isBuild would
        // switch to it at once.
        var second = w.Thing("second", Eye + new Vector3(0f, 0f, 1.5f), 2);
        w.Aim();
        Assert.Same(first.GetComponent<SceneObject>(), w.Player.selectedRayObj);
        w.Player.isBuild.Value = false;
        w.Aim();
        Assert.Same(second.GetComponent<SceneObject>(), w.Player.selectedRayObj);
    }

    /// <summary>
    /// Names the box the torch test puts in front of the camera. Nothing moves the box far off, so
    /// the ray meets no surface at all.
    /// </summary>
    public enum Surface { Wall, Ceiling, Floor, Nothing }

    [Theory]
    [InlineData(Surface.Wall, true)]
    [InlineData(Surface.Ceiling, false)]
    [InlineData(Surface.Floor, true)]
    [InlineData(Surface.Nothing, false)]
    public void The_torch_can_be_planted_on_walls_and_floors_but_not_on_ceilings(Surface surface, bool plants)
    {
        var torch = new FakeTorch();
        // The torch reaches the player through main.backpackUI, so the pack is installed during
        // setup, before isTorch starts the first cycle.
        using var w = new PlayerWorld(configure: (main, scene) =>
        {
            var pack = scene.CreateEntity("backpack").AddComponent<FakeBackpack>();
            pack.Held = torch;
            main.backpackUI = pack;
        });
        // Each box is 1 thick along the view, so its near face is half a unit closer than its
        // centre: the wall's at z = 3, the ceiling's 3 above the eye, the floor's at y = 1.7 - 2.2
        // + 0.5 = 0. A positive pitch about x turns +z downwards, hence 90 for the floor and -90
        // for the ceiling.
        var (centre, size, pitch) = surface switch
        {
            Surface.Wall => (Eye + new Vector3(0f, 0f, 3.5f), new Vector3(4f, 4f, 1f), 0f),
            Surface.Ceiling => (Eye + new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f), -90f),
            Surface.Floor => (Eye - new Vector3(0f, 2.2f, 0f), new Vector3(4f, 1f, 4f), 90f),
            _ => (new Vector3(50f, 50f, 50f), Vector3.One, 0f),
        };
        var box = w.World.Loop.ActiveScene.CreateEntity("surface");
        box.Transform.Position = centre;
        box.AddComponent<BoxCollider>().Size = size;
        w.Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);

        w.Player.isTorch.Value = true;
        Assert.Equal(plants, w.Player.isCanInsertTorch.Value);   // the first cycle runs at once
        Assert.Equal(plants ? 1 : 0, torch.Targets.Count);
        if (surface == Surface.Wall) Assert.Equal((new Vector3(0f, 1.7f, 3f), -Vector3.UnitZ), (Round(torch.Targets[0].Position), Round(torch.Targets[0].Normal)));

        // The ray keeps its period of 0.4 s.
        w.Host.RunFor(0.41);
        Assert.Equal(plants ? 2 : 0, torch.Targets.Count);
        w.Player.isTorch.Value = false;
        Assert.False(w.Player.isCanInsertTorch.Value);
        // A full second spans two periods of 0.4 s, so a cycle still running after the flag was
        // cleared would have added targets by now.
        w.Host.RunFor(1.0);
        Assert.Equal(plants ? 2 : 0, torch.Targets.Count);
    }

    /// <summary>
    /// Rounds to three decimals so that exact tuple equality survives float error in the ray hit:
    /// 2.9999998 compares as 3.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    [Fact]
    public void Holding_attack_with_a_one_second_cooldown_attacks_at_once_then_each_second()
    {
        using var w = new PlayerWorld();
        // The clock stamps each attack with loop time. Without it the fake would record 0 for
        // every attack and the spacing could not be checked.
        var sword = new FakeWeapon(1f) { Clock = () => w.World.Loop.Time.Now };
        w.Player.weapon = sword;
        double start = w.World.Loop.Time.Now;
        w.Player.isAttack.Value = true;
        // Held for 3.5 s, the attacks fall at about 0, 1, 2 and 3 s, which makes four. Running on
        // to 6 s after the release would expose extra ones at 4 and 5.
        w.World.RunUntil(start, 3.5);
        w.Player.isAttack.Value = false;
        w.World.RunUntil(start, 6);
        var times = sword.Attacks.Select(t => t - start).ToList();
        Assert.Equal(4, times.Count);
        // The lower bound forbids an early attack; the 0.05 above it leaves room for the loop
        // noticing the time only at a frame.
        for (int i = 0; i < 4; i++) Assert.InRange(times[i], i, i + 0.05);

        // Released and pressed again within the cooldown: nothing until it has run out.
        w.Player.isAttack.Value = true;
        w.Player.isAttack.Value = false;
        // The last attack came at about 3 s and the clock stands at 6, so the cooldown is over and
        // the press adds the fifth attack without a frame being run.
        Assert.Equal(5, sword.Attacks.Count);
    }

    [Fact]
    public void The_hit_goes_to_the_melee_or_the_ranged_hit_of_the_weapon_in_use()
    {
        using var w = new PlayerWorld();
        var hands = new FakeWeapon(0.5f);
        var bow = new FakeWeapon(0.5f, melee: false);
        w.Player.defaultWeapon = hands;
        // With no weapon in use the hit falls to defaultWeapon, so the hands record it. The bow
        // then takes over, and its isMeele of false routes the hit to AttackArrowEffects.
        w.Player.weapon = null;
        w.Player.AttackEffects();
        w.Player.weapon = bow;
        w.Player.AttackEffects();
        Assert.Equal(["melee"], hands.Hits);
        Assert.Equal(["ranged"], bow.Hits);
    }

    [Fact]
    public void The_boat_button_boards_and_leaves_a_selected_boat_and_ignores_anything_else()
    {
        using var w = new PlayerWorld();
        var rock = w.Thing("rock", Eye + new Vector3(0f, 0f, 3f), 1);
        w.Aim();
        w.Player.MoveToBoat();
        Assert.False(w.Player.isBoat.Value);

        // Added to the entity that is already selected, so no second Aim is needed: the boat is
        // looked up at the press, not when the selection is made.
        var boat = rock.AddComponent<FakeBoat>();
        w.Player.MoveToBoat();
        Assert.True(w.Player.isBoat.Value);
        w.Player.MoveToBoat();
        Assert.False(w.Player.isBoat.Value);
        Assert.Equal(["on", "off"], boat.Calls);
    }

    [Fact]
    public void The_sailing_quest_is_done_by_leaving_the_boat_at_another_island_not_by_boarding()
    {
        using var w = new PlayerWorld();
        var scene = w.Host.Loop.ActiveScene;
        Engine.Core.Entity Island(string name, Vector3 at) { var e = scene.CreateEntity(name); e.Transform.Position = at; return e; }
        scene.CreateEntity("islands").AddComponent(new Driftwood.Game.World.IslandController
        {
            Islands = [new(Island("home", Vector3.Zero), null), new(Island("far", new Vector3(400f, 0f, 0f)), null)],
        });
        var sail = (Driftwood.Game.Quests.UseTask)scene.CreateEntity("sail").AddComponent(new Driftwood.Game.Quests.UseTask { ItemIdNeeded = Driftwood.Game.World.WorldObjectIds.Boat });
        var rock = w.Thing("boat", Eye + new Vector3(0f, 0f, 3f), 1);
        rock.AddComponent<FakeBoat>();
        w.Aim();
        var boat = w.Player.selectedRayObj!;
        // Puts the boat back into the selection before each press, so the outcome does not depend
        // on what boarding or moving left selected.
        void Press() { w.Player.selectedRayObj = boat; w.Player.MoveToBoat(); }

        Press();
        Assert.False(sail.Completed.Value);   // boarding is not sailing anywhere
        Press();
        Assert.False(sail.Completed.Value);   // back ashore where it started
        Press();
        // Now 20 from the far island and 380 from home, so the nearest island differs from the one
        // where the boat was boarded.
        w.Player.Transform.Position = new Vector3(380f, 1f, 0f);
        Press();
        Assert.True(sail.Completed.Value);
    }

    [Fact]
    public void Walking_two_units_from_the_drag_joint_lets_the_body_go()
    {
        var drag = new FakeDragBody { JointPosition = new Vector3(0f, 0f, 1f) };
        using var w = new PlayerWorld(configure: (main, _) => main.dragBody = drag);
        drag.isDragObject.Value = true;
        w.Player.Transform.Position = new Vector3(0f, 0f, -0.9f);   // 1.9 away
        w.Host.RunFrames(2);
        Assert.True(drag.isDragObject.Value);
        // Exactly 2 from the joint, so the limit itself already releases the body, while 1.9 above
        // did not.
        w.Player.Transform.Position = new Vector3(0f, 0f, -1f);     // 2 away
        w.Host.RunFrames(2);
        Assert.False(drag.isDragObject.Value);

        // Let go with no drag target: the button hears a fresh false.
        var heard = new List<bool>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(w.Player.isDragObj, heard.Add);
        drag.isDragObject.Value = true;
        drag.isDragObject.Value = false;
        // No frame runs between the two writes, so these values come from the subscription and the
        // writes alone.
        Assert.Equal([false, true, false], heard);
    }
}
