/*
 * Adds one sphere of the stored radius, placed around the centre, to the caller's shape list; a
 * changed radius calls for a rebuild.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Driftwood.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    [SceneData] float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also refuses NaN, which "value <= 0" would let through.
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a sphere needs a positive radius");
            if (_radius == value) return;
            // Set before Rebuild, because BuildShapes reads this field.
            _radius = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(_radius), toBody, Center));
}
