using Jitter2.Collision;

namespace Driftwood.Engine.Physics;

internal static class ShapeOwner
{
    /// <summary>The collider a tree proxy came from, or null for a shape the engine did not make.</summary>
    public static Collider? Of(IDynamicTreeProxy? proxy) => proxy switch
    {
        ColliderShape s => s.Owner,
        ColliderTriangle t => t.Owner,
        _ => null,
    };
}
