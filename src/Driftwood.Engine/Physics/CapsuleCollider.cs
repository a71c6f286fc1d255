using System.Numerics;
using Driftwood.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Driftwood.Engine.Physics;

/// <summary>An upright capsule (along the entity's local Y) of <see cref="Radius"/> and total <see cref="Height"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    [SceneData] float _radius = 0.5f;
    [SceneData] float _height = 2f;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule needs a positive radius");
            if (_radius == value) return;
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>End to end, both caps included; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule needs a positive height");
            if (_height == value) return;
            _height = value;
            Rebuild();
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into)
    {
        float cylinder = MathF.Max(0f, _height - 2f * _radius);
        RigidBodyShape inner = cylinder > 0 ? new CapsuleShape(_radius, cylinder) : new SphereShape(_radius);
        into.Add(Place(inner, toBody, Center));
    }
}
