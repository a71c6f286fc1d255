using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it through the world, sliding along solid
/// colliders, climbing steps up to <see cref="StepOffset"/> and slopes up to <see cref="SlopeLimit"/>.
/// It is not pushed by physics and does not push bodies by itself; listen to <see cref="Hits"/> to push
/// what it runs into. Bodies and queries see it as a capsule collider on its entity's layer.
/// </summary>
public sealed class CharacterMover : Collider
{
    const int MaxSlides = 4;

    [SceneData] float _radius = 0.5f;
    [SceneData] float _height = 2f;

    /// <summary>Highest ledge, in metres, the mover steps onto while walking on the ground.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest walkable slope, in degrees; steeper surfaces act as walls.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Clearance kept between the capsule and what it touches.</summary>
    public float SkinWidth = 0.01f;

    readonly List<MoverHit> _hits = new(), _publishing = new();
    int _publishDepth;
    readonly List<IDynamicTreeProxy> _near = new();
    DynamicTree.SweepCastFilterPre? _blocks;
    DynamicTree.RayCastFilterPre? _rayBlocks;

    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule needs a positive radius");
            _radius = value;
            Rebuild();
        }
    }

    /// <summary>End to end, both caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value > 0)) throw new ArgumentOutOfRangeException(nameof(value), value, "a capsule needs a positive height");
            _height = value;
            Rebuild();
        }
    }

    /// <summary>Whether the last move ended touching something below.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the capsule touched something during the last move.</summary>
    public MoverCollisions Collisions { get; private set; }

    /// <summary>The last move's displacement divided by the step it ran in.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Each solid collider the last move ran into, raised once the move has finished.</summary>
    public EventStream<MoverHit> Hits { get; } = new();

    float HalfLength => MathF.Max(0f, _height * 0.5f - _radius);

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCentre => Transform.Position + Vector3.Transform(Center, Transform.Rotation);

    internal override Matrix4x4 OwnBodyShapeFrame() => Matrix4x4.Identity;

    internal override void PlaceOwnBody()
    {
        OwnBody!.Position = WorldCentre;
        OwnBody.Orientation = JQuaternion.Identity;
    }

    internal override void BuildShapes(in Matrix4x4 toBody, bool onDynamicBody, List<RigidBodyShape> into)
    {
        float cylinder = 2f * HalfLength;
        RigidBodyShape inner = cylinder > 0 ? new CapsuleShape(_radius, cylinder) : new SphereShape(_radius);
        into.Add(Place(inner, Matrix4x4.Identity, Vector3.Zero));
    }

    /// <summary>
    /// Moves the capsule by <paramref name="displacement"/>: first across (with stepping), then up or down.
    /// Returns where it touched; <see cref="IsGrounded"/>, <see cref="Velocity"/> and the hit stream follow.
    /// A mover that is disabled or outside the world does not move.
    /// </summary>
    public MoverCollisions Move(Vector3 displacement)
    {
        if (World == null || !float.IsFinite(displacement.X + displacement.Y + displacement.Z)) return MoverCollisions.None;
        _blocks ??= Blocks;
        var start = WorldCentre;
        var c = start;
        var flags = MoverCollisions.None;
        _hits.Clear();
        var vertical = new Vector3(0, displacement.Y, 0);
        var lateral = displacement - vertical;
        if (lateral.LengthSquared() > 1e-12f) c = MoveAcross(c, lateral, ref flags);
        if (vertical.LengthSquared() > 1e-12f) c = Slide(c, vertical, across: false, ref flags, out _);

        Transform.Position += c - WorldCentre;
        PlaceOwnBody();
        PoseStamp = Transform.Version;
        float dt = Time.Delta;
        Velocity = dt > 0 ? (c - start) / dt : Vector3.Zero;
        Collisions = flags;
        IsGrounded = (flags & MoverCollisions.Below) != 0;

        // Handlers may move this mover again, so they see a copy; a move made from a handler gets a copy of
        // its own, since the shared one still holds the outer move's hits.
        var publishing = _publishDepth == 0 ? _publishing : new List<MoverHit>(_hits.Count);
        publishing.Clear();
        publishing.AddRange(_hits);
        _publishDepth++;
        try
        {
            for (int i = 0; i < publishing.Count; i++) Hits.Publish(publishing[i]);
        }
        finally { _publishDepth--; }
        publishing.Clear();
        return flags;
    }

    Vector3 MoveAcross(Vector3 c0, Vector3 lateral, ref MoverCollisions flags)
    {
        int plainMark = _hits.Count;
        var plainFlags = MoverCollisions.None;
        var c1 = Slide(c0, lateral, across: true, ref plainFlags, out bool blocked);
        if (!blocked || StepOffset <= 0 || !IsGrounded) { flags |= plainFlags; return c1; }

        // Blocked on the ground: try again lifted by the step offset, then settle back down.
        int stepMark = _hits.Count;
        var stepFlags = MoverCollisions.None;
        float lift = Clearance(c0, Vector3.UnitY * StepOffset);
        var raised = Slide(c0 + Vector3.UnitY * lift, lateral, across: true, ref stepFlags, out _);
        var drop = -Vector3.UnitY * (lift + SkinWidth * 2f);
        float startFeet = c0.Y - HalfLength - _radius;
        if (Sweep(raised, drop, out _, out var foot, out var n, out float lambda) && n != Vector3.Zero
            && foot.Y <= startFeet + StepOffset + SkinWidth && StandsOn(foot, n, lateral))
        {
            var landed = raised + drop * MathF.Max(0f, lambda - SkinWidth / drop.Length());
            if (Horizontal(landed - c0) > Horizontal(c1 - c0) + 1e-4f)
            {
                _hits.RemoveRange(plainMark, stepMark - plainMark);
                flags |= stepFlags | MoverCollisions.Below;
                return landed;
            }
        }
        _hits.RemoveRange(stepMark, _hits.Count - stepMark);
        flags |= plainFlags;
        return c1;
    }

    // Landing on a ledge's edge gives a steep normal; what counts is the surface just beyond the edge.
    bool StandsOn(Vector3 point, Vector3 normal, Vector3 lateral)
    {
        if (Walkable(normal)) return true;
        _rayBlocks ??= Blocks;
        JVector from = point + Vector3.UnitY * 0.05f + Vector3.Normalize(lateral) * 0.02f;
        JVector down = -Vector3.UnitY;
        if (!World!.World.DynamicTree.RayCast(from, down, 0.1f, _rayBlocks, null, out _, out var surface, out _)) return false;
        return Walkable(Vector3.Normalize(surface));
    }

    static float Horizontal(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    bool Walkable(Vector3 surfaceNormal) => surfaceNormal.Y >= MathF.Cos(SlopeLimit * (MathF.PI / 180f)) - 1e-4f;

    /// <summary>How far the capsule can travel along <paramref name="delta"/> keeping its skin.</summary>
    float Clearance(Vector3 c, Vector3 delta)
    {
        float len = delta.Length();
        if (!Sweep(c, delta, out _, out _, out _, out float lambda)) return len;
        return MathF.Max(0f, lambda * len - SkinWidth);
    }

    Vector3 Slide(Vector3 c, Vector3 delta, bool across, ref MoverCollisions flags, out bool blocked)
    {
        blocked = false;
        var original = delta;
        int overlaps = 0;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = delta.Length();
            if (len < 1e-6f) break;
            if (!Sweep(c, delta, out var other, out var point, out var normal, out float lambda)) { c += delta; break; }
            if (normal == Vector3.Zero)
            {
                // Touching at the start: push out and try again.
                if (++overlaps > 2) break;
                Depenetrate(ref c);
                i--;
                continue;
            }
            float cos = MathF.Max(0.05f, -Vector3.Dot(delta, normal) / len);
            float travel = MathF.Max(0f, lambda * len - SkinWidth / cos);
            c += delta * (travel / len);
            var rest = delta * (1f - travel / len);
            _hits.Add(new MoverHit(this, other!, point, normal, delta / len, len));
            flags |= normal.Y > 0.05f ? MoverCollisions.Below : normal.Y < -0.05f ? MoverCollisions.Above : MoverCollisions.Sides;

            bool walkable = Walkable(normal);
            Vector3 slideNormal = normal;
            if (across)
            {
                if (!walkable)
                {
                    blocked = true;
                    // Too steep to climb: treat it as an upright wall.
                    var flat = new Vector3(normal.X, 0, normal.Z);
                    if (flat.LengthSquared() > 1e-8f) slideNormal = Vector3.Normalize(flat);
                }
            }
            else
            {
                if (delta.Y < 0 && walkable) break;   // landed
                if (delta.Y > 0 && normal.Y < -0.05f) break;   // head against a ceiling
            }
            delta = rest - slideNormal * Vector3.Dot(rest, slideNormal);
            if (Vector3.Dot(delta, original) <= 0) break;   // wedged in a corner
        }
        return c;
    }

    bool Sweep(Vector3 from, Vector3 delta, out Collider? other, out Vector3 point, out Vector3 surfaceNormal, out float lambda)
    {
        JVector start = from, dir = delta;
        JQuaternion upright = JQuaternion.Identity;
        bool hit = World!.World.DynamicTree.SweepCastCapsule(_radius, HalfLength, upright, start, dir, 1f, _blocks, null,
            out var proxy, out _, out var pointB, out var n, out lambda);
        other = hit ? ShapeOwner.Of(proxy) : null;
        point = pointB;
        Vector3 nn = n;
        surfaceNormal = hit && nn.LengthSquared() > 1e-12f ? -Vector3.Normalize(nn) : Vector3.Zero;
        return hit;
    }

    bool Blocks(IDynamicTreeProxy proxy)
    {
        var c = ShapeOwner.Of(proxy);
        return c != null && c != this && !c.IsTrigger && World!.LayerCollisions.Collide(Entity.Layer, c.Entity.Layer);
    }

    /// <summary>
    /// Pushes the capsule out of whatever it overlaps and restores the skin clearance. Moves keep the skin
    /// themselves, so this runs only when a sweep starts in contact (a body rolled into the capsule).
    /// </summary>
    void Depenetrate(ref Vector3 c)
    {
        var capsule = SupportPrimitives.CreateCapsule(_radius, HalfLength);
        JQuaternion upright = JQuaternion.Identity;
        for (int pass = 0; pass < 3; pass++)
        {
            var reach = new Vector3(_radius + SkinWidth * 2, HalfLength + _radius + SkinWidth * 2, _radius + SkinWidth * 2);
            _near.Clear();
            World!.World.DynamicTree.Query(_near, new JBoundingBox(c - reach, c + reach));
            bool moved = false;
            for (int i = 0; i < _near.Count; i++)
            {
                if (!Blocks(_near[i])) continue;
                var shape = (RigidBodyShape)_near[i];
                JQuaternion o = shape.RigidBody.Orientation;
                JVector p = shape.RigidBody.Position, at = c;
                if (!NarrowPhase.Collision(capsule, shape, upright, o, at, p, out _, out _, out var n, out float pen)) continue;
                // Within half the skin counts as touching, so restoring the skin does not trigger another pass.
                if (pen <= -SkinWidth * 0.5f) continue;
                Vector3 dir = n;
                if (dir.LengthSquared() < 1e-12f) continue;
                // A triangle pushes only out of its front side.
                if (shape is TriangleShape && Vector3.Dot(dir, TriangleNormal((TriangleShape)shape)) > 0) continue;
                c -= Vector3.Normalize(dir) * (pen + SkinWidth);
                moved = true;
            }
            if (!moved) break;
        }
        _near.Clear();
    }

    static Vector3 TriangleNormal(TriangleShape t)
    {
        t.GetWorldVertices(out var a, out var b, out var c);
        return Vector3.Normalize(Vector3.Cross((Vector3)(b - a), (Vector3)(c - a)));
    }
}
