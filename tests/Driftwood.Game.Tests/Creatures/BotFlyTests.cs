/*
 * Checks a bird's flight between way points and what follows its death. CreatureWorld places the
 * points and Bird sets a gull up at a position; scripted random numbers decide which point it
 * draws, so the legs are known beforehand. Reaching a target leads to the next draw. At 0 hit
 * points the flight ends and a ragdoll corpse takes the bird's place, falls and freezes.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Creatures;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class BotFlyTests
{
    /// <summary>
    /// The points are equally high and 20 m apart on both x and z, so a leg is a level flight of
    /// about 28.3 m.
    /// </summary>
    static readonly Vector3 A = new(10, 25, 0), B = new(-10, 25, 20);

    [Fact]
    public void A_bird_flies_straight_to_a_drawn_point_at_its_speed_and_faces_it()
    {
        using var w = new CreatureWorld(points: [A, B]);
        w.PlayerAt(0, 0);
        // The draws are indices into the points: 1 sends the bird to B first, 0 back to A
        // afterwards.
        w.Loop.Random = new ScriptedRandom().Ints(1, 0);
        var gull = w.Bird(A);
        Assert.Equal(B, gull.pointFly);
        float legTime = Vector3.Distance(A, B) / gull.speedFly;
        // Being off by up to 0.05 s of flight is accepted below, since time advances in whole
        // frames.
        w.RunSeconds(legTime / 2);
        // Halfway along the straight line, turned towards its target.
        Assert.True(Vector3.Distance(gull.Transform.Position, (A + B) / 2) < gull.speedFly * 0.05f, $"at {gull.Transform.Position}");
        Assert.True(Vector3.Dot(gull.Transform.Forward, Vector3.Normalize(B - A)) > 0.9f);
        w.RunSeconds(legTime / 2 + 0.05);
        Assert.Equal(A, gull.pointFly);
    }

    [Fact]
    public void Two_equal_targets_in_a_row_make_a_leg_of_no_time_and_the_next_target_comes_a_frame_later()
    {
        using var w = new CreatureWorld(points: [A, B]);
        w.PlayerAt(0, 0);
        // The draws give A, A, B for a bird already at A. Set-up takes the first, the first frame
        // ends that empty leg and draws A again, and the second frame draws B. One draw a frame
        // keeps equal targets from looping within a frame.
        w.Loop.Random = new ScriptedRandom().Ints(0, 0, 1);
        var gull = w.Bird(A);
        Assert.Equal(A, gull.pointFly);
        w.Host.RunFrames(1);
        Assert.Equal(A, gull.pointFly);
        w.Host.RunFrames(1);
        Assert.Equal(B, gull.pointFly);
        Assert.Equal(A, gull.Transform.Position);
    }

    [Fact]
    public void A_switched_off_way_point_is_still_chosen()
    {
        using var w = new CreatureWorld(points: [A]);
        w.PlayerAt(0, 0);
        // It is the only point, so the bird has nothing else to choose.
        w.Main.pointList[0].Entity.SetActive(false);
        var gull = w.Bird(new Vector3(0, 25, 0));
        Assert.Equal(A, gull.pointFly);
        w.RunSeconds(3);
        Assert.Equal(A, gull.Transform.Position);
    }

    [Fact]
    public void A_bird_at_0_hit_points_when_set_up_dies_at_once()
    {
        using var w = new CreatureWorld(points: [A, B]);
        w.PlayerAt(0, 0);
        // The callback empties the hit points before the bird is set up, so there is no later
        // change to 0 that could trigger the death.
        var gull = w.Bird(A, g => g.health!.hp.Value = 0f);
        Assert.False(gull.isActive.Value);
        Assert.NotNull(gull.Corpse);
        Assert.False(gull.meshObj!.ActiveSelf);
        Assert.False(gull.IsRoutineRunning(BotFly.FlightRoutine));
    }

    [Fact]
    public void A_bird_killed_in_the_air_falls_under_physics_and_freezes_on_the_ground_ending_its_far_away_check()
    {
        using var w = new CreatureWorld(points: [A, B]);
        var spawner = w.AddSpawner(s => s.spawnRangeFly = [30f, 50f, 60f], init: false);
        w.PlayerAt(0, 0);
        var gull = w.Bird(A);
        spawner.botFlyList.Add(gull);
        w.RunSeconds(0.5);
        var at = gull.Transform.Position;
        gull.health!.AddDamage(1000);
        var body = gull.Corpse!.GetComponent<CreatureRagdoll>()!.Parts[0];
        w.RunSeconds(1);
        Assert.True(body.Transform.Position.Y < at.Y - 3f, "the corpse does not fall");
        Assert.False(gull.tweenFly.IsRunning);
        w.RunSeconds(10);
        Assert.All(gull.Corpse.GetComponent<CreatureRagdoll>()!.Parts, p => Assert.True(p.IsKinematic));
        Assert.InRange(body.Transform.Position.Y, -0.2f, 1.5f);
        // An empty disposable2 shows that the far-away check is gone, on which the rest of the
        // test depends.
        Assert.Equal(0, gull.disposable2.Count);
        // Frozen, it stays however far the player goes: only a pick-up removes it now.
        w.PlayerAt(55, 55);
        // Even without the lift the player is over 70 m from the flight line, beyond the 60 that
        // is the largest value in spawnRangeFly.
        w.Player.Transform.Position += new Vector3(0, 60, 0);
        w.RunSeconds(5);
        Assert.False(gull.IsRemoved);
        Assert.Contains(gull, spawner.botFlyList);
    }
}
