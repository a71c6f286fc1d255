/*
 * Runs navigation agents in a headless host at 60 frames a second and checks where they walk, how
 * fast, and how they treat obstacles, each other and unreachable goals. A test builds a small
 * mesh, hands it to the host, spawns agents and usually runs one frame before sending them off.
 * From then on the agents move only as the host steps frames, through RunFrames, RunFor or
 * RunUntil, whose condition doubles as a check along the way. Expected positions and times are
 * worked out from the speeds and distances set in each test.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Navigation;
using static Driftwood.Engine.Tests.Navigation.NavFixtures;

namespace Driftwood.Engine.Tests.Navigation;

public class NavAgentTests
{
    // Gentle hills, so that staying on the surface means following the height.
    static float Hills(float x, float z) => 0.6f * MathF.Sin(x * 0.3f) + 0.4f * MathF.Cos(z * 0.25f);

    /// <summary>
    /// The mesh is in place before any agent is spawned. The caller owns the host and has to
    /// dispose it.
    /// </summary>
    static HeadlessHost HostWith(NavMesh mesh)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f);
        host.Loop.Navigation.Mesh = mesh;
        return host;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent never exists at the origin
    /// first.
    /// </summary>
    static NavAgent Spawn(HeadlessHost host, Vector3 at, string name = "creature")
    {
        var e = host.Loop.ActiveScene.CreateEntity(name);
        e.Transform.Position = at;
        return e.AddComponent<NavAgent>();
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_to_its_destination_on_the_ground()
    {
        // The box blocks the straight line along z = 10 from x = 3 to x = 17. The field runs from
        // z = 0 to 20, so there is room to pass at either end.
        var rock = NavGeometry.Box(new Vector3(9, -2, 4), new Vector3(11, 4, 16));
        var mesh = NavMeshBuilder.Build([Field(20, Hills)], [rock], new NavBuildSettings { AgentRadius = 0.5f });
        using var host = HostWith(mesh);
        var agent = Spawn(host, new Vector3(3, 0, 10));
        host.RunFrames(1);
        var goal = new Vector3(17, Hills(17, 10), 10);
        Assert.True(agent.SetDestination(goal));
        // Accepting a destination does not find the path yet; that happens in a later frame, so
        // PathPending must be false again on arrival.
        Assert.True(agent.PathPending);

        float topSpeed = 0, longestStep = 0;
        var last = agent.Transform.Position;
        bool arrived = host.RunUntil(() =>
        {
            var p = agent.Transform.Position;
            // Measured from where it stands, not from its velocity: an agent stepped twice a frame reports the right speed but walks double.
            longestStep = MathF.Max(longestStep, new Vector3(p.X - last.X, 0, p.Z - last.Z).Length());
            last = p;
            // These bounds are the box widened by the agent radius of 0.5: 9 to 11 becomes 8.5 to
            // 11.5, and 4 to 16 becomes 3.5 to 16.5.
            Assert.False(p.X > 8.5f && p.X < 11.5f && p.Z > 3.5f && p.Z < 16.5f, $"walked into the rock at {p}");
            Assert.True(mesh.SamplePosition(p, 1e-3f, NavMesh.AllAreas, out _), $"left the surface at {p}");
            topSpeed = MathF.Max(topSpeed, new Vector3(agent.Velocity.X, 0, agent.Velocity.Z).Length());
            // Requiring a path and near-zero speed keeps an agent that has not set off, or is only
            // passing the goal, from counting as arrived.
            return agent.HasPath && agent.RemainingDistance < 0.05f && agent.Velocity.Length() < 0.05f;
        }, maxFrames: 60 * 20);

        Assert.True(arrived, $"stuck at {agent.Transform.Position}, {agent.RemainingDistance} to go");
        Assert.False(agent.PathPending);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.True(Vector3.Distance(agent.Transform.Position, goal) < 0.1f);
        Assert.InRange(topSpeed, agent.Speed * 0.9f, agent.Speed + 1e-3f);
        // Times 60 turns metres a frame into metres a second.
        Assert.InRange(longestStep * 60f, agent.Speed * 0.9f, agent.Speed + 1e-3f);
    }

    [Fact]
    public void Speed_acceleration_turning_and_stopping_distance_shape_the_walk()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(40), NoRadius));
        var agent = Spawn(host, new Vector3(5, 0, 20));
        agent.Speed = 4;
        agent.Acceleration = 2;
        agent.AngularSpeed = 90;
        agent.StoppingDistance = 3;
        host.RunFrames(1);
        // It faces +z and is sent along +x: a quarter turn at 90 degrees a second takes a second.
        agent.SetDestination(new Vector3(35, 0, 20));

        host.RunFor(0.5);
        // Half a second at 2 m/s² gives 1 m/s, and at 90 degrees a second it gives the 45 degrees
        // checked below.
        Assert.InRange(agent.Velocity.Length(), 0.9f, 1.05f);
        float yaw = MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * 180 / MathF.PI;
        Assert.InRange(yaw, 40, 50);

        host.RunFor(3);
        // Full speed takes 4 / 2 = 2 seconds, and 3.5 have passed by now.
        Assert.InRange(agent.Velocity.Length(), 3.99f, 4.01f);
        Assert.InRange(agent.Transform.Forward.X, 0.999f, 1.001f);

        host.RunFor(15);
        // The goal is at x = 35 and the stopping distance is 3, so it should rest near 32. The 27
        // m take well under the 18.5 seconds allowed.
        Assert.InRange(agent.Transform.Position.X, 31.9f, 32.05f);
        Assert.InRange(agent.RemainingDistance, 2.95f, 3.1f);
        Assert.True(agent.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void A_disabled_agent_ignores_destinations_and_stands_still_until_enabled()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(20), NoRadius));
        var agent = Spawn(host, new Vector3(5, 0, 5));
        host.RunFrames(1);
        agent.SetDestination(new Vector3(15, 0, 5));
        host.RunFor(0.5);
        Assert.True(agent.Velocity.Length() > 0.5f);

        agent.Enabled = false;
        Assert.False(agent.SetDestination(new Vector3(5, 0, 15)));
        // Taken after disabling but before any frame runs, so even one more step would show.
        var stoppedAt = agent.Transform.Position;
        host.RunFor(1);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        agent.Enabled = true;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 15)));
        Assert.True(host.RunUntil(() => Vector3.Distance(agent.Transform.Position, new Vector3(5, 0, 15)) < 0.05f, 60 * 10));
    }

    [Fact]
    public void Agents_sent_through_each_other_keep_apart_and_both_arrive()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(30), NoRadius));
        var a = Spawn(host, new Vector3(5, 0, 15), "a");
        var b = Spawn(host, new Vector3(25, 0, 15), "b");
        host.RunFrames(1);
        // Both walk the same line in opposite directions, so without avoidance they would pass
        // straight through each other.
        a.SetDestination(new Vector3(25, 0, 15));
        b.SetDestination(new Vector3(5, 0, 15));

        float closest = float.MaxValue;
        bool done = host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return a.RemainingDistance < 0.1f && b.RemainingDistance < 0.1f;
        }, 60 * 30);

        Assert.True(done, $"a at {a.Transform.Position}, b at {b.Transform.Position}");
        Assert.True(closest > 0.6f, $"they came within {closest}");
    }

    [Fact]
    public void Agents_on_one_spot_spread_out()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(20), NoRadius));
        // All four start on exactly the same point, where their positions give no direction to
        // push apart in.
        var agents = Enumerable.Range(0, 4).Select(i => Spawn(host, new Vector3(10, 0, 10), $"c{i}")).ToList();
        host.RunFor(3);
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
                Assert.True(Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position) > 0.9f);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_shore()
    {
        // The cones reach the water at 9 m from their centres, and the centres are about 42 m
        // apart, so some 24 m of sea, cut away by MinHeight, separates the two islands.
        var mesh = NavMeshBuilder.Build(Archipelago(60, (15, 15, 9), (45, 45, 9)), Sea(0.5f));
        using var host = HostWith(mesh);
        var agent = Spawn(host, new Vector3(15, 1, 15));
        host.RunFrames(1);
        agent.SetDestination(new Vector3(45, 1, 45));
        host.RunFrames(1);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.05f, 60 * 20));
        // The expected end is looked up separately: the point nearest the goal on the island the
        // agent started from. The search radius of 1000 only has to span the sea.
        Assert.True(mesh.SamplePositionOnIsland(new Vector3(45, 1, 45), 1000, NavMesh.AllAreas, IslandAt(mesh, 15, 15), out var shore));
        Assert.True(Vector3.Distance(agent.Transform.Position, shore.Position) < 0.1f);
    }

    [Fact]
    public void Warp_places_the_agent_on_the_mesh_and_refuses_a_spot_far_from_it()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(10, Hills), NoRadius));
        var agent = Spawn(host, new Vector3(2, 0, 2));
        host.RunFrames(1);

        Assert.True(agent.Warp(new Vector3(7, Hills(7, 7) + 0.1f, 7)));
        // The target is 0.1 above the ground, so 0.12 leaves room for the drop to the surface; the
        // next check is the strict one.
        Assert.True(Vector3.Distance(new Vector3(7, Hills(7, 7), 7), agent.Transform.Position) < 0.12f, $"{agent.Transform.Position}");
        Assert.True(OnMesh(host.Loop.Navigation.Mesh!, agent.Transform.Position));
        var placed = agent.Transform.Position;
        Assert.False(agent.Warp(new Vector3(100, 0, 100)));
        Assert.Equal(placed, agent.Transform.Position);
    }

    [Fact]
    public void An_entity_moved_by_game_code_walks_on_from_where_it_was_put()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(20), NoRadius));
        var agent = Spawn(host, new Vector3(2, 0, 2));
        host.RunFrames(1);
        agent.SetDestination(new Vector3(18, 0, 2));
        host.RunFor(0.5);
        // Writes the transform directly, without Warp, while a walk is under way. The new path has
        // to start here, not where the agent last walked.
        agent.Transform.Position = new Vector3(10, 0, 15);
        agent.SetDestination(new Vector3(10, 0, 5));
        Assert.True(host.RunUntil(() => agent.RemainingDistance < 0.05f, 60 * 10));
        Assert.True(Vector3.Distance(agent.Transform.Position, new Vector3(10, 0, 5)) < 0.06f, $"{agent.Transform.Position}");
    }

    [Fact]
    public void A_copy_of_a_template_keeps_its_tuning_and_walks_on_its_own_path()
    {
        using var host = HostWith(NavMeshBuilder.Build(Field(20), NoRadius));
        var template = GameLoop.CreateTemplate("bot");
        var tuned = template.AddComponent<NavAgent>();
        tuned.Speed = 6;
        tuned.StoppingDistance = 1;

        var first = host.Loop.Instantiate(template, new Vector3(2, 0, 2), Quaternion.Identity).GetComponent<NavAgent>()!;
        var second = host.Loop.Instantiate(template, new Vector3(2, 0, 18), Quaternion.Identity).GetComponent<NavAgent>()!;
        host.RunFrames(1);
        first.SetDestination(new Vector3(18, 0, 2));
        host.RunFor(4);

        Assert.Equal((6f, 1f), (first.Speed, first.StoppingDistance));
        // The goal is at x = 18 and the copied stopping distance is 1, so the copy stops at 17.
        Assert.Equal(17, first.Transform.Position.X, 1);
        Assert.Equal(new Vector3(2, 0, 18), second.Transform.Position);
        Assert.False(second.HasPath);
        // Neither the other copy nor the template may pick up the first one's path, which would
        // mean they share state.
        Assert.False(tuned.HasPath);
    }

    [Fact]
    public void A_crowd_walks_the_same_steps_with_the_grid_as_with_every_pair_compared()
    {
        // Two crossing streams and a standing knot, mixed sizes and speeds, some on spots they share.
        var mesh = NavMeshBuilder.Build(Field(60), NoRadius);
        // Both runs use the same mesh and the same start values, each in a new host, so the way
        // neighbours are found is the only difference.
        var runs = new[] { false, true }.Select(pairwise =>
        {
            var host = HostWith(mesh);
            host.Loop.Navigation.PairwiseSeparation = pairwise;
            var crowd = new List<NavAgent>();
            for (int i = 0; i < 120; i++)
            {
                // Two agents in three form the streams, starting at x = 8 or x = 52. The third
                // joins the knot, where i % 5 and the whole-number i / 40 give 5 × 3 = 15 spots
                // for 40 agents, so several share one.
                var start = i % 3 == 2 ? new Vector3(30 + i % 5 * 0.3f, 0, 30 + i / 40 * 0.3f)
                    : new Vector3(i % 3 == 0 ? 8 : 52, 0, 10 + (i % 40) * 1.05f);
                var agent = Spawn(host, start, $"c{i}");
                agent.Radius = 0.3f + (i % 4) * 0.25f;
                agent.Speed = 2f + (i % 5);
                crowd.Add(agent);
            }
            host.RunFrames(1);
            // The goal's z falls as the start's z rises, so paths cross: agent 0 goes from (8, 10)
            // to (52, 50), agent 39 from (8, 50.95) to (52, 11). The knot gets no destination and
            // moves only by being pushed.
            for (int i = 0; i < crowd.Count; i++)
                if (i % 3 != 2) crowd[i].SetDestination(new Vector3(i % 3 == 0 ? 52 : 8, 0, 50 - (i % 40)));
            host.RunFrames(60 * 6);
            var end = crowd.Select(c => c.Transform.Position).ToArray();
            host.Dispose();
            return end;
        }).ToArray();

        // Agents are matched by index, so this is the largest gap between one agent's two end
        // positions.
        float worst = runs[0].Zip(runs[1], Vector3.Distance).Max();
        Assert.True(worst <= 1e-4f, $"an agent ended {worst} m from where comparing every pair put it");
        // The streams really met and the knot really spread, so avoidance had work to do.
        Assert.Contains(runs[0], p => p.X > 40);
        Assert.Contains(runs[0], p => p.X < 20);
    }

    /// <summary>
    /// Looks at height 1 with a tolerance of 0.01, so it finds an island only under its flat top;
    /// anywhere else the result is -1.
    /// </summary>
    static int IslandAt(NavMesh mesh, float x, float z) =>
        mesh.SamplePosition(new Vector3(x, 1, z), 0.01f, NavMesh.AllAreas, out var hit) ? hit.Island : -1;
}
