using System.Numerics;
using Driftwood.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

// Queries. The filters are cached delegates reading the query's settings from fields, so a query
// allocates nothing once the caller's result list has grown to size.
public sealed partial class PhysicsWorld
{
    int _queryMask;
    bool _queryTriggers;
    List<PhysicsHit>? _queryHits;
    DynamicTree.RayCastFilterPre? _rayPre;
    DynamicTree.RayCastFilterPost? _rayPostAll, _rayPostNearest;
    DynamicTree.SweepCastFilterPre? _sweepPre;
    DynamicTree.SweepCastFilterPost? _sweepPost;
    readonly List<IDynamicTreeProxy> _overlapCandidates = new();
    readonly List<PhysicsHit> _scratchHits = new();
    Vector3 _queryOrigin, _queryDirection;
    bool _skipStartOverlaps;

    bool Accepts(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        if (c == null) return false;
        if (c.IsTrigger && !_queryTriggers) return false;
        return (_queryMask & (1 << c.Entity.Layer)) != 0;
    }

    void BeginQuery(int layerMask, QueryTriggers triggers)
    {
        _queryMask = layerMask;
        _queryTriggers = triggers == QueryTriggers.Include;
        _rayPre ??= Accepts;
        _sweepPre ??= Accepts;
    }

    static Vector3 Direction(Vector3 direction)
    {
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) throw new ArgumentException("a cast needs a finite, non-zero direction", nameof(direction));
        return direction / len;
    }

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/>. A collider the ray starts
    /// inside is not hit; triangle meshes are hit only on their front faces.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        _scratchHits.Clear();
        RayCastInto(origin, direction, maxDistance, layerMask, triggers, _scratchHits, nearestOnly: true);
        hit = _scratchHits.Count > 0 ? _scratchHits[0] : default;
        _scratchHits.Clear();
        return hit.Collider != null;
    }

    /// <summary>Every collider along the ray, each once at its nearest hit, ordered by distance; returns the count.</summary>
    public int RayCastAll(Vector3 origin, Vector3 direction, List<PhysicsHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        results.Clear();
        RayCastInto(origin, direction, maxDistance, layerMask, triggers, results, nearestOnly: false);
        SortByDistance(results);
        return results.Count;
    }

    void RayCastInto(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers triggers, List<PhysicsHit> into, bool nearestOnly)
    {
        var dir = Direction(direction);
        if (!(maxDistance > 0)) return;
        BeginQuery(layerMask, triggers);
        _queryHits = into;
        _queryOrigin = origin;
        _queryDirection = dir;
        _rayPostAll ??= r => { KeepRayHit(r, false); return false; };
        _rayPostNearest ??= r => KeepRayHit(r, true);
        var post = nearestOnly ? _rayPostNearest : _rayPostAll;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        World.DynamicTree.RayCast(origin, dir, max, _rayPre, post, out _, out _, out _);
        _queryHits = null;
    }

    // Returns whether Jitter2 should accept the hit as its nearest so far.
    bool KeepRayHit(in DynamicTree.RayCastResult r, bool nearestOnly)
    {
        // A ray that starts inside a shape reports it at distance 0 with no normal: that is not a hit.
        if (r.Lambda <= 0 && ((Vector3)r.Normal).LengthSquared() < 1e-12f) return false;
        var c = ShapeOwner.Of(r.Entity)!;
        var hit = new PhysicsHit(c, _queryOrigin + _queryDirection * r.Lambda, Vector3.Normalize(r.Normal), r.Lambda);
        var hits = _queryHits!;
        if (nearestOnly)
        {
            if (hits.Count == 0) hits.Add(hit);
            else if (hit.Distance < hits[0].Distance) hits[0] = hit;
            return true;
        }
        KeepNearestPerCollider(hits, hit);
        return false;
    }

    static void KeepNearestPerCollider(List<PhysicsHit> hits, in PhysicsHit hit)
    {
        for (int i = 0; i < hits.Count; i++)
        {
            if (hits[i].Collider != hit.Collider) continue;
            if (hit.Distance < hits[i].Distance) hits[i] = hit;
            return;
        }
        hits.Add(hit);
    }

    /// <summary>
    /// Sweeps a sphere and returns every collider it meets within <paramref name="maxDistance"/>, each once at
    /// its first touch, ordered by the distance the sphere travelled before touching it (ties keep the order
    /// found). Colliders the sphere already overlaps at the start come first, with distance 0, the start as
    /// their point and a normal opposite to the cast. Fills <paramref name="results"/> and returns the count.
    /// </summary>
    public int SphereCastAll(Vector3 origin, float radius, Vector3 direction, List<PhysicsHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        if (!(radius > 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "a sphere cast needs a positive radius");
        results.Clear();
        var dir = Direction(direction);
        if (!(maxDistance >= 0)) return 0;
        BeginQuery(layerMask, triggers);
        _queryHits = results;
        _queryOrigin = origin;
        _queryDirection = dir;
        _sweepPost ??= KeepSweepHit;
        JVector start = origin, jdir = dir;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        World.DynamicTree.SweepCastSphere(radius, start, jdir, max, _sweepPre, _sweepPost, out _, out _, out _, out _, out _);
        _queryHits = null;
        SortByDistance(results);
        return results.Count;
    }

    /// <summary>
    /// The first collider a swept sphere meets. Unlike the list-filling SphereCastAll, colliders the sphere
    /// already overlaps at the start are skipped, so a probe cast from inside a character's own capsule
    /// finds the ground below it.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out PhysicsHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        _skipStartOverlaps = true;
        try { SphereCastAll(origin, radius, direction, _scratchHits, maxDistance, layerMask, triggers); }
        finally { _skipStartOverlaps = false; }
        hit = _scratchHits.Count > 0 ? _scratchHits[0] : default;
        _scratchHits.Clear();
        return hit.Collider != null;
    }

    bool KeepSweepHit(DynamicTree.SweepCastResult r)
    {
        var c = ShapeOwner.Of(r.Entity)!;
        Vector3 n = r.Normal;
        PhysicsHit hit;
        if (r.Lambda <= 0 || n.LengthSquared() < 1e-12f)
        {
            if (_skipStartOverlaps) return false;
            hit = new PhysicsHit(c, _queryOrigin, -_queryDirection, 0f);
        }
        else hit = new PhysicsHit(c, r.PointB, -Vector3.Normalize(n), r.Lambda);
        KeepNearestPerCollider(_queryHits!, hit);
        return false;
    }

    /// <summary>Every collider that overlaps the sphere, each once, in no particular order; returns the count.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = Layers.Everything,
        QueryTriggers triggers = QueryTriggers.Include)
    {
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "an overlap sphere needs a radius of 0 or more");
        results.Clear();
        BeginQuery(layerMask, triggers);
        _overlapCandidates.Clear();
        var box = new JBoundingBox(centre - new Vector3(radius), centre + new Vector3(radius));
        World.DynamicTree.Query(_overlapCandidates, box);
        var probe = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        JVector at = centre;
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < _overlapCandidates.Count; i++)
        {
            var proxy = _overlapCandidates[i];
            if (!Accepts(proxy)) continue;
            var c = ShapeOwner.Of(proxy)!;
            if (results.Contains(c)) continue;
            var shape = (RigidBodyShape)proxy;
            JQuaternion o = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(probe, shape, identity, o, at, p)) results.Add(c);
        }
        _overlapCandidates.Clear();
        return results.Count;
    }

    /// <summary>Allocating convenience for code that runs rarely: a new list of every overlapping collider.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask, triggers);
        return list;
    }

    /// <summary>Allocating convenience: a new list of the sphere cast's hits.</summary>
    public List<PhysicsHit> SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, QueryTriggers triggers = QueryTriggers.Include)
    {
        var list = new List<PhysicsHit>();
        SphereCastAll(origin, radius, direction, list, maxDistance, layerMask, triggers);
        return list;
    }

    // Insertion sort: stable, and the lists are short.
    static void SortByDistance(List<PhysicsHit> hits)
    {
        for (int i = 1; i < hits.Count; i++)
        {
            var h = hits[i];
            int j = i - 1;
            while (j >= 0 && hits[j].Distance > h.Distance) { hits[j + 1] = hits[j]; j--; }
            hits[j + 1] = h;
        }
    }
}
