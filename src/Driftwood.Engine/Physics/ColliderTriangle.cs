using Jitter2.Collision.Shapes;

namespace Driftwood.Engine.Physics;

/// <summary>One triangle of a mesh collider; stays a plain triangle shape so Jitter2's edge filter still applies.</summary>
internal sealed class ColliderTriangle(TriangleMesh mesh, int index, Collider owner) : TriangleShape(mesh, index)
{
    public readonly Collider Owner = owner;
}
