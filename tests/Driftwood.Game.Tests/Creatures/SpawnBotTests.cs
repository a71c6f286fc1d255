using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Game.Tests.Creatures;

[Collection(GameStatics.Name)]
public class SpawnBotTests
{
    static readonly Vector3[] Points = [new(20, 25, 0), new(-20, 25, 0), new(0, 25, 30), new(0, 25, -30)];

    [Fact]
    public void It_tops_up_one_of_each_kind_a_tick_on_the_mesh_in_the_ring_and_never_beyond_the_caps()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        var spawner = w.AddSpawner(s => { s.countBot = 3; s.countBotFly = 2; s.timeSpawnInterval = [1f, 1f]; s.spawnRangeFly = [10f, 20f, 500f]; s.spawnRange = [10f, 20f, 90f]; });
        Assert.Equal(1f, spawner.SpawnInterval);
        w.RunSeconds(1.05);
        Assert.Equal((1, 1), (spawner.botList.Count, spawner.botFlyList.Count));
        var first = spawner.botList[0];
        Assert.True(first.agent!.IsOnMesh);
        float flat = Vector2.Distance(new Vector2(first.spawnPointV3.X, first.spawnPointV3.Z), Vector2.Zero);
        Assert.InRange(flat, 10f - 0.5f, 20f + 0.5f);
        // It began at a way point and has flown for at most a frame or so since.
        var bird = spawner.botFlyList[0];
        Assert.Contains(Points, p => Vector3.Distance(p, bird.Transform.Position) <= bird.speedFly * 0.1f);

        // However far the creatures wander, the caps hold.
        w.RunSeconds(20);
        Assert.Equal((3, 2), (spawner.botList.Count, spawner.botFlyList.Count));
        Assert.Equal(5, w.Bots.ChildCount);
    }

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
        Assert.False(old.Entity.IsDestroyed);
        w.RunSeconds(0.12);
        Assert.True(old.Entity.IsDestroyed);
    }

    [Fact]
    public void A_ring_whose_inner_radius_times_root_2_exceeds_the_outer_falls_back_to_the_origin()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(30, 30);
        var spawner = w.AddSpawner(s => { s.spawnRangeFly = [10f, 14f, 500f]; s.spawnRange = [10f, 14f, 500f]; s.countBotFly = 0; }, init: false);
        for (int i = 0; i < 20; i++)
        {
            Assert.Equal(Vector3.Zero, spawner.RandomPositionRangePlayer());
            Assert.Equal(Vector3.Zero, spawner.RandomPositionRangePlayerFly());
        }
        // The ground creature then stands on the mesh point nearest the origin.
        spawner.CheckAndSpawnBot();
        var bot = spawner.botList.Single();
        Assert.True(w.Mesh.SamplePosition(Vector3.Zero, 1000f, 1, out var nearest));
        Assert.True(Vector3.Distance(nearest.Position, bot.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Birds_appear_at_the_origin_when_no_active_way_point_lies_within_400_of_any_spot()
    {
        using var w = new CreatureWorld(points: [new(900, 25, 900), new(0, 25, 20)]);
        w.PlayerAt(0, 0);
        // The near point is switched off: only active points count for a spawn spot.
        w.Main.pointList[1].Entity.SetActive(false);
        var spawner = w.AddSpawner(s => { s.countBot = 0; s.spawnRange = [30f, 40f, 5000f]; }, init: false);
        spawner.CheckAndSpawnBot();
        Assert.Equal(Vector3.Zero, spawner.botFlyList.Single().Transform.Position);
    }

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
        Log.Written += Note;
        try
        {
            for (int i = 0; i < 10; i++) spawner.CheckAndSpawnBot();
        }
        finally { Log.Written -= Note; }
        Assert.Empty(spawner.botList);
        Assert.Empty(spawner.botFlyList);
        Assert.Equal(2, lines.Count(l => l.Contains($"island {island}")));
    }

    [Fact]
    public void Without_a_navigation_mesh_within_reach_the_ground_spawn_is_skipped()
    {
        using var w = new CreatureWorld(points: Points);
        w.PlayerAt(0, 0);
        w.Loop.Navigation.Mesh = null;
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
        var spawner = w.AddSpawner(s => { s.countBot = 0; s.spawnRangeFly = [30f, 50f, 40f]; }, init: false);
        spawner.CheckAndSpawnBot();
        var gull = spawner.botFlyList.Single();
        w.RunSeconds(1);
        Assert.False(gull.IsRemoved);
        w.PlayerAt(55, 55);
        w.RunSeconds(4);
        Assert.True(gull.IsRemoved);
        Assert.Empty(spawner.botFlyList);
    }

    [Fact]
    public void Setting_the_points_lifts_each_19_to_35_above_the_ground_below_and_leaves_one_above_nothing()
    {
        using var w = new CreatureWorld(points: [new(10, 0, 10), new(-20, 80, 5), new(500, 3, 500)]);
        var spawner = w.AddSpawner(init: false);
        spawner.SetPoint();
        var moved = w.Points.Children;
        for (int i = 0; i < 2; i++)
            Assert.InRange(moved[i].Position.Y, 19f, 35f);
        Assert.Equal(new Vector3(500, 3, 500), moved[2].Position);
    }
}
