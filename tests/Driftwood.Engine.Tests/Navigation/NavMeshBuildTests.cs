/*
 * Builds navigation meshes from small synthetic terrains and checks which ground survives, how it
 * splits into islands and how areas and neighbours are recorded. A typical test shapes a height
 * field with the shared fixtures, adds obstacles or settings, runs the builder once, then probes
 * the result with point samples, a walk over its polygons or a path query. Probe points sit on the
 * known surface height, because the on-mesh check has a tolerance of just a millimetre. The last
 * tests cover refused input and a build that leaves no polygons.
 */
using System.Numerics;
using Driftwood.Engine.Navigation;
using static Driftwood.Engine.Tests.Navigation.NavFixtures;

namespace Driftwood.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    [Theory]
    [InlineData(30f, true)]
    [InlineData(44f, true)]
    [InlineData(50f, false)]
    [InlineData(70f, false)]
    public void Ground_steeper_than_the_slope_limit_is_not_walkable(float slopeDegrees, bool walkable)
    {
        // Level for x < 10, then a ramp of the given slope.
        float rise = MathF.Tan(slopeDegrees * MathF.PI / 180f);
        // The height is 0 up to x = 10 and then climbs by rise per unit, so at x = 15 the surface
        // is at 5 * rise. For 44 degrees that is about 4.83, for 50 about 5.96.
        var mesh = NavMeshBuilder.Build(Field(20, (x, _) => MathF.Max(0, x - 10) * rise), NoRadius with { MaxSlopeDegrees = 45 });

        Assert.True(OnMesh(mesh, new Vector3(5, 0, 10)));
        var onRamp = new Vector3(15, 5 * rise, 10);
        Assert.Equal(walkable, OnMesh(mesh, onRamp));
        // One island in both outcomes: a walkable ramp joins the level part along x = 10, and a
        // refused ramp leaves the level part alone.
        Assert.Equal(1, mesh.IslandCount);
    }

    [Theory]
    [InlineData(1.0f, 1.2f, true)]   // a low slab over the ground: no head room
    [InlineData(-0.5f, 0.5f, true)]  // a block standing on the ground
    [InlineData(-1f, 8f, true)]      // a tall rock sunk into the ground, wider than the cells
    [InlineData(2.5f, 3f, false)]    // a roof above head height
    [InlineData(-3f, -1f, false)]    // buried under the ground
    public void Obstacles_inside_the_agent_height_take_the_ground_away(float bottom, float top, bool blocked)
    {
        // With the ground at 0 and an agent 2 high, a box blocks when its vertical span meets 0 to
        // 2. The rock from -1 to 8 has neither its top nor its bottom face in that band, so the
        // ground in its middle is lost only if the inside counts as solid.
        var rock = NavGeometry.Box(new Vector3(6, bottom, 6), new Vector3(14, top, 14));
        var mesh = NavMeshBuilder.Build([Field(20)], [rock], NoRadius with { AgentHeight = 2 });

        Assert.Equal(blocked, !OnMesh(mesh, new Vector3(10, 0, 10)));
        // Just 0.2 inside a corner of the footprint, so the blocking must reach the box's edges
        // and not merely its centre.
        Assert.Equal(blocked, !OnMesh(mesh, new Vector3(6.2f, 0, 13.8f)));
        Assert.True(OnMesh(mesh, new Vector3(3, 0, 3)));
        Assert.True(OnMesh(mesh, new Vector3(17, 0, 17)));
    }

    [Fact]
    public void A_thin_wall_cuts_the_ground_it_stands_on()
    {
        // A single upright quad: seen from above it is only a line.
        var wall = new NavGeometry([new(10, -1, 2), new(10, -1, 18), new(10, 3, 18), new(10, 3, 2)], [0, 1, 2, 0, 2, 3]);
        var mesh = NavMeshBuilder.Build([Field(20)], [wall], NoRadius);

        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            mesh.Corners(p, out var a, out var b, out var c);
            float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
            float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
            // Compares bounding boxes with strict signs: a polygon may touch x = 10 but not extend
            // to both sides of it within the wall's z range of 2 to 18.
            Assert.False(minX < 10 && maxX > 10 && maxZ > 2 && minZ < 18, $"polygon {p} straddles the wall");
        }
        // The wall stops 2 units short of the field at both ends, so the two sides stay connected
        // around it.
        Assert.Equal(1, mesh.IslandCount);
    }

    [Fact]
    public void The_agent_radius_shrinks_the_walkable_area_from_its_edges_and_around_obstacles()
    {
        const float radius = 1.5f;
        var pillar = NavGeometry.Box(new Vector3(9.5f, -1, 9.5f), new Vector3(10.5f, 5, 10.5f));
        var mesh = NavMeshBuilder.Build([Field(20)], [pillar], new NavBuildSettings { AgentRadius = radius });

        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            mesh.Corners(p, out var a, out var b, out var c);
            foreach (var v in new[] { a, b, c, mesh.CentreOf(p) })
            {
                float toBorder = MathF.Min(MathF.Min(v.X, 20 - v.X), MathF.Min(v.Z, 20 - v.Z));
                // Largest gap along one axis, which near a pillar corner is smaller than the
                // straight distance. A point 1.2 off in both x and z is 1.7 away yet fails, so
                // this check is stricter than a round clearance.
                float toPillar = MathF.Max(MathF.Max(9.5f - v.X, v.X - 10.5f), MathF.Max(9.5f - v.Z, v.Z - 10.5f));
                Assert.True(toBorder >= radius, $"polygon {p} reaches {v}, {toBorder} from the border");
                Assert.True(toPillar >= radius, $"polygon {p} reaches {v}, {toPillar} from the pillar");
            }
        }
        // Shrunk by the radius to the resolution of the cells, not more.
        Assert.True(OnMesh(mesh, new Vector3(radius + 1, 0, 10)));
        Assert.True(OnMesh(mesh, new Vector3(10.5f + radius + 1.5f, 0, 10)));
        Assert.False(OnMesh(mesh, new Vector3(0.5f, 0, 10)));
    }

    [Fact]
    public void Islands_in_a_sea_are_separate_parts_with_neighbours_that_agree()
    {
        // An island's ground crosses height 0 at its radius, where the sea settings cut it off.
        // The closest two coasts are still about 13 units apart, so no cells bridge them.
        var mesh = NavMeshBuilder.Build(Archipelago(60, (15, 15, 10), (45, 40, 12), (15, 48, 6)), Sea());

        Assert.Equal(3, mesh.IslandCount);
        Assert.True(mesh.SamplePosition(new Vector3(15, 1, 15), 0.01f, NavMesh.AllAreas, out var a));
        Assert.True(mesh.SamplePosition(new Vector3(45, 1, 40), 0.01f, NavMesh.AllAreas, out var b));
        Assert.NotEqual(a.Island, b.Island);
        for (int p = 0; p < mesh.PolygonCount; p++)
            for (int e = 0; e < 3; e++)
            {
                int n = mesh.Neighbour(p, e);
                if (n < 0) continue;
                Assert.Equal(mesh.IslandOf(p), mesh.IslandOf(n));
                mesh.Portal(p, e, out var u, out var v);
                // Single throws unless exactly one edge of n leads back to p, so this line also
                // checks that the link is mutual.
                int back = Enumerable.Range(0, 3).Single(k => mesh.Neighbour(n, k) == p);
                mesh.Portal(n, back, out var u2, out var v2);
                // Exact equality is intended: both polygons must report the same two endpoints, in
                // either order.
                Assert.True((u == v2 && v == u2) || (u == u2 && v == v2), $"portal {p}/{n} differs from its reverse");
            }
    }

    [Fact]
    public void Separate_pieces_that_share_corners_are_joined()
    {
        // Two fields side by side with their own vertices: welding links them into one island.
        var mesh = NavMeshBuilder.Build([Field(10), Field(10, origin: new Vector3(10, 0, 0))], null, NoRadius);
        Assert.Equal(1, mesh.IslandCount);
        var path = new NavPath();
        // The path has to cross the seam at x = 10, which shows that the joined edge can be walked
        // through and not just that the islands were merged.
        Assert.Equal(NavPathStatus.Complete, mesh.FindPath(new Vector3(2, 0, 5), new Vector3(18, 0, 5), NavMesh.AllAreas, path));
    }

    [Fact]
    public void Areas_are_kept_per_polygon_and_filtered_by_mask()
    {
        var mesh = NavMeshBuilder.Build([Field(10), Field(10, origin: new Vector3(10, 0, 0), area: 3)], null, NoRadius);

        Assert.True(mesh.SamplePosition(new Vector3(15, 0, 5), 0.01f, NavMesh.AllAreas, out var any));
        Assert.Equal(3, any.Area);
        // Mask 1 is the bit of area 0. The query lies in area 3, so the answer moves 5 units to
        // the seam at x = 10.
        Assert.True(mesh.SamplePosition(new Vector3(15, 0, 5), 100, 1, out var first));
        Assert.Equal(0, first.Area);
        Assert.Equal(10, first.Position.X, 3);
        // Bits 3 and 5 together; no polygon here has area 5, and that extra bit must not disturb
        // the match on area 3.
        Assert.True(mesh.SamplePosition(new Vector3(5, 0, 5), 100, 1 << 3 | 1 << 5, out var other));
        Assert.Equal((3, 10f), (other.Area, other.Position.X));

        // A strip of area 3 between two pieces of area 0: one island, but not for a walker of area 0 only.
        var split = NavMeshBuilder.Build([Field(10), Field(10, origin: new Vector3(10, 0, 0), area: 3), Field(10, origin: new Vector3(20, 0, 0))], null, NoRadius);
        // Islands follow connectivity and ignore areas, so an equal island number does not promise
        // a path under a narrower mask.
        Assert.Equal(1, split.IslandCount);
        var path = new NavPath();
        Assert.Equal(NavPathStatus.Partial, split.FindPath(new Vector3(2, 0, 5), new Vector3(28, 0, 5), 1, path));
        Assert.Equal(10, path.End.X, 3);
        Assert.Equal(NavPathStatus.Complete, split.FindPath(new Vector3(2, 0, 5), new Vector3(28, 0, 5), NavMesh.AllAreas, path));
    }

    /// <summary>
    /// The calls are wrapped in delegates so that they throw inside the test and not while the data
    /// is being built. Area 32 is the first that an int mask cannot express: in C#, 1 &lt;&lt; 32
    /// equals 1, the bit of area 0.
    /// </summary>
    public static TheoryData<string, Action> BadInput => new()
    {
        { "index out of range", () => new NavGeometry([Vector3.Zero, Vector3.One], [0, 1, 2]) },
        { "partial triangle", () => new NavGeometry([Vector3.Zero, Vector3.One, Vector3.UnitX], [0, 1]) },
        { "area 32", () => new NavGeometry([], [], area: 32) },
        { "not a number", () => new NavGeometry([new(float.NaN, 0, 0)], []) },
        { "slope 90", () => NavMeshBuilder.Build(Field(2), new NavBuildSettings { MaxSlopeDegrees = 90 }) },
        { "negative radius", () => NavMeshBuilder.Build(Field(2), new NavBuildSettings { AgentRadius = -1 }) },
        { "one-row height field", () => NavGeometry.FromHeightField(new float[1, 5], 1, Vector3.Zero) },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_is_refused_with_a_clear_error(string name, Action build)
    {
        // ThrowsAny also accepts subclasses such as ArgumentOutOfRangeException.
        var e = Assert.ThrowsAny<ArgumentException>(build);
        Assert.False(string.IsNullOrWhiteSpace(e.Message), name);
    }

    [Fact]
    public void Nothing_walkable_gives_an_empty_mesh_that_answers_queries()
    {
        // A rise of 5 per unit is a slope of about 79 degrees over the whole field, so every
        // triangle is refused.
        var mesh = NavMeshBuilder.Build(Field(4, (x, _) => x * 5), NoRadius);
        Assert.Equal(0, mesh.PolygonCount);
        Assert.False(mesh.SamplePosition(Vector3.Zero, 100, NavMesh.AllAreas, out _));
        Assert.Equal(NavPathStatus.Invalid, mesh.FindPath(Vector3.Zero, Vector3.One, NavMesh.AllAreas, new NavPath()));
    }
}
