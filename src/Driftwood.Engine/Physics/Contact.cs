using System.Numerics;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A touch between two solid colliders, seen from one of them: <see cref="Self"/> is the collider whose
/// stream raised it. <see cref="Normal"/> points from <see cref="Other"/> toward <see cref="Self"/>
/// (a ball resting on the ground gets an upward normal).
/// </summary>
public readonly record struct Contact(Collider Self, Collider Other, Vector3 Point, Vector3 Normal)
{
    public PhysicsBody? OtherBody => Other.AttachedBody;
}
