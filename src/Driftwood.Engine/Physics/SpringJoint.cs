using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Physics;

/// <summary>
/// A spring from this entity (typically a kinematic holder) to a connected body. It pulls only once the
/// two anchors are more than <see cref="MaxDistance"/> apart: with a force of <see cref="Spring"/> per metre
/// beyond it, plus <see cref="Damper"/> per m/s of the speed at which the anchors separate.
/// </summary>
public sealed class SpringJoint : Component
{
    public float Spring = 10f;
    public float Damper = 0.2f;

    /// <summary>Slack of the spring, in metres: no pull while the anchors are at most this far apart.</summary>
    public float MaxDistance;

    /// <summary>The holder's anchor, in this entity's local space.</summary>
    public Vector3 Anchor;

    /// <summary>The connected body's anchor, in that body's local space.</summary>
    public Vector3 ConnectedAnchor;

    [SceneData] PhysicsBody? _connected;
    PhysicsWorld? _world;

    public PhysicsBody? ConnectedBody => _connected;

    /// <summary>
    /// Connects <paramref name="body"/> with its anchor where the holder's anchor is now, so the spring
    /// starts slack (null disconnects). The body is woken.
    /// </summary>
    public void Connect(PhysicsBody? body)
    {
        _connected = body;
        if (body == null) return;
        var holderPoint = Transform.TransformPoint(Anchor);
        ConnectedAnchor = Vector3.Transform(holderPoint - body.Transform.Position, Quaternion.Inverse(body.Transform.Rotation));
        body.SetAwake(true);
    }

    /// <summary>The holder's anchor in world space.</summary>
    public Vector3 WorldAnchor => Transform.TransformPoint(Anchor);

    /// <summary>The connected body's anchor in world space, or the holder's anchor when nothing is connected.</summary>
    public Vector3 ConnectedWorldAnchor
    {
        get
        {
            var b = _connected;
            if (b?.Rb == null) return WorldAnchor;
            return (Vector3)b.Rb.Position + Vector3.Transform(ConnectedAnchor - b.CentreOfMass, (Quaternion)b.Rb.Orientation);
        }
    }

    protected internal override void OnEnable() { _world = Loop.Physics; _world.Add(this); }

    protected internal override void OnDisable() { _world?.Remove(this); _world = null; }

    /// <summary>Applies one step of the spring as an impulse at the connected anchor.</summary>
    internal void Pull(float dt)
    {
        var body = _connected;
        if (body?.Rb == null || body.IsKinematic || body.IsDestroyed) return;
        Vector3 a = WorldAnchor, b = ConnectedWorldAnchor;
        var gap = a - b;
        float distance = gap.Length();
        float stretch = distance - MathF.Max(0f, MaxDistance);
        if (stretch <= 0 || distance < 1e-6f) return;
        var n = gap / distance;
        Vector3 holderVelocity = GetComponent<PhysicsBody>() is { } holder ? holder.Velocity : Vector3.Zero;
        Vector3 w = body.Rb.AngularVelocity;
        var pointVelocity = (Vector3)body.Rb.Velocity + Vector3.Cross(w, b - (Vector3)body.Rb.Position);
        float separating = Vector3.Dot(pointVelocity - holderVelocity, -n);
        float force = Spring * stretch + Damper * separating;
        if (force <= 0) return;
        body.ApplyImpulseAtPoint(n * (force * dt), b);
        body.SetAwake(true);
    }
}
