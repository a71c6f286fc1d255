using System.Numerics;

namespace Driftwood.Engine.Physics;

/// <summary>One collider found by a ray or sphere cast.</summary>
public readonly record struct PhysicsHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;

    public Core.Entity Entity => Collider.Entity;
}
