using System.Numerics;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Session;

namespace Driftwood.Game.Weapons;

// The sphere casts from the camera: the target of a hit, an explosive to light, two sticks to make a bonfire of.
public sealed partial class Weapon
{
    /// <summary>The item id of the sticks a fire brand turns into a bonfire.</summary>
    public const int BonfireStickId = 522;

    /// <summary>How far below the first stick the bonfire looks for ground.</summary>
    public const float BonfireGroundReach = 100f;

    readonly List<PhysicsHit> _hits = new();

    /// <summary>
    /// The target of a hit: of the objects with hit points that a sphere swept from the camera meets (the
    /// player left out), the one whose pivot lies nearest the camera within twice the reach.
    /// </summary>
    public Health? sphereRayHealth()
    {
        if (!Sweep(radius, out var from)) return null;
        PhysicsHit? kept = null;
        float nearest = 2f * distanceSphereRayObj;
        foreach (var hit in _hits)
        {
            if (hit.Entity.CompareTag(Health.PlayerTag) || hit.Entity.GetComponentInParent<Health>() == null) continue;
            float d = Vector3.Distance(from, hit.Entity.Transform.Position);
            // Strictly nearer: of two at one distance the earlier hit stays.
            if (d < nearest)
            {
                nearest = d;
                kept = hit;
            }
        }
        return (kept ?? _hits[0]).Entity.GetComponentInParent<Health>();
    }

    /// <summary>The explosive on the loose-object layer nearest the camera by pivot within the sweep, or none.</summary>
    public IExplosive? sphereRayExplosionObject()
    {
        if (!Sweep(radius, out var from)) return null;
        int rigi = HandLayers.Ensure(Loop.Layers, HandLayers.Rigi);
        IExplosive? kept = null;
        float nearest = 2f * distanceSphereRayObj;
        foreach (var hit in _hits)
        {
            if (hit.Entity.Layer != rigi || hit.Entity.GetComponentInParent<IExplosive>() is not { } explosive) continue;
            float d = Vector3.Distance(from, hit.Entity.Transform.Position);
            if (d < nearest)
            {
                nearest = d;
                kept = explosive;
            }
        }
        return kept;
    }

    /// <summary>Two sticks on dry ground within a wider sweep become one bonfire on the ground below the first.</summary>
    public void sphereRayAndSpawnBonfire()
    {
        if (!Sweep(1.5f * radius, out _)) return;
        int rigi = HandLayers.Ensure(Loop.Layers, HandLayers.Rigi);
        SceneObject? a = null, b = null;
        foreach (var hit in _hits)
        {
            if (hit.Entity.Layer != rigi) continue;
            if (hit.Entity.GetComponentInParent<SceneObject>() is not { id: BonfireStickId } stick) continue;
            if (stick.GetComponent<IWaterObject>() is { IsInWater: true }) continue;
            // One stick met by two of its colliders is still one stick.
            if (stick == a) continue;
            if (a == null) a = stick;
            else
            {
                b = stick;
                break;
            }
        }
        if (a == null || b == null || main?.bonfireTemplate == null) return;

        var start = a.Transform.Position + Vector3.UnitY;
        if (!Loop.Physics.RayCast(start, -Vector3.UnitY, out var ground, BonfireGroundReach, layerMaskTerrain, QueryTriggers.Ignore))
        {
            // Nothing to stand on within reach: no bonfire floating in the air, and the sticks stay.
            Log.Info($"no ground within {BonfireGroundReach} m below the sticks at {a.Transform.Position}; no bonfire");
            return;
        }
        KelLab.KelInst(Loop, main.bonfireTemplate, main.staticObjectPath, ground.Point, Vector3.One, Vector3.Zero, false);
        Loop.Destroy(a.Entity);
        Loop.Destroy(b.Entity);
    }

    /// <summary>Sweeps a sphere of <paramref name="r"/> from the camera moved forward by r along the view, into <see cref="_hits"/>.</summary>
    bool Sweep(float r, out Vector3 from)
    {
        _hits.Clear();
        from = default;
        var eye = (main ?? Main.Inst)?.cam?.Transform;
        if (eye == null || !(r > 0f) || !(distanceSphereRayObj > 0f)) return false;
        from = eye.Position;
        var forward = eye.Forward;
        return Loop.Physics.SphereCastAll(from + r * forward, r, forward, _hits, distanceSphereRayObj, layerMaskForDamage, QueryTriggers.Ignore) > 0;
    }
}
