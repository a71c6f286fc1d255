using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;

namespace Driftwood.Game.Core;

/// <summary>
/// The kit's ray casts on the loop's physics. They look for solid ground and objects, so trigger volumes
/// are passed through. A miss gives the zero vector (or no object); the colour, time and draw arguments are
/// debug settings of the callers and change nothing.
/// </summary>
public static partial class KelLab
{
    /// <summary>The hit point against the layers of <paramref name="mask"/>, only if the first thing hit lies on the layer <paramref name="layerName"/>.</summary>
    public static Vector3 KelRay(GameLoop loop, Vector3 start, Vector3 direction, float distance, int mask, Color color, float rayTime, string layerName, bool draw)
    {
        if (!Cast(loop, start, direction, distance, mask, out var hit)) return Vector3.Zero;
        int layer = loop.Layers.NameToLayer(layerName);
        return layer >= 0 && hit.Entity.Layer == layer ? hit.Point : Vector3.Zero;
    }

    /// <summary>The hit point against the layers of <paramref name="mask"/>, or the zero vector.</summary>
    public static Vector3 KelRay(GameLoop loop, Vector3 start, Vector3 direction, float distance, int mask, Color color, float rayTime) =>
        Cast(loop, start, direction, distance, mask, out var hit) ? hit.Point : Vector3.Zero;

    /// <summary>The object whose collider the ray meets first, on any layer, or none.</summary>
    public static Entity? KelRay(GameLoop loop, Vector3 start, Vector3 direction, float distance, Color color, Color targetColor, float rayTime) =>
        Cast(loop, start, direction, distance, Layers.Everything, out var hit) ? hit.Entity : null;

    /// <summary>The hit point against every layer, or the zero vector.</summary>
    public static Vector3 KelRay(GameLoop loop, Vector3 start, Vector3 direction, float distance) =>
        Cast(loop, start, direction, distance, Layers.Everything, out var hit) ? hit.Point : Vector3.Zero;

    static bool Cast(GameLoop loop, Vector3 start, Vector3 direction, float distance, int mask, out PhysicsHit hit)
    {
        hit = default;
        // A zero or broken direction points nowhere; a negative reach reaches nothing.
        if (!(distance > 0) || !float.IsFinite(direction.LengthSquared()) || direction.LengthSquared() < 1e-12f) return false;
        return loop.Physics.RayCast(start, direction, out hit, distance, mask, QueryTriggers.Ignore);
    }
}
