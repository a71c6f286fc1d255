/*
 * Generates whole worlds from several seeds and checks the rules a plan must keep: the same seed
 * repeats it, islands are separate and complete, objects stand on dry ground without overlapping,
 * and the start can be walked from. Most tests take their plan from PlanOf, which keeps one per
 * seed in a static dictionary, so the tests share plans and must only read them. Heights are
 * compared with the water level, and placements name their island by its index in the plan.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using Driftwood.Game.World;
using Xunit.Abstractions;

namespace Driftwood.Game.Tests.World;

public class WorldGenerationTests(ITestOutputHelper output)
{
    const float Water = WorldSettings.WaterLevel;

    static readonly Dictionary<int, WorldPlan> Plans = new();

    static WorldPlan PlanOf(int seed)
    {
        // The lock is held while generating, so a seed's plan is made once even if two callers ask
        // for it together.
        lock (Plans)
        {
            if (!Plans.TryGetValue(seed, out var plan)) Plans[seed] = plan = WorldGenerator.Generate(new WorldSettings { Seed = seed });
            return plan;
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_world_and_another_seed_another()
    {
        // Both worlds are generated directly, since PlanOf would hand back one cached plan and
        // compare it with itself.
        var a = WorldGenerator.Generate(new WorldSettings());
        var b = WorldGenerator.Generate(new WorldSettings { Seed = WorldSettings.DefaultSeed });
        var c = PlanOf(1);
        Assert.Equal(a.Placements, b.Placements);
        Assert.Equal(a.WayPoints, b.WayPoints);
        Assert.Equal((a.Start, a.StartDirection), (b.Start, b.StartDirection));
        Assert.Equal(a.Islands.Select(i => (i.Centre, i.Radius)), b.Islands.Select(i => (i.Centre, i.Radius)));
        for (int i = 0; i < a.Islands.Count; i++) Assert.Equal(a.Islands[i].Heights, b.Islands[i].Heights);

        Assert.NotEqual(a.Islands.Select(i => i.Centre), c.Islands.Select(i => i.Centre));
        Assert.NotEqual(a.Start, c.Start);
    }

    /// <summary>
    /// Includes a negative seed and the largest int, where arithmetic on the seed could overflow.
    /// </summary>
    public static TheoryData<int> Seeds => new() { WorldSettings.DefaultSeed, 1, 7, 4242, -31337, int.MaxValue };

    [Theory, MemberData(nameof(Seeds))]
    public void Every_seed_lays_out_separate_islands_over_the_square_each_with_land_of_every_kind(int seed)
    {
        var plan = PlanOf(seed);
        // At most the main island plus the number of others asked for; fewer are accepted, down to
        // four in all.
        Assert.InRange(plan.Islands.Count, 4, 1 + new WorldSettings().OtherIslands);
        foreach (var island in plan.Islands)
        {
            // The whole coast lies within the square, and the island has a beach, hills and rocky tops.
            Assert.All(new[] { island.Centre + new Vector2(island.Radius * 1.2f), island.Centre - new Vector2(island.Radius * 1.2f) },
                p => Assert.True(MathF.Abs(p.X) < WorldSettings.HalfSize && MathF.Abs(p.Y) < WorldSettings.HalfSize, $"seed {seed}: {island.Centre} reaches out of the square"));
            float top = 0;
            foreach (float h in island.Heights) top = MathF.Max(top, h - Water);
            Assert.True(top > IslandTerrain.RockLine, $"seed {seed}: the island at {island.Centre} tops out {top} m above the water");
            // Taken at 1.3 radii, just outside the 1.2 radii allowed for the coast above.
            Assert.True(island.HeightAt(island.Centre.X + island.Radius * 1.3f, island.Centre.Y) < Water, "the sea lies beyond the coast");
        }
        for (int i = 0; i < plan.Islands.Count; i++)
            for (int j = i + 1; j < plan.Islands.Count; j++)
            {
                // Walking the line between two centres meets open water.
                var (p, q) = (plan.Islands[i].Centre, plan.Islands[j].Centre);
                // Samples 200 points from one centre towards the other; one of them must lie over
                // ground more than 1 m below the water level, so a shallow ford does not count as
                // a gap.
                bool sea = Enumerable.Range(0, 200).Any(k => plan.HeightAt(Vector2.Lerp(p, q, k / 200f).X, Vector2.Lerp(p, q, k / 200f).Y) < Water - 1f);
                Assert.True(sea, $"seed {seed}: islands {i} and {j} touch");
            }
    }

    [Theory, MemberData(nameof(Seeds))]
    public void Every_placed_object_stands_on_dry_ground_neither_floating_nor_inside_another(int seed)
    {
        var plan = PlanOf(seed);
        foreach (var p in plan.Placements)
        {
            var island = plan.Islands[p.Island];
            var rule = PlacementRules.For(p.Id);
            float ground = island.HeightAt(p.Position.X, p.Position.Z);
            Assert.True(p.Position.Y > Water, $"seed {seed}: {p} is in the water");
            // Only the upper side is bounded: an object may be sunk into the ground, but may stand
            // no more than 3 cm above it.
            Assert.True(p.Position.Y <= ground + 0.03f, $"seed {seed}: {p} floats {p.Position.Y - ground} m above the ground");
            // No edge of the footprint hangs in the air by more than a few centimetres.
            float reach = rule.Footprint * p.Scale;
            for (int k = 0; k < 12; k++)
            {
                // Twelve points, 30 degrees apart, round the rim of the scaled footprint.
                float a = k * MathF.Tau / 12f, x = p.Position.X + MathF.Cos(a) * reach, z = p.Position.Z + MathF.Sin(a) * reach;
                Assert.True(island.HeightAt(x, z) >= p.Position.Y - 0.08f, $"seed {seed}: {p} hangs {p.Position.Y - island.HeightAt(x, z)} m over its edge");
            }
        }
        // Sorts the objects into 8 m squares, so each is compared with its own square and the
        // eight around it instead of the whole plan. That finds every overlap as long as two
        // footprints together reach no further than 8 m. Floor matters for negative coordinates: x
        // = -3 belongs to square -1, where a plain cast would give 0.
        var grid = plan.Placements.ToLookup(p => ((int)MathF.Floor(p.Position.X / 8f), (int)MathF.Floor(p.Position.Z / 8f)));
        foreach (var p in plan.Placements)
        {
            var (cx, cz) = ((int)MathF.Floor(p.Position.X / 8f), (int)MathF.Floor(p.Position.Z / 8f));
            for (int dx = -1; dx <= 1; dx++)
                for (int dz = -1; dz <= 1; dz++)
                    foreach (var o in grid[(cx + dx, cz + dz)])
                    {
                        // The object finds itself in its own square.
                        if (o == p) continue;
                        float need = PlacementRules.For(p.Id).Footprint * p.Scale + PlacementRules.For(o.Id).Footprint * o.Scale;
                        float d = Vector2.Distance(new(p.Position.X, p.Position.Z), new(o.Position.X, o.Position.Z));
                        // Objects may touch; the millimetre absorbs rounding.
                        Assert.True(d >= need - 1e-3f, $"seed {seed}: {p} and {o} overlap ({d} < {need})");
                    }
        }
    }

    [Theory, MemberData(nameof(Seeds))]
    public void Every_island_carries_trees_rocks_bushes_pickups_a_spring_and_barrels_and_fliers_way_points(int seed)
    {
        var plan = PlanOf(seed);
        for (int i = 0; i < plan.Islands.Count; i++)
        {
            var here = plan.Placements.Where(p => p.Island == i).ToList();
            foreach (var rule in PlacementRules.All)
                Assert.True(here.Count(p => p.Id == rule.Id) >= rule.AtLeast, $"seed {seed}: island {i} has {here.Count(p => p.Id == rule.Id)} of {rule.Id}");
            // Way points carry no island index, so they are matched to an island by horizontal
            // distance from its centre.
            Assert.Contains(plan.WayPoints, w => Vector2.Distance(new(w.X, w.Z), plan.Islands[i].Centre) < plan.Islands[i].Radius * 1.2f);
        }
        // One boat in the whole plan, not one per island.
        Assert.Single(plan.Placements, p => p.Id == WorldObjectIds.Boat);
        Assert.All(plan.WayPoints, w =>
        {
            float above = w.Y - plan.HeightAt(w.X, w.Z);
            // Height is measured from the ground below, not from the sea, so way points follow the
            // hills.
            Assert.InRange(above, 19f, 35f);
            Assert.True(plan.HeightAt(w.X, w.Z) > Water, $"way point {w} hangs over the sea");
        });
    }

    [Theory, MemberData(nameof(Seeds))]
    public void The_start_is_on_the_main_islands_beach_on_the_navigation_mesh_with_the_boat_nearby(int seed)
    {
        var plan = PlanOf(seed);
        var main = plan.MainIsland;
        float above = plan.Start.Y - Water;
        Assert.InRange(above, 0.3f, IslandTerrain.BeachTop);
        Assert.Equal(main.HeightAt(plan.Start.X, plan.Start.Z), plan.Start.Y, 1e-3f);
        // The sea is a few steps away, seawards of the view.
        Assert.True(main.HeightAt(plan.Shore.X, plan.Shore.Z) < Water, "the shore point is in the water");
        // The start is lowered to the water level, so its height up the beach does not add to the
        // distance.
        Assert.InRange(Vector3.Distance(plan.Start with { Y = Water }, plan.Shore), 2f, 15f);
        var boat = plan.Placements.Single(p => p.Id == WorldObjectIds.Boat);
        Assert.Equal(0, boat.Island);
        Assert.InRange(Vector3.Distance(boat.Position, plan.Start), 4f, 25f);

        var nav = plan.NavMesh;
        // The search may reach 0.5 m, but the next check accepts only a hit within 0.1 m of the
        // start.
        Assert.True(nav.SamplePosition(plan.Start, 0.5f, NavMesh.AllAreas, out var hit), $"seed {seed}: the start {plan.Start} is off the navigation mesh");
        Assert.True(Vector3.Distance(hit.Position, plan.Start) < 0.1f);
        // Each island is a piece of its own, and paths stay on their island.
        var pieces = plan.Islands.Select(i =>
        {
            // The centre is a 2D point, so its Y is the world's Z.
            var c = new Vector3(i.Centre.X, i.HeightAt(i.Centre.X, i.Centre.Y), i.Centre.Y);
            // The wide search allows for a centre that has no walkable ground of its own.
            Assert.True(nav.SamplePosition(c, 30f, NavMesh.AllAreas, out var h), $"island at {i.Centre} has no navigation mesh");
            return h.Island;
        }).ToList();
        // Two islands sharing a piece number would mean that the mesh joins them across the water.
        Assert.Equal(pieces.Count, pieces.Distinct().Count());
        // Rocks stand in the walkers' way: the mesh keeps clear of where they stand.
        foreach (var rock in plan.Placements.Where(p => p.Id is WorldObjectIds.Rock or WorldObjectIds.IronRock))
            if (nav.SamplePosition(rock.Position, 3f, NavMesh.AllAreas, out var near))
                Assert.True(Vector2.Distance(new(near.Position.X, near.Position.Z), new(rock.Position.X, rock.Position.Z)) > 0.5f, $"seed {seed}: the mesh runs under {rock}");
        if (seed == WorldSettings.DefaultSeed) output.WriteLine($"{nav.PolygonCount} polygons in {nav.IslandCount} pieces; {plan.Placements.Count} objects");
    }
}
