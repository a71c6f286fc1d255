using System.Numerics;

namespace Driftwood.Engine.Physics;

/// <summary>A solid collider the mover's capsule ran into: where, the surface normal there, and the move that hit it.</summary>
public readonly record struct MoverHit(CharacterMover Mover, Collider Collider, Vector3 Point, Vector3 Normal, Vector3 MoveDirection, float MoveLength)
{
    public PhysicsBody? Body => Collider.AttachedBody;
}
