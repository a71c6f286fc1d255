/*
 * Checks how stamina, food, water and hit points change, and how running and kills are tracked.
 * Rules of a single step are tested on a PlayerWorld by setting the values and calling VitalsTick,
 * AddStat or HitTarget directly. Anything that depends on the run key, movement or the drain over
 * time uses a ControllerRig, where the test calls Init first, then sets axes or taps Run and lets
 * the host pass time. Expected numbers follow from the amounts per tick, so changing a rate means
 * recalculating them.
 */
using System.Numerics;
using Driftwood.Game.Items;
using Driftwood.Game.Player;
using Driftwood.Game.Content;

namespace Driftwood.Game.Tests.Player;

[Collection(GameStatics.Name)]
public class PlayerVitalsTests
{
    /// <summary>
    /// Standing still gives 6 whatever the run flag says, walking gives 3, and only running while
    /// moving gives nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, 3f)]
    [InlineData(false, false, 6f)]
    [InlineData(true, true, 0f)]
    [InlineData(true, false, 6f)]
    public void The_tick_recovers_stamina_by_running_and_moving(bool run, bool move, float gain)
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        p.stamina.Value = 50f;
        p.isRun.Value = run;
        p.isMove = move;
        p.VitalsTick();
        Assert.Equal(50f + gain, p.stamina.Value);
        // Food and water start at 100 and lose 1 and 0.5 in every row, so their cost does not
        // depend on movement.
        Assert.Equal(99f, p.food.Value);
        Assert.Equal(99.5f, p.water.Value);
    }

    /// <summary>
    /// Food and water are reduced and clamped first, and the hit points are then decided on the
    /// reduced values. With food 30 and water 0.4, water drops to 0, one empty vital costs 1, and
    /// 50 becomes 49.
    /// </summary>
    [Theory]
    // food, water, hp -> hp, food, water after one tick
    [InlineData(0.5f, 80f, 50f, 49f, 0f, 79.5f)]     // food empties first, so it costs and nothing heals
    [InlineData(0f, 0f, 50f, 48f, 0f, 0f)]           // both empty: 2 a tick
    [InlineData(0f, 0f, 1.5f, 0f, 0f, 0f)]           // never below 0
    [InlineData(50f, 50f, 50f, 50.1f, 49f, 49.5f)]   // fed: heals 0.1
    [InlineData(50f, 50f, 99.95f, 100f, 49f, 49.5f)] // never above the maximum
    [InlineData(30f, 0.4f, 50f, 49f, 29f, 0f)]       // thirst alone
    public void The_tick_costs_hit_points_for_hunger_and_thirst_and_heals_the_fed(float food, float water, float hp, float hpAfter, float foodAfter, float waterAfter)
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        (p.food.Value, p.water.Value, w.Health.hp.Value) = (food, water, hp);
        p.VitalsTick();
        Assert.Equal(hpAfter, w.Health.hp.Value, 1e-4f);
        Assert.Equal(foodAfter, p.food.Value, 1e-4f);
        Assert.Equal(waterAfter, p.water.Value, 1e-4f);
        // Starving sets the hit points; it is no hit, so the body never counts as dead.
        Assert.False(w.Health.isDeath);
    }

    [Fact]
    public void The_tick_comes_once_a_period_from_one_period_after_the_start()
    {
        using var w = new PlayerWorld();
        double start = w.World.Loop.Time.Now;
        // The samples sit 0.05 s either side of a tick: none by 0.95, one by 1.05, three by 3.05,
        // so food reads 100, 99 and 97.
        w.World.RunUntil(start, 0.95);
        Assert.Equal(100f, w.Player.food.Value);
        w.World.RunUntil(start, 1.05);
        Assert.Equal(99f, w.Player.food.Value);
        w.World.RunUntil(start, 3.05);
        Assert.Equal(97f, w.Player.food.Value);
    }

    /// <summary>
    /// Every vital starts at 50. A change of -80 would give -30 and is held at 0, +100 would give
    /// 150 and is held at 100, and the last row uses different amounts so that swapped arguments
    /// would show.
    /// </summary>
    [Theory]
    [InlineData(-80f, -80f, -80f, -80f, 0f, 0f, 0f, 0f)]
    [InlineData(100f, 100f, 100f, 100f, 100f, 100f, 100f, 100f)]
    [InlineData(10f, -10f, 20f, -20f, 60f, 40f, 70f, 30f)]
    public void AddStat_keeps_every_vital_within_its_limits(float h, float f, float wa, float s, float hp, float food, float water, float stamina)
    {
        using var w = new PlayerWorld();
        var p = w.Player;
        (w.Health.hp.Value, p.food.Value, p.water.Value, p.stamina.Value) = (50f, 50f, 50f, 50f);
        p.AddStat(h, f, wa, s);
        Assert.Equal((hp, food, water, stamina), (w.Health.hp.Value, p.food.Value, p.water.Value, p.stamina.Value));
        Assert.Equal(0f, Driftwood.Game.Player.Player.Clamp100(-0.1f));
        Assert.Equal(100f, Driftwood.Game.Player.Player.Clamp100(100.1f));
    }

    [Fact]
    public void Running_until_stamina_runs_out_stops_at_exactly_zero_and_walks_again()
    {
        using var rig = new ControllerRig();
        var p = rig.Player;
        p.Init();
        // At 2.5 a second while moving, 4 falls to 1.5 after one second. The next step would reach
        // -1, so it has to clamp to 0 and end the run.
        p.stamina.Value = 4f;
        rig.Axes(0f, 1f);
        rig.Tap(PlayerInput.Run);
        Assert.True(p.isRun.Value);
        Assert.False(rig.Fps.m_IsWalking);
        rig.Host.RunFor(1.01);
        Assert.Equal(1.5f, p.stamina.Value, 1e-4f);
        rig.Host.RunFor(1.0);
        // Compared without a tolerance, because the clamp must land on 0 itself and not merely
        // near it.
        Assert.Equal(0f, p.stamina.Value);
        Assert.False(p.isRun.Value);
        Assert.True(rig.Fps.m_IsWalking);
    }

    [Fact]
    public void Running_again_after_a_stop_drains_as_the_first_run_did()
    {
        using var rig = new ControllerRig();
        var p = rig.Player;
        p.Init();
        rig.Axes(0f, 1f);
        var drained = new List<float>();
        // Repeating the run exposes a drain loop left over from an earlier one: two loops together
        // would take 10 instead of 5 in the same two seconds.
        for (int run = 0; run < 3; run++)
        {
            p.stamina.Value = 50f;
            rig.Tap(PlayerInput.Run);
            Assert.True(p.isRun.Value);
            Assert.Equal(50f, p.stamina.Value);   // nothing drains at the press itself
            rig.Host.RunFor(2.01);
            drained.Add(50f - p.stamina.Value);
            rig.Tap(PlayerInput.Run);
            Assert.False(p.isRun.Value);
            rig.Host.RunFor(1.5);                 // the run's loop sees the stop and ends
        }
        Assert.Equal(5f, drained[0], 1e-4f);
        Assert.All(drained, d => Assert.Equal(drained[0], d, 1e-4f));
    }

    /// <summary>
    /// Three seconds pass: 50 - 3 x 2.5 = 42.5 when running on land, and 50 + 3 x 6 = 68 on the
    /// spot.
    /// </summary>
    [Theory]
    [InlineData(false, true, 42.5f)]   // 2.5 a second, nothing back
    [InlineData(true, true, 50f)]      // in a boat the paddling is free
    [InlineData(false, false, 68f)]    // running on the spot recovers as standing does
    public void Running_drains_stamina_only_while_moving_and_not_in_a_boat(bool boat, bool moving, float after)
    {
        using var rig = new ControllerRig();
        var p = rig.Player;
        p.Init();
        p.stamina.Value = 50f;
        p.isBoat.Value = boat;
        rig.Axes(0f, moving ? 1f : 0f);
        p.isRun.Value = true;
        rig.Host.RunFor(3.01);
        Assert.Equal(after, p.stamina.Value, 1e-4f);
        // Standing still or sitting in a boat suspends the drain but does not switch running off.
        Assert.True(p.isRun.Value);
    }

    [Fact]
    public void A_hit_that_kills_a_creature_records_its_id_once()
    {
        using var w = new PlayerWorld();
        Health Creature(int id, ItemKind type, float hp)
        {
            var e = w.Thing("creature " + id, new Vector3(20f, 0f, 20f), id);
            e.GetComponent<SceneObject>()!.type = type;
            var h = e.AddComponent<Health>();
            h.hp.Value = h.hpMax = hp;
            // Keeps the entity in the world at zero hit points, so that the wolf can be struck
            // again after its death.
            h.isDestroyLostHP = false;
            return h;
        }
        var wolf = Creature(700, ItemKind.enemy, 10f);
        var bird = Creature(701, ItemKind.enemy, 5f);
        var tree = Creature(300, ItemKind.for_axe, 5f);
        var p = w.Player;

        // HitTarget returns true only for the blow that kills a creature: 10 - 4 leaves 6, and the
        // next 6 ends it.
        Assert.False(p.HitTarget(wolf, 4f));
        Assert.True(p.HitTarget(wolf, 6f));
        Assert.False(p.HitTarget(wolf, 6f));   // already dead
        Assert.False(p.HitTarget(tree, 50f));  // not a creature
        Assert.True(p.HitTarget(bird, 5f));
        // The ids stand in the order of the kills. The tree took more damage than it had hit
        // points and is still missing, because its type is not enemy.
        Assert.Equal([700, 701], p.killIdList);
    }

    [Fact]
    public void Each_press_of_run_switches_running_and_with_no_stamina_a_press_does_nothing()
    {
        using var rig = new ControllerRig();
        var p = rig.Player;
        p.Init();
        var seen = new List<bool>();
        for (int i = 0; i < 3; i++)
        {
            rig.Tap(PlayerInput.Run);
            seen.Add(p.isRun.Value);
        }
        Assert.Equal([true, false, true], seen);

        // Switched off by hand first, so the tap below tries to start a run and it is the empty
        // stamina that refuses it.
        p.isRun.Value = false;
        p.stamina.Value = 0f;
        rig.Tap(PlayerInput.Run);
        Assert.False(p.isRun.Value);
    }
}
