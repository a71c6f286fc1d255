/*
 * Exercises the spawner that keeps ground creatures and birds near the player, in a CreatureWorld
 * that each test builds for itself. The AddSpawner lambda sets caps and ranges. Tests of timing
 * let the world's clock run, while most others pass init: false and call CheckAndSpawnBot by hand,
 * so that the number of ticks is known exactly. What was placed is read from botList and
 * botFlyList, and from the children of Bots, which hold the objects of both kinds.
 */
using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Game.Creatures;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class SpawnBotTests
{
    /// <summary>
    /// Seen from above, two points lie 20 from the origin and two lie 30 from it, so a test decides
    /// which of them a ring takes in by its bounds and by where the player stands.
    /// </summary>
    static readonly Vector3[] Points = [new(20, 25, 0), new(-20, 25, 0), new(0, 25, 30), new(0, 25, -30)];

    [Fact]
    public void It_tops_up_one_of_each_kind_a_tick_on_the_mesh_in_the_ring_and_never_beyond_the_caps()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        // Both bounds of timeSpawnInterval are 1, which leaves one possible interval and makes the
        // tick times below predictable.
        var spawner = w.AddSpawner(s => { s.countBot = 3; s.countBotFly = 2; s.timeSpawnInterval = [1f, 1f]; s.spawnRangeFly = [10f, 20f, 500f]; s.spawnRange = [10f, 20f, 90f]; });
        Assert.Equal(1f, spawner.SpawnInterval);
        // At one tick a second, 1.05 s holds the first tick but not a second one. The caps of 3
        // and 2 leave room for more, so counts of one each show the limit per tick.
        w.RunSeconds(1.05);
        Assert.Equal((1, 1), (spawner.botList.Count, spawner.botFlyList.Count));
        var first = spawner.botList[0];
        Assert.True(first.agent!.IsOnMesh);
        // The player stands at the origin, so the length of X and Z alone is the distance from the
        // player, with height left out.
        float flat = Vector2.Distance(new Vector2(first.spawnPointV3.X, first.spawnPointV3.Z), Vector2.Zero);
        Assert.InRange(flat, 10f - 0.5f, 20f + 0.5f);
        // It began at a way point and has flown for at most a frame or so since.
        var bird = spawner.botFlyList[0];
        // The allowance is what the bird covers in 0.1 s at its own speed. The tick came about
        // 0.05 s before this check.
        Assert.Contains(Points, p => Vector3.Distance(p, bird.Transform.Position) <= bird.speedFly * 0.1f);

        // However far the creatures wander, the caps hold.
        w.RunSeconds(20);
        // Some twenty more ticks have passed, while two more creatures and one more bird were
        // enough to fill the caps. The counts must match exactly, so falling short fails as well
        // as going over.
        Assert.Equal((3, 2), (spawner.botList.Count, spawner.botFlyList.Count));
        Assert.Equal(5, w.Bots.ChildCount);
    }

    /// <summary>
    /// Separates three moments: the creature leaves botList inside RemoveCreature, its replacement
    /// comes with the next tick, and its entity is destroyed only later. Ticks are called by hand
    /// so that no game time passes between the first two.
    /// </summary>
    [Fact]
    public void A_removed_creature_leaves_the_list_at_once_and_the_next_tick_replaces_it_while_its_object_lingers_for_0_1_s()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        var spawner = w.AddSpawner(s => { s.countBot = 1; s.countBotFly = 0; s.spawnRangeFly = [10f, 20f, 500f]; }, init: false);
        spawner.CheckAndSpawnBot();
        var old = spawner.botList.Single();
        Assert.True(spawner.RemoveCreature(old.Entity));
        Assert.Empty(spawner.botList);
        spawner.CheckAndSpawnBot();
        Assert.Single(spawner.botList);
        Assert.NotSame(old, spawner.botList[0]);
        // No frame has run since the removal, so the old entity still exists beside its
        // replacement. Running 0.12 s goes just past the 0.1 s delay.
        Assert.False(old.Entity.IsDestroyed);
        w.RunSeconds(0.12);
        Assert.True(old.Entity.IsDestroyed);
    }

    /// <summary>
    /// A failed draw has to come back as null. A zero vector in its place would be a valid position
    /// and would put the creature at the origin.
    /// </summary>
    [Fact]
    public void A_ring_that_accepts_no_draw_spawns_nothing_and_the_next_tick_draws_again_never_at_the_origin()
    {
        using var w = new CreatureWorld(points: Points);
        // From (30, 30) the nearest way point is (0, 30), 30 away, well outside a ring that ends
        // at 14, so no bird can find a spot.
        w.PlayerAt(30, 30);
        var spawner = w.AddSpawner(s => { s.spawnRangeFly = [10f, 14f, 500f]; s.spawnRange = [10f, 14f, 500f]; }, init: false);
        // Spots are drawn anew on each call, so a single null could be luck; twenty rounds make
        // that unlikely.
        for (int i = 0; i < 20; i++)
        {
            Assert.Null(spawner.RandomPositionRangePlayer());
            Assert.Null(spawner.RandomPositionRangePlayerFly());
            spawner.CheckAndSpawnBot();
        }
        Assert.Empty(spawner.botList);
        Assert.Empty(spawner.botFlyList);
        Assert.Equal(0, w.Bots.ChildCount);

        // A ring that accepts: the very next tick places one of each.
        w.PlayerAt(0, 0);
        // The ranges are replaced on the running spawner, which must read them afresh at the next
        // tick. With the player back at the origin, the points at 20 and 30 both fit between 10
        // and 40.
        spawner.spawnRangeFly = [10f, 25f, 500f];
        spawner.spawnRange = [10f, 40f, 500f];
        spawner.CheckAndSpawnBot();
        Assert.Equal((1, 1), (spawner.botList.Count, spawner.botFlyList.Count));
    }

    [Fact]
    public void Without_an_active_way_point_near_any_spot_no_bird_appears()
    {
        // The first point is about 1273 from the player, inside the third number of spawnRange
        // (5000) but far outside the 10 to 40 ring. Only the second, 20 away, would fit.
        using var w = new CreatureWorld(points: [new(900, 25, 900), new(0, 25, 20)]);
        w.PlayerAt(0, 0);
        // The near point is switched off: only active points count for a spawn spot.
        w.Main.pointList[1].Entity.SetActive(false);
        var spawner = w.AddSpawner(s => { s.countBot = 0; s.spawnRange = [10f, 40f, 5000f]; }, init: false);
        for (int i = 0; i < 5; i++) spawner.CheckAndSpawnBot();
        Assert.Empty(spawner.botFlyList);
        Assert.Equal(0, w.Bots.ChildCount);
    }

    /// <summary>
    /// Each string picks the arrangement in the theory below and also serves as the text of its
    /// failure message.
    /// </summary>
    public static TheoryData<string> Refusals => new() { "off the ring", "in view", "inside an object", "under the ground" };

    /// <summary>
    /// Forty ticks from a player near the mesh's corner (where most spots lie over nothing and the mesh's
    /// nearest point is the corner, a few metres off), looking along +x, with a wall over part of the ring
    /// or ground said to be higher than the mesh: every creature placed is fair, and some are placed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Every_ground_spawn_is_in_the_ring_out_of_view_clear_of_objects_and_above_the_ground(string rule)
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(rule == "off the ring" ? 55 : 0, rule == "off the ring" ? 55 : 0);
        var eye = w.Loop.ActiveScene.CreateEntity("Eye", w.Player.Transform);
        var camera = (Driftwood.Engine.Rendering.Camera)eye.AddComponent(new Driftwood.Engine.Rendering.Camera());
        eye.Transform.Position = w.Player.Transform.Position + new Vector3(0, 1.6f, 0);
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // Only the "in view" case has a camera, so in the other cases a spot is not refused for
        // being seen.
        w.Main.cam = rule == "in view" ? camera : null;
        if (rule == "inside an object")
        {
            var wall = w.Loop.ActiveScene.CreateEntity("Wall");
            // Size and centre put the wall over x from 0 to 60 and z from -60 to 60, which covers
            // the half of the ring with positive x. That is why the check below demands x of at
            // most 0.
            wall.AddComponent(new BoxCollider { Size = new Vector3(60, 4, 120), Center = new Vector3(30, 2, 0) });
        }
        // A cap of 100 cannot be reached in 40 ticks of at most one creature each, so each tick
        // tries to place one. The ring for ground creatures is taken from spawnRangeFly: the 10
        // and 25 set here are the bounds checked below.
        var spawner = w.AddSpawner(s => { s.countBot = 100; s.countBotFly = 0; s.spawnRangeFly = [10f, 25f, 500f]; }, init: false);
        // The same half, x above 0, is reported as ground at height 5, so spots there count as
        // buried; elsewhere the world's own height is used.
        if (rule == "under the ground") spawner.Check.GroundHeight = (x, z) => x > 0 ? 5f : CreatureWorld.HeightAt(x, z);
        for (int i = 0; i < 40; i++) spawner.CheckAndSpawnBot();

        // Without this the loop below would pass on an empty list and prove nothing.
        Assert.NotEmpty(spawner.botList);
        var player = w.Player.Transform.Position;
        foreach (var bot in spawner.botList)
        {
            var at = bot.spawnPointV3;
            Assert.InRange(Vector2.Distance(new(at.X, at.Z), new(player.X, player.Z)), 10f, 25f);
            // The view looks along +x with a 60° field: nothing may appear within 60° of that line.
            var from = Vector3.Normalize(at - eye.Transform.Position);
            // The direction has length 1, so its X is the cosine of the angle to the +x line. An X
            // of 0.5 is exactly 60° and fails; an X of 0, straight to the side, is 90° and passes.
            if (rule == "in view") Assert.True(MathF.Acos(from.X) * 180f / MathF.PI > 60f, $"{at} is {MathF.Acos(from.X) * 180f / MathF.PI:F0}° off the view's line");
            if (rule is "inside an object" or "under the ground") Assert.True(at.X <= 0f, $"{at} is {rule}");
        }
    }

    /// <summary>
    /// Where creatures may come from is play, so no look a player sets decides it: the view test takes the
    /// game's own field of view whatever the camera's is (60° off the line is seen, 75° is not, at 50° and
    /// at 100°) and the camera's own place, not the picture the head bob or a shake has moved.
    /// </summary>
    [Fact]
    public void The_view_test_ignores_the_chosen_field_of_view_and_the_moving_picture()
    {
        using var w = new CreatureWorld(points: Points);
        var camera = (Driftwood.Engine.Rendering.Camera)w.Loop.ActiveScene.CreateEntity("Eye").AddComponent(new Driftwood.Engine.Rendering.Camera());
        // Gives a spot 20 m off, turned from +z towards +x: 60° is about (17.3, 0, 10). The camera
        // is left at its starting place and rotation, so +z is its line of sight.
        Vector3 At(float degrees) => 20f * new Vector3(MathF.Sin(degrees * MathF.PI / 180f), 0f, MathF.Cos(degrees * MathF.PI / 180f));
        foreach (var (fov, bob) in new[] { (50f, 0f), (100f, 0f), (60f, 0.07f) })
        {
            (camera.FieldOfView, camera.PictureOffset) = (fov, new Vector3(bob, bob, 0f));
            Assert.True(SpawnCheck.InView(camera, At(60f), 0.3f), $"60° off the line at a {fov}° view");
            Assert.False(SpawnCheck.InView(camera, At(75f), 0.3f), $"75° off the line at a {fov}° view");
            Assert.False(SpawnCheck.InView(camera, -At(0f), 0.3f), "behind");
        }
    }

    /// <summary>
    /// Covers two ways to have no templates: island 0 has entries whose inner lists are emptied,
    /// and island 3 points into empty entries added at the end.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void An_island_without_templates_spawns_nothing_and_says_so_once(int island, bool emptyList)
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        w.Main.numerIsland = island;
        var spawner = w.AddSpawner(s =>
        {
            if (emptyList) { s.islandBotList.AddRange([new(), new(), new()]); s.islandBotFlyList.AddRange([new(), new(), new()]); }
            else { s.islandBotList[0].botList.Clear(); s.islandBotFlyList[0].botFlyList.Clear(); }
        }, init: false);
        var lines = new List<string>();
        void Note(LogLevel level, string line) { if (level == LogLevel.Warning) lines.Add(line); }
        // Log.Written is static, so the handler must come off again in the finally block, or it
        // would go on collecting lines from later tests.
        Log.Written += Note;
        try
        {
            for (int i = 0; i < 10; i++) spawner.CheckAndSpawnBot();
        }
        finally { Log.Written -= Note; }
        Assert.Empty(spawner.botList);
        Assert.Empty(spawner.botFlyList);
        // Ten ticks give two warnings, matching the two kinds of creature, rather than twenty.
        // Filtering by island number leaves unrelated warnings out.
        Assert.Equal(2, lines.Count(l => l.Contains($"island {island}")));
    }

    [Fact]
    public void Without_a_navigation_mesh_within_reach_the_ground_spawn_is_skipped()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        w.Loop.Navigation.Mesh = null;
        // With the bird cap at 0, any child of Bots would have to be a ground creature.
        var spawner = w.AddSpawner(s => s.countBotFly = 0, init: false);
        spawner.CheckAndSpawnBot();
        Assert.Empty(spawner.botList);
        Assert.Equal(0, w.Bots.ChildCount);
    }

    [Fact]
    public void A_living_bird_beyond_its_removal_distance_is_removed()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        var spawner = w.AddSpawner(s => { s.countBot = 0; s.spawnRange = [10f, 40f, 90f]; s.spawnRangeFly = [30f, 50f, 40f]; }, init: false);
        spawner.CheckAndSpawnBot();
        var gull = spawner.botFlyList.Single();
        w.RunSeconds(1);
        Assert.False(gull.IsRemoved);
        // The nearest way point is now about 60 away, past the 40 in spawnRangeFly but not past
        // the 90 in spawnRange.
        w.PlayerAt(55, 55);
        w.RunSeconds(4);
        Assert.True(gull.IsRemoved);
        Assert.Empty(spawner.botFlyList);
    }

    [Fact]
    public void Setting_the_points_lifts_each_19_to_35_above_the_ground_below_and_leaves_one_above_nothing()
    {
        // The second point starts at 80 and must still end between 19 and 35, so SetPoint sets the
        // height instead of adding to it. The third has no ground below and has to keep its place
        // exactly.
        using var w = new CreatureWorld(points: [new(10, 0, 10), new(-20, 80, 5), new(500, 3, 500)]);
        var spawner = w.AddSpawner(init: false);
        spawner.SetPoint();
        var moved = w.Points.Children;
        for (int i = 0; i < 2; i++)
            Assert.InRange(moved[i].Position.Y, 19f, 35f);
        Assert.Equal(new Vector3(500, 3, 500), moved[2].Position);
    }
}
