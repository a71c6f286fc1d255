using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>
/// Keeps triggers and layer pairs that do not collide out of Jitter2's contact solver, and records every
/// real touch for the contact events. Jitter2 calls these from its worker threads when the step is multithreaded.
/// </summary>
internal sealed class CollisionFilters(LayerCollisionMatrix layers, ContactTracker tracker, INarrowPhaseFilter? inner)
    : IBroadPhaseFilter, INarrowPhaseFilter
{
    // Speculative contacts reach the filter before the shapes meet. Those within 2 cm count as touching:
    // a fast body stopped by continuous detection comes to rest about 1.5 cm short of the surface.
    const float TouchTolerance = 0.02f;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeOwner.Of(proxyA);
        var b = ShapeOwner.Of(proxyB);
        if (a == null || b == null) return true;
        if (a.IsTrigger || b.IsTrigger) return false;
        if (a.Body is { } ba && b.Body is { } bb && ba.Ignores(bb)) return false;
        return layers.Collide(a.Entity.Layer, b.Entity.Layer);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (inner != null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        var a = ShapeOwner.Of(shapeA);
        var b = ShapeOwner.Of(shapeB);
        if (a == null || b == null) return true;
        // Layers and trigger flags may change after the broad phase paired the shapes.
        if (a.IsTrigger || b.IsTrigger || !layers.Collide(a.Entity.Layer, b.Entity.Layer)) return false;
        if (a.Body is { } ba && b.Body is { } bb && ba.Ignores(bb)) return false;
        if (penetration >= -TouchTolerance) tracker.Record(a, b, pointA, pointB, normal);
        return true;
    }
}
