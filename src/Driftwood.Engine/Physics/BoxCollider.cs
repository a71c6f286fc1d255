/*
 * Turns a box's edge lengths into one physics shape, and asks for a rebuild when they change,
 * which does nothing while the collider is outside a world.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Driftwood.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full extents) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [SceneData] Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set
        {
            // Negating the test also rejects NaN, which a check such as value.X <= 0 would let
            // through.
            if (!(value.X > 0 && value.Y > 0 && value.Z > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a box needs a positive size");
            if (_size == value) return;
            _size = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into) =>
        into.Add(Place(new BoxShape(_size.X, _size.Y, _size.Z), toBody, Center));
}
