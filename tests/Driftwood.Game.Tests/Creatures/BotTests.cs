/*
 * Takes ground creatures through their states, sight, bites, removal for distance and death. The
 * tests build a CreatureWorld, place the player, create a creature with Ground, whose callback can
 * change its fields, and then run simulated time. Hits arrive through Health.AddDamage and can
 * change the state; at 0 hit points the living model is hidden and a ragdoll Corpse takes over its
 * pose and its arrows. Where a spawner matters, the test adds one and fills its botList by hand,
 * because these creatures are not spawned by it.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Game.Creatures;
using Driftwood.Game.Items;
using R3;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class BotTests
{
    [Fact]
    public void A_far_hit_sends_an_agressive_creature_off_and_it_is_normal_3_s_later_even_after_a_near_hit_meanwhile()
    {
        using var w = new CreatureWorld();
        // 30 m away, so that the first hit counts as a far one.
        w.PlayerAt(0, 30);
        // Not an initiator, so nothing but the hits decides its state.
        var boar = w.Ground(300, 0, 0, b => b.isInitiator = false);
        boar.ChangeState(Bot.State.agressive);
        w.RunSeconds(0.5);

        var before = boar.Transform.Position;
        boar.health!.AddDamage(5);
        // Sent off at the running pace to a point of the square twice the wander range around it.
        Assert.Equal(boar.speedRun, boar.agent!.Speed);
        // The axes are checked one by one because the point lies in a square: towards a corner the
        // distance itself can reach about 1.41 times the limit.
        var to = boar.agent.Destination - before;
        Assert.InRange(MathF.Abs(to.X), 0f, 2 * boar.moveRange);
        Assert.InRange(MathF.Abs(to.Z), 0f, 2 * boar.moveRange);
        Assert.NotEqual(w.Player.Transform.Position, boar.agent.Destination);

        w.RunSeconds(1);
        // The near hit falls 1 s into the 3 s. At 2.9 s the boar is still agressive and at 3.1 s
        // it is normal, so this hit neither restarts nor cancels the countdown.
        w.PlayerAt(boar.Transform.Position.X + 4, boar.Transform.Position.Z);
        boar.health.AddDamage(5);
        Assert.Equal(Bot.State.agressive, boar.state);
        w.RunSeconds(1.9);
        Assert.Equal(Bot.State.agressive, boar.state);
        w.RunSeconds(0.2);
        Assert.Equal(Bot.State.normal, boar.state);
        Assert.Equal(boar.speedWalk, boar.agent.Speed);
    }

    [Fact]
    public void Only_a_creature_that_has_neither_noticed_the_player_nor_been_hit_is_removed_for_distance()
    {
        using var w = new CreatureWorld();
        w.AddSpawner(s => s.spawnRange = [40f, 60f, 30f], init: false);
        w.PlayerAt(0, 0);
        // None of the three is an initiator, so the sight of the player cannot change their state
        // and blur the comparison.
        var fresh = w.Ground(300, 10, 0, b => b.isInitiator = false);
        var hit = w.Ground(300, -10, 0, b => b.isInitiator = false);
        var killed = w.Ground(301, 0, 10, b => b.isInitiator = false);
        w.Spawner!.botList.AddRange([fresh, hit, killed]);
        w.PlayerAt(0, 25);
        // One point of damage is enough: what matters is having been hit, not how badly.
        hit.health!.AddDamage(1);
        killed.health!.AddDamage(1000);
        Assert.False(killed.isActive.Value);
        // Both calm down after 3 s, which ends their far-away checks for good.
        w.RunSeconds(3.2);
        Assert.Equal(Bot.State.normal, hit.state);

        // The creatures were set up 64 to 78 m from this spot, beyond the largest spawnRange value
        // of 60, so distance alone would remove all three.
        w.PlayerAt(50, 50);
        w.RunSeconds(5);
        Assert.True(fresh.IsRemoved);
        Assert.True(fresh.Entity.IsDestroyed);
        Assert.DoesNotContain(fresh, w.Spawner.botList);
        Assert.False(hit.IsRemoved);
        Assert.False(killed.IsRemoved);
        Assert.False(hit.Entity.IsDestroyed || killed.Entity.IsDestroyed);
    }

    /// <summary>
    /// The layout is the same in both cases, with the player 6 m off, so the flag alone makes the
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(false, Bot.State.normal)]
    [InlineData(true, Bot.State.agressive)]
    public void Only_an_initiator_notices_the_player_by_sight(bool initiator, Bot.State expected)
    {
        using var w = new CreatureWorld();
        w.PlayerAt(6, 0);
        var boar = w.Ground(300, 0, 0, b => b.isInitiator = initiator);
        w.RunSeconds(4);
        Assert.Equal(expected, boar.state);
        Assert.Equal(initiator, boar.isPlayerInRange.Value);
    }

    [Fact]
    public void A_coward_noticing_the_player_runs_away_until_beyond_its_coward_range_then_calms_down()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(0, 0);
        // The crab starts 3 m from the player, well within its range of 10, so it has to cover
        // real ground before it may calm down.
        var crab = w.Ground(301, 3, 0, c => c.cowardRange = 10f);
        w.RunSeconds(1.2);
        Assert.Equal(Bot.State.coward, crab.state);
        // Measured once the flight has begun, so the gain of 2 m below is due to running away and
        // not to wandering.
        float start = crab.DistanceToPlayer();
        w.RunSeconds(2);
        Assert.True(crab.DistanceToPlayer() > start + 2f, $"the crab stayed at {crab.DistanceToPlayer()} m");
        w.RunSeconds(6);
        Assert.Equal(Bot.State.normal, crab.state);
    }

    [Fact]
    public void The_bite_cool_down_starts_with_the_bite_and_the_animation_deals_the_damage_once_per_bite()
    {
        using var w = new CreatureWorld();
        var boar = w.Ground(300, 0, 0);
        w.PlayerAt(0, 1.2f);
        boar.ChangeState(Bot.State.agressive);
        var losses = new List<double>();
        // Pairwise sets each value beside the one before it, so a drop is noted with its time
        // while a rise in hit points is ignored.
        w.PlayerHealth.hp.Pairwise().Subscribe(p => { if (p.Current < p.Previous) losses.Add(w.Loop.Time.Now); });
        w.Host.RunFrames(1);
        Assert.True(boar.cooldownActive);
        // After one frame the cool-down runs but nothing is lost yet: starting a bite and dealing
        // its damage are separate steps, the second left to the animation.
        Assert.Empty(losses);
        double first = w.Loop.Time.Now;

        w.RunSeconds(4.5);
        // Bites at 0, 2 and 4 s, each dealing its damage once as the jaws close.
        Assert.Equal(3, losses.Count);
        // Taking off 2 * i leaves the delay within each bite. A third loss 4.3 s after the start
        // gives 4.3 - 4 = 0.3 s, which is in range.
        Assert.All(losses.Select((t, i) => t - first - 2 * i), dt => Assert.InRange(dt, 0.1, 0.5));
        // The total also rules out a bite that dealt its damage twice within one change of the hit
        // points.
        Assert.Equal(100f - 3 * boar.attackDamage, w.PlayerHealth.hp.Value, 3);
    }

    /// <summary>
    /// 0.9 falls in the band where the boar bites while walking, 0.6 in the one where it stands.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(0.6f, false)]
    public void Between_0_8_and_1_attack_range_it_walks_on_and_bites_inside_0_8_it_stands_turns_and_bites(float share, bool walks)
    {
        using var w = new CreatureWorld();
        var boar = w.Ground(300, 0, 0);
        boar.ChangeState(Bot.State.agressive);
        // The player ahead and to the side at the mouth's height, at the given share of the reach from the mouth.
        var mouth = boar.mouthTrans!.Position;
        // Forward plus right points about 45 degrees to the side, so the standing boar has a real
        // turn to make.
        var ahead = Vector3.Normalize(boar.Transform.Forward with { Y = 0 } + boar.Transform.Right);
        w.Player.Transform.Position = mouth + ahead * (share * boar.attackRange);
        w.Host.RunFrames(1);

        Assert.True(boar.cooldownActive, "the bite started");
        var own = boar.Transform.Position;
        var destination = boar.agent!.Destination;
        if (walks)
        {
            // On towards the player, but to where it stands a body's length out, not into the player.
            float flat = Vector2.Distance(new(destination.X, destination.Z), new(w.Player.Transform.Position.X, w.Player.Transform.Position.Z));
            Assert.True(Vector3.Distance(destination, own) > 0.05f);
            Assert.InRange(flat, boar.KeepOffDistance - 0.01f, boar.ChaseDistance + 0.01f);
            return;
        }
        // A destination equal to its own position is how the boar is made to stand.
        Assert.Equal(own, destination);
        var yawBefore = boar.Transform.Forward;
        w.RunSeconds(1.5);
        var toPlayer = Vector3.Normalize((w.Player.Transform.Position - boar.Transform.Position) with { Y = 0 });
        // Both dot products use the same direction to the player, so their difference is the
        // boar's turn alone. 0.98 means within about 11 degrees.
        float before = Vector3.Dot(yawBefore with { Y = 0 }, toPlayer), after = Vector3.Dot(boar.Transform.Forward with { Y = 0 }, toPlayer);
        Assert.True(after > before && after > 0.98f, $"turned from {before:F2} to {after:F2}");
    }

    [Fact]
    public void A_quest_creature_sets_itself_up_is_never_removed_for_distance_and_its_pickup_still_removes_it()
    {
        using var w = new CreatureWorld();
        var spawner = w.AddSpawner(s => s.spawnRange = [40f, 60f, 20f], init: false);
        w.PlayerAt(50, 50);
        // Created without set-up, yet its agent must be enabled later: a quest creature does this
        // itself. It is about 71 m from the player, past the largest range of 60, so an ordinary
        // creature would be removed.
        var boar = w.Ground(300, 0, 0, b => b.isQuestObject = true, init: false);
        w.RunSeconds(6);
        Assert.True(boar.agent!.Enabled);
        Assert.False(boar.IsRemoved);
        Assert.DoesNotContain(boar, spawner.botList);

        boar.health!.AddDamage(1000);
        // Succeeds although the boar is not in botList, so the removal cannot depend on that list.
        // The entity's destruction is checked a little later, after more frames.
        Assert.True(spawner.RemoveCreature(boar.Entity));
        w.RunSeconds(0.2);
        Assert.True(boar.Entity.IsDestroyed);
    }

    [Fact]
    public void Arrows_in_the_creature_stay_on_the_corpse_at_the_nearest_bone()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(30, 30);
        var boar = w.Ground(300, 0, 0);
        w.RunSeconds(0.3);
        var head = boar.rootObj!.Transform.Find("Body")!.Find("Head")!;
        var leg = boar.rootObj.Transform.Find("Body")!.Find("LegBR")!;
        // The arrows hang on bones of the living model, which death hides, so they have to be
        // moved to the corpse's bones to stay visible.
        var inHead = Stick(w, head, new Vector3(0, 0.1f, 0.1f));
        var inLeg = Stick(w, leg, new Vector3(0, -0.3f, 0));

        boar.health!.AddDamage(1000);
        var corpse = boar.Corpse!;
        Assert.Equal("Head", inHead.Transform.Parent!.Entity.Name);
        Assert.Equal("LegBR", inLeg.Transform.Parent!.Entity.Name);
        // The living model has bones of the same names, so the names above do not prove the move;
        // being below the corpse does.
        Assert.True(inHead.Transform.IsChildOf(corpse.Transform) && inLeg.Transform.IsChildOf(corpse.Transform));
        // The corpse took the living pose bone by bone (and was then raised a little to fall over).
        var corpseHead = corpse.Transform.Find("Body")!.Find("Head")!;
        // The hidden model keeps its last pose, which makes it the reference here. The lift is
        // added because the corpse was raised by that much after the copy.
        Assert.True(Vector3.Distance(head.Position + new Vector3(0, Bot.FallOverLift, 0), corpseHead.Position) < 1e-4f);
        Assert.True(Quaternion.Dot(head.Rotation, corpseHead.Rotation) > 0.9999f);
        Assert.False(boar.rootObj.ActiveSelf);
        Assert.Equal("pickup", boar.Entity.Tag);

        // The ragdoll falls and rolls; the arrows ride their parts all the way.
        var (headAt, inHeadLocal) = (corpseHead.Position, inHead.Transform.LocalPosition);
        w.RunSeconds(6);
        // If the head had stayed still, the arrow's unchanged local position would prove nothing.
        Assert.True(Vector3.Distance(headAt, corpseHead.Position) > 0.1f, "the head did not move");
        Assert.Same(corpseHead, inHead.Transform.Parent);
        Assert.Equal(inHeadLocal, inHead.Transform.LocalPosition);
    }

    /// <summary>
    /// Puts an arrow on a bone as its child, so the offset is in the bone's own space.
    /// </summary>
    static TestWorld.StuckArrow Stick(CreatureWorld w, Transform bone, Vector3 offset)
    {
        var arrow = w.Loop.ActiveScene.CreateEntity("Arrow", bone);
        arrow.Transform.LocalPosition = offset;
        return (TestWorld.StuckArrow)arrow.AddComponent(new TestWorld.StuckArrow());
    }

    [Fact]
    public void The_corpse_settles_on_the_ground_and_freezes()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(30, 30);
        var boar = w.Ground(300, 0, 0);
        w.RunSeconds(0.3);
        boar.health!.AddDamage(1000);
        Assert.False(boar.agent!.Enabled);
        var parts = boar.Corpse!.GetComponent<CreatureRagdoll>()!.Parts;
        var body = parts[0];
        // Not kinematic means that physics moves the parts; the same flag turned on after 8 s is
        // the freeze.
        Assert.All(parts, p => Assert.False(p.IsKinematic));
        w.RunSeconds(8);
        Assert.All(parts, p => Assert.True(p.IsKinematic));
        Assert.Equal(0, boar.disposable2.Count);
        Assert.InRange(body.Transform.Position.Y, -0.2f, 1.5f);
    }

    [Fact]
    public void Kills_of_creatures_and_birds_are_recorded_once_by_the_players_hit()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(30, 30);
        var player = (Driftwood.Game.Player.Player)w.Loop.ActiveScene.CreateEntity("Hunter").AddComponent(new Driftwood.Game.Player.Player());
        var boar = w.Ground(300, 0, 0);
        var gull = w.Bird(new Vector3(5, 20, 5));
        // The result is true only for the hit that kills: 10 leaves the boar alive, 1000 kills it,
        // and a further 1000 on the dead boar returns false and adds no second record.
        Assert.False(player.HitTarget(boar.health!, 10));
        Assert.True(player.HitTarget(boar.health!, 1000));
        Assert.False(player.HitTarget(boar.health!, 1000));
        Assert.True(player.HitTarget(gull.health!, 1000));
        Assert.Equal([300, 302], player.killIdList);
        Assert.False(boar.isActive.Value || gull.isActive.Value);
    }

    [Fact]
    public void A_ray_at_a_creature_finds_its_name_and_hit_points_for_the_info_panel()
    {
        using var w = new CreatureWorld();
        w.PlayerAt(30, 30);
        var crab = w.Ground(301, 0, 0);
        w.Host.RunFrames(2);
        var from = crab.Transform.Position + new Vector3(0, 0.1f, -3f);
        Assert.True(w.Loop.Physics.RayCast(from, Vector3.UnitZ, out var hit, 5f));
        // The ray reports the entity it struck, which may be a part of the body, so the name is
        // looked for up through the parents.
        var so = hit.Entity.GetComponentInParent<SceneObject>()!;
        Assert.Equal("Crab", so.name);
        Assert.Equal(ItemKind.enemy, so.type);
        Assert.Equal(30f, so.GetComponent<Health>()!.hpMax);
    }

    /// <summary>
    /// Up to walking speed the pace is half of speed / walk, so 1.75 of 3.5 gives 0.25. From there
    /// to running it climbs from 0.5 to 1: 4.75 is halfway between 3.5 and 6 and gives 0.75. With
    /// walk and run both 4, a speed of 4 gives 1 and 2 gives 0.25. With both 0 it must still give
    /// 1, not the result of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 3.5f, 6f, 0f)]
    [InlineData(3.5f, 3.5f, 6f, 0.5f)]
    [InlineData(1.75f, 3.5f, 6f, 0.25f)]
    [InlineData(4.75f, 3.5f, 6f, 0.75f)]
    [InlineData(6f, 3.5f, 6f, 1f)]
    [InlineData(4f, 4f, 4f, 1f)]
    [InlineData(2f, 4f, 4f, 0.25f)]
    [InlineData(1f, 0f, 0f, 1f)]
    public void The_animators_pace_is_half_at_walking_and_one_at_running_even_when_both_are_equal(float speed, float walk, float run, float expected)
    {
        float pace = Bot.NormalisedSpeed(speed, walk, run);
        Assert.True(float.IsFinite(pace));
        Assert.Equal(expected, pace, 4);
    }
}
