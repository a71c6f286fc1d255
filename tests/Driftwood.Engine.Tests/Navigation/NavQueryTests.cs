/*
 * Checks position lookup and path finding on finished meshes. Lookups are compared with a slow
 * search of every polygon that samples points on the triangles, so those comparisons allow for its
 * coarse spacing. Path tests look at the status, the corner list and whether the route stays on
 * the mesh, including goals on another island and starts out of reach. Several tests share one
 * archipelago mesh, which they query without changing.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using static Driftwood.Engine.Tests.Navigation.NavFixtures;

namespace Driftwood.Engine.Tests.Navigation;

public class NavQueryTests
{
    /// <summary>
    /// Three islands, in the order that the index in the edge test below refers to. Their tops are
    /// flat at height 1, which is why probes at the centres use y = 1.
    /// </summary>
    static readonly NavMesh Islands = NavMeshBuilder.Build(Archipelago(80, (20, 20, 12), (60, 55, 15), (18, 62, 7)), Sea(0.5f));

    [Fact]
    public void A_far_position_maps_to_the_nearest_point_on_the_mesh()
    {
        var mesh = NavMeshBuilder.Build(Field(10), new NavBuildSettings { AgentRadius = 0.5f });
        // The mesh corner is about 1402 away, so a limit of 2000 finds it and the limit of 100
        // further down must not.
        Assert.True(mesh.SamplePosition(new Vector3(1000, 40, 1000), 2000, NavMesh.AllAreas, out var hit));

        Assert.True(OnMesh(mesh, hit.Position));
        // The corner of the mesh, shrunk by the radius (rounded up to whole cells).
        Assert.InRange(hit.Position.X, 8.5f, 9.5f);
        Assert.InRange(hit.Position.Z, 8.5f, 9.5f);
        Assert.Equal(Vector3.Distance(hit.Position, new Vector3(1000, 40, 1000)), hit.Distance, 3);
        Assert.False(mesh.SamplePosition(new Vector3(1000, 40, 1000), 100, NavMesh.AllAreas, out _));
    }

    [Theory]
    [InlineData(36f, 20f, 1.0f, 0)]   // in the sea east of the first island
    [InlineData(40f, 38f, 0.0f, 1)]   // between the first two, nearer the second
    [InlineData(18f, 76f, 0.0f, 2)]   // north of the small island, beyond the last cells
    [InlineData(-30f, 62f, 5.0f, 2)]  // far west, off the whole terrain
    public void A_position_off_every_island_maps_to_the_nearest_island_edge(float x, float z, float y, int islandIndex)
    {
        // The test data lists x, z and then height, so the order changes here. For x 40, z 38 the
        // second coast is about 11 away and the first about 15.
        var query = new Vector3(x, y, z);
        Assert.True(Islands.SamplePosition(query, 1000, NavMesh.AllAreas, out var hit));

        // Island numbers are given out by the builder, so the expected one is read by sampling the
        // island's centre instead of being assumed equal to the index.
        var (centreX, centreZ) = islandIndex switch { 0 => (20f, 20f), 1 => (60f, 55f), _ => (18f, 62f) };
        Assert.True(Islands.SamplePosition(new Vector3(centreX, 1, centreZ), 0.01f, NavMesh.AllAreas, out var centre));
        Assert.Equal(centre.Island, hit.Island);
        // On the edge: part of a polygon with an open side, and no closer to the sea than the edge.
        Assert.True(TouchesBorder(Islands, hit.Polygon), $"{hit.Position} is not at an edge");
        // One decimal place, because the slow search tests 24 steps along a triangle side and can
        // miss the true nearest point slightly.
        Assert.Equal(BruteNearest(Islands, query).Distance, hit.Distance, 1);
    }

    [Fact]
    public void The_indexed_lookup_agrees_with_a_search_of_every_polygon()
    {
        var random = new Random(7);
        for (int i = 0; i < 60; i++)
        {
            // Covers -30 to 110 in x and z around a terrain of 0 to 80, so queries fall on
            // islands, in the sea and beyond the terrain's borders.
            var q = new Vector3(random.NextSingle() * 140 - 30, random.NextSingle() * 10 - 3, random.NextSingle() * 140 - 30);
            Assert.True(Islands.SamplePosition(q, float.PositiveInfinity, NavMesh.AllAreas, out var hit));
            // The slow search measures to sampled points, so its distance can be too long but not
            // too short, rounding aside. The indexed result may therefore be up to 0.1 nearer but
            // must hardly be farther.
            Assert.True(hit.Distance <= BruteNearest(Islands, q).Distance + 1e-3f, $"query {q}");
            Assert.True(hit.Distance >= BruteNearest(Islands, q).Distance - 0.1f, $"query {q}");
        }
    }

    [Fact]
    public void A_path_on_open_ground_is_a_straight_line()
    {
        var mesh = NavMeshBuilder.Build(Field(20), NoRadius);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(2, 0, 3), new Vector3(17, 0, 15), NavMesh.AllAreas, path));
        // The route crosses many triangle edges, and none of them may leave an extra corner
        // behind.
        Assert.Equal([new Vector3(2, 0, 3), new Vector3(17, 0, 15)], path.Corners);
    }

    [Fact]
    public void A_path_bends_round_walls_and_stays_on_the_mesh()
    {
        // A serpentine: two walls with the gaps at opposite ends.
        NavGeometry[] walls =
        [
            NavGeometry.Box(new Vector3(6.5f, -1, -1), new Vector3(7.5f, 3, 16.5f)),
            NavGeometry.Box(new Vector3(13.5f, -1, 4.5f), new Vector3(14.5f, 3, 21)),
        ];
        // The first wall leaves a gap at z above 16.5 and the second one at z below 4.5. Their
        // other ends run past the field's border, so there is no second way round.
        var mesh = NavMeshBuilder.Build([Field(20)], walls, new NavBuildSettings { AgentRadius = 0.5f });
        var path = new NavPath();
        var start = new Vector3(2, 0, 2);
        var goal = new Vector3(18, 0, 18);

        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(start, goal, NavMesh.AllAreas, path));
        Assert.Equal(start, path.Corners[0]);
        Assert.Equal(goal, path.End);
        // Round both wall ends: the straight line is 22.6, the way round about 53.
        Assert.True(path.Corners.Count is >= 4 and <= 10, string.Join(" ", path.Corners));
        Assert.InRange(path.Length, 50f, 56f);
        for (int i = 1; i < path.Corners.Count; i++)
            for (float t = 0; t <= 1; t += 0.05f)
            {
                // Sampling along the segments catches a corner cut through a wall even when both
                // segment ends are on the mesh.
                var p = Vector3.Lerp(path.Corners[i - 1], path.Corners[i], t);
                Assert.True(OnMesh(mesh, p, 1e-2f), $"segment {i} leaves the mesh at {p}");
            }
    }

    [Fact]
    public void An_unreachable_goal_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var path = new NavPath();
        var goal = new Vector3(60, 1, 55);
        Assert.Equal(NavPathStatus.Partial, Islands.FindPath(new Vector3(20, 1, 20), goal, NavMesh.AllAreas, path));

        Assert.True(Islands.SamplePosition(path.End, 0.01f, NavMesh.AllAreas, out var end));
        Assert.True(Islands.SamplePosition(new Vector3(20, 1, 20), 0.01f, NavMesh.AllAreas, out var start));
        Assert.Equal(start.Island, end.Island);
        // The expected end is computed independently: the point nearest to the goal, restricted to
        // the island the path started on.
        Assert.True(Islands.SamplePositionOnIsland(goal, 1000, NavMesh.AllAreas, start.Island, out var nearest));
        Assert.True(Vector3.Distance(nearest.Position, path.End) < 1e-3f);
    }

    [Fact]
    public void A_start_away_from_the_mesh_gives_an_invalid_path()
    {
        var path = new NavPath();
        // The nearest coast is about 16 units from this start, well past the search distance of 2,
        // so the path is invalid although its goal is on an island.
        Assert.Equal(NavPathStatus.Invalid, Islands.FindPath(new Vector3(40, 0, 0), new Vector3(20, 1, 20), NavMesh.AllAreas, path, startSearchDistance: 2));
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// A negative neighbour marks an open edge. If the polygon has none, its corners are matched by
    /// exact position against all polygons, since a polygon can meet the coast at a single corner
    /// while its own three edges are closed.
    /// </summary>
    static bool TouchesBorder(NavMesh mesh, int polygon)
    {
        for (int e = 0; e < 3; e++) if (mesh.Neighbour(polygon, e) < 0) return true;
        // The nearest point may sit on a border vertex shared with this polygon.
        mesh.Corners(polygon, out var a, out var b, out var c);
        foreach (var v in new[] { a, b, c })
            for (int p = 0; p < mesh.PolygonCount; p++)
            {
                mesh.Corners(p, out var pa, out var pb, out var pc);
                if ((pa == v || pb == v || pc == v) && Enumerable.Range(0, 3).Any(k => mesh.Neighbour(p, k) < 0)) return true;
            }
        return false;
    }
}
