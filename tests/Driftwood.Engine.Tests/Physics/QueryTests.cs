/*
 * Checks ray, sphere-cast and overlap queries against small scenes of static boxes, meshes and
 * bodies, so that colliders are found where their transforms, layers and trigger flags put them.
 * Each test builds and disposes its own PhysicsFixture, so no scene state passes between tests.
 * Lane supplies a row of three boxes for the ray and sweep tests, and Names joins the hit names so
 * that one string comparison covers membership, order and duplicates. Tests that change a
 * transform run a step before querying again. Vec3Comparer absorbs rounding in points and normals.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class QueryTests
{
    // Along +Z from the origin: a trigger (layer 3) at z 1.5, a box (layer 1) at z 3, a box (layer 2) at z 6.
    static PhysicsFixture Lane()
    {
        // The caller owns the fixture and disposes it. Boxes are one unit deep, so their front
        // faces lie half a unit before their centres, at z 1, 2.5 and 5.5; the distances expected
        // below come from these.
        var f = new PhysicsFixture();
        f.StaticBox("trigger", new Vector3(0, 0, 1.5f), Vector3.One, layer: 3, trigger: true);
        f.StaticBox("near", new Vector3(0, 0, 3), Vector3.One, layer: 1);
        f.StaticBox("far", new Vector3(0, 0, 6), Vector3.One, layer: 2);
        return f;
    }

    static string Names(List<PhysicsHit> hits) => string.Join(",", hits.Select(h => h.Entity.Name));

    [Fact]
    public void A_ray_reports_the_nearest_hit_with_point_normal_and_distance()
    {
        using var f = Lane();
        // The direction has length 3, yet the expected distance is 2.5 in world units, so its
        // length must not scale the result.
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ * 3, out var hit, 10f, triggers: QueryTriggers.Ignore));
        Assert.Equal("near", hit.Entity.Name);
        Assert.Equal(2.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 2.5f), hit.Point, new Vec3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vec3Comparer(1e-3f));
        Assert.Null(hit.Body);

        // With no trigger choice given, triggers count, so the nearer trigger now wins.
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit, 10f));
        Assert.Equal("trigger", hit.Entity.Name);
        // A length of 2.4 ends just short of the face at 2.5, so skipping the trigger leaves
        // nothing to hit.
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _, 2.4f, triggers: QueryTriggers.Ignore));
        Assert.False(f.Physics.RayCast(Vector3.Zero, -Vector3.UnitZ, out _, 100f));
    }

    /// <summary>
    /// The mask has one bit per layer. 1 &lt;&lt; 2 | 1 &lt;&lt; 3 lets through layers 2 and 3,
    /// which drops near; ignoring triggers then drops the trigger as well and leaves far. No box is
    /// on layer 7, so that case expects an empty list.
    /// </summary>
    [Theory]
    [InlineData(Layers.Everything, QueryTriggers.Include, "trigger,near,far")]
    [InlineData(Layers.Everything, QueryTriggers.Ignore, "near,far")]
    [InlineData(1 << 2 | 1 << 3, QueryTriggers.Include, "trigger,far")]
    [InlineData(1 << 2 | 1 << 3, QueryTriggers.Ignore, "far")]
    [InlineData(1 << 7, QueryTriggers.Include, "")]
    public void Ray_cast_all_lists_hits_by_distance_through_mask_and_trigger_choice(int mask, QueryTriggers triggers, string expected)
    {
        using var f = Lane();
        var hits = new List<PhysicsHit>();
        f.Physics.RayCastAll(Vector3.Zero, Vector3.UnitZ, hits, 20f, mask, triggers);
        Assert.Equal(expected, Names(hits));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var f = Lane();
        // The origin is the centre of near. Neither a hit at distance zero nor its back face at z
        // 3.5 may be reported, so the first hit is far.
        Assert.True(f.Physics.RayCast(new Vector3(0, 0, 3), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal("far", hit.Entity.Name);
    }

    /// <summary>
    /// The order follows how far the sphere's centre travels before touching: 0 for start, 0.5 for
    /// trigger, 2.0 for near, about 3.1 for side, about 4.6 for terrain and 5.0 for far.
    /// </summary>
    [Theory]
    [InlineData(Layers.Everything, QueryTriggers.Include, "start,trigger,near,side,terrain,far")]
    [InlineData(Layers.Everything, QueryTriggers.Ignore, "start,near,side,terrain,far")]
    [InlineData(1 << 1 | 1 << 3, QueryTriggers.Include, "trigger,near")]
    [InlineData(1 << 4, QueryTriggers.Ignore, "side")]
    public void A_sphere_cast_returns_every_hit_once_ordered_along_the_cast(int mask, QueryTriggers triggers, string expected)
    {
        using var f = Lane();
        f.StaticBox("start", new Vector3(0, -0.3f, 0), new Vector3(0.5f, 0.2f, 0.5f));         // overlapped at the start
        // The box begins at x 0.45, so a ray along Z would miss it but a sphere of radius 0.5
        // touches it.
        f.StaticBox("side", new Vector3(0.65f, 0, 3.5f), new Vector3(0.4f, 0.4f, 0.4f), layer: 4); // beside the ray, within the radius
        // The sphere can touch several triangles of this one collider, which must still give a
        // single entry.
        f.Terrain(new Vector3(0, -1.2f, 0), cells: 30, cellSize: 0.5f, (x, z) => z * 0.15f).Entity.Layer = 5; // a rising floor met near z 4
        var hits = new List<PhysicsHit>();
        int n = f.Physics.SphereCastAll(Vector3.Zero, 0.5f, Vector3.UnitZ, hits, 10f, mask, triggers);
        Assert.Equal(expected, Names(hits));
        Assert.Equal(n, hits.Count);
        for (int i = 1; i < hits.Count; i++) Assert.True(hits[i - 1].Distance <= hits[i].Distance);
        if (expected.StartsWith("start"))
        {
            // A collider already overlapped has no approach to measure, so it reports distance
            // zero and a normal pointing straight back along the cast.
            Assert.Equal(0f, hits[0].Distance);
            Assert.Equal(-Vector3.UnitZ, hits[0].Normal);
        }
        // The case that lists only side has no such hit; the default value then has a null
        // Collider and the checks are skipped.
        var near = hits.FirstOrDefault(h => h.Entity.Name == "near");
        if (near.Collider != null)
        {
            Assert.Equal(2.0f, near.Distance, 2);     // the sphere's front reaches the face at z 2.5
            Assert.Equal(2.5f, near.Point.Z, 2);
            Assert.Equal(-Vector3.UnitZ, near.Normal, new Vec3Comparer(1e-2f));
        }
    }

    [Fact]
    public void Overlap_sphere_reports_every_collider_on_the_masked_layers_once()
    {
        // The query sphere has radius 1.5. The box a spans x 0.5 to 1.5 and is reached, while "too
        // far" begins at x 3.5.
        using var f = new PhysicsFixture();
        f.StaticBox("a", new Vector3(1, 0, 0), Vector3.One, layer: 1);
        f.StaticBox("b", new Vector3(-1, 0, 0), Vector3.One, layer: 1);
        f.StaticBox("other layer", new Vector3(0, 1, 0), Vector3.One, layer: 2);
        f.StaticBox("too far", new Vector3(4, 0, 0), Vector3.One, layer: 1);
        f.StaticBox("sensor", new Vector3(0, -1, 0), Vector3.One, layer: 1, trigger: true);
        // One body with two colliders on layer 1: both are reported.
        var body = f.Entity("body", new Vector3(0, 0, 1.2f), layer: 1);
        body.AddComponent<PhysicsBody>().UseGravity = false;
        body.AddComponent<SphereCollider>().Radius = 0.3f;
        // The arm has no PhysicsBody of its own and hangs under body, so this covers a collider
        // reported through a parent's body.
        var arm = f.Entity("arm", new Vector3(0, 0, -1.2f), layer: 1, parent: body.Transform);
        arm.AddComponent<SphereCollider>().Radius = 0.3f;

        var found = new List<Collider>();
        f.Physics.OverlapSphere(Vector3.Zero, 1.5f, found, 1 << 1);
        // Names are sorted first, so the check does not depend on the order in which colliders are
        // reported.
        Assert.Equal(["a", "arm", "b", "body", "sensor"], found.Select(c => c.Entity.Name).Order());
        // The same list is passed again without being cleared. The exact match after the third
        // call holds only if each query replaces the earlier contents.
        f.Physics.OverlapSphere(Vector3.Zero, 1.5f, found, 1 << 1, QueryTriggers.Ignore);
        Assert.DoesNotContain(found, c => c.Entity.Name == "sensor");
        f.Physics.OverlapSphere(Vector3.Zero, 1.5f, found, 1 << 2);
        Assert.Equal(["other layer"], found.Select(c => c.Entity.Name));
    }

    [Fact]
    public void Static_colliders_follow_their_transform_scale_and_enabled_flag()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox("box", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);

        // The front face moves with the centre: 8 less half a unit gives 7.5.
        box.Transform.Position = new Vector3(0, 0, 8);
        f.Steps(1);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);

        // Scaling Z by 4 makes the box 4 deep around z 8, so the front face comes forward to z 6.
        box.Transform.LocalScale = new Vector3(1, 1, 4);
        f.Steps(1);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6f, hit.Distance, 3);

        // Unlike the moves above, switching the collider off is checked with no step in between,
        // so queries must honour it at once.
        box.Enabled = false;
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Entity.SetActive(false);
        // The collider is enabled again but its entity is inactive; both must be on before it can
        // be hit.
        box.Enabled = true;
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
        box.Entity.SetActive(true);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));
    }


    [Fact]
    public void A_static_collider_moved_in_the_step_another_is_rescaled_is_followed_in_that_step()
    {
        using var f = new PhysicsFixture();
        // This box stands at x 10, off the ray, so the cast measures only the other one.
        var scaled = f.StaticBox("scaled", new Vector3(10, 0, 0), Vector3.One);
        var moved = f.StaticBox("moved", new Vector3(0, 0, 5), Vector3.One);
        f.Steps(1);

        // Rebuilding the first for its new scale must not make the step pass over the second.
        scaled.Transform.LocalScale = new Vector3(2, 2, 2);
        moved.Transform.Position = new Vector3(0, 0, 8);
        f.Steps(1);
        // A distance of 4.5 here would mean the second box was left at its old place.
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(7.5f, hit.Distance, 3);
    }
    [Fact]
    public void A_static_collider_follows_its_parent_moved_after_many_still_steps()
    {
        using var f = new PhysicsFixture();
        var holder = f.Entity("holder", new Vector3(0, 0, 5));
        // The position given is a world position even with a parent, so the wall sits exactly on
        // the holder. Moving the holder to z 9 therefore puts the front face at 8.5.
        var child = f.Entity("wall", new Vector3(0, 0, 5), parent: holder.Transform).AddComponent<BoxCollider>();
        // Nothing moves for thirty steps, so the later move must be noticed on a collider that has
        // long been at rest and whose own local transform never changes.
        f.Steps(30);
        holder.Transform.Position = new Vector3(0, 0, 9);
        f.Steps(1);
        Assert.True(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(child, hit.Collider);
        Assert.Equal(8.5f, hit.Distance, 3);
    }

    [Fact]
    public void Colliders_offset_rotated_and_shaped_as_meshes_are_hit_where_they_are()
    {
        using var f = new PhysicsFixture();
        var e = f.Entity("rotated", new Vector3(0, 0, 10));
        e.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var box = e.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 2, 0);
        // A unit box turned 45° about Y: its nearest edge is half a diagonal from its centre.
        Assert.True(f.Physics.RayCast(new Vector3(0, 2, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(10f - MathF.Sqrt(0.5f), hit.Distance, 2);
        // The centre offset lifts the box to y 1.5 to 2.5, so a ray at y 0 passes beneath it.
        Assert.False(f.Physics.RayCast(Vector3.Zero, Vector3.UnitZ, out _));

        var hull = f.Entity("hull", new Vector3(5, 0, 0)).AddComponent<MeshCollider>();
        // Eight cube corners and one inner point come with an empty index list, which is accepted.
        // The top lies at y 1, so a ray from y 10 travels 9.
        hull.SetMesh([new(-1, -1, -1), new(1, -1, -1), new(-1, 1, -1), new(1, 1, -1), new(-1, -1, 1), new(1, -1, 1), new(-1, 1, 1), new(1, 1, 1), new(0, 0, 0)], []);
        Assert.True(f.Physics.RayCast(new Vector3(5, 10, 0), -Vector3.UnitY, out hit));
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Same(hull, hit.Collider);
    }

    [Fact]
    public void A_mesh_with_broken_indices_is_refused_with_a_clear_message()
    {
        using var f = new PhysicsFixture();
        var mesh = f.Entity("m", Vector3.Zero).AddComponent<MeshCollider>();
        // Two indices cannot make a triangle.
        var e1 = Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1]));
        Assert.Contains("multiple of 3", e1.Message);
        // Three vertices allow indices 0 to 2, so 3 is out of range although the count is right.
        var e2 = Assert.Throws<ArgumentException>(() => mesh.SetMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], [0, 1, 3]));
        Assert.Contains("outside", e2.Message);
        // A zero vector gives no direction to cast along, so it is refused rather than reported as
        // a miss.
        Assert.Throws<ArgumentException>(() => f.Physics.RayCast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), layer: 6);
        var ghost = f.Ball("ghost", new Vector3(0, 2, 0), layer: 4);
        var solid = f.Ball("solid", new Vector3(3, 2, 0), layer: 5);
        // The pair is set as 4, 6 and read back below as 6, 4, so the table must be symmetric.
        f.Physics.LayerCollisions.Set(4, 6, false);
        f.Steps(100);
        Assert.True(ghost.Transform.Position.Y < -3f);
        // The floor's top is at y 0, so the ball that still collides rests with its centre about
        // 0.5 above it.
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        Assert.False(f.Physics.LayerCollisions.Collide(6, 4));
    }
}

internal sealed class Vec3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and so must share a hash code; a constant is the
    /// simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
