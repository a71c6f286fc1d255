using System.Numerics;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

public class ColliderRemovalTests
{
    [Fact]
    public void Turning_off_one_collider_of_a_resting_body_takes_only_its_shape_without_building_a_set()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var (_, warmKnot) = Plank(f, -5f);
        var (plank, knot) = Plank(f, 5f);
        var keep = plank.Entity.GetComponent<BoxCollider>()!;
        // Settled, so both colliders touch the ground and Jitter2 holds contacts for each.
        f.Steps(120);
        // The first removal of the run sets up code paths once; the one measured is the second.
        warmKnot.Enabled = false;
        Assert.Equal(keep.Shapes.Count + knot.Shapes.Count, plank.Rb!.Shapes.Count);
        Assert.NotEmpty(knot.Shapes);
        var knotShapes = knot.Shapes.ToArray();

        long start = GC.GetAllocatedBytesForCurrentThread();
        knot.Enabled = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;

        // Jitter2's list form built a set of ids at every call (about 270 B here); what is left is the
        // body's move onto its new centre of mass inside Jitter2.
        Assert.InRange(bytes, 0, 64);
        Assert.Equal(keep.Shapes.Count, plank.Rb!.Shapes.Count);
        Assert.All(knotShapes, s => Assert.DoesNotContain(s, plank.Rb.Shapes));
        Assert.All(plank.Rb.Contacts, a => Assert.DoesNotContain(a.Handle.Data.Key.Key1, knotShapes.Select(s => s.ShapeId)));
        // The plank goes on resting on what it has left.
        f.Steps(60);
        Assert.InRange(plank.Transform.Position.Y, 0.05f, 0.2f);
    }

    // A second collider on a child, the way a tree's trunk and crown share one body.
    static (PhysicsBody Plank, BoxCollider Knot) Plank(PhysicsFixture f, float x)
    {
        var plank = f.Crate("plank", new Vector3(x, 0.5f, 0), new Vector3(2, 0.2f, 0.4f));
        var knot = f.Entity("knot", new Vector3(x + 0.8f, 0.5f, 0), parent: plank.Transform).AddComponent<BoxCollider>();
        knot.Size = new Vector3(0.4f, 0.4f, 0.4f);
        return (plank, knot);
    }
}
