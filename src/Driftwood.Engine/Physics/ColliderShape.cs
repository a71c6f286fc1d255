using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>A convex Jitter2 shape placed in its body's frame that knows the collider it came from.</summary>
internal sealed class ColliderShape(RigidBodyShape inner, JVector translation, JMatrix transformation, Collider owner)
    : TransformedShape(inner, translation, transformation)
{
    public readonly Collider Owner = owner;
}
