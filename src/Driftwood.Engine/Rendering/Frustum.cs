using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>The six planes of a view volume, each facing inwards, taken from a view-projection matrix.</summary>
public readonly struct Frustum
{
    readonly Plane _left, _right, _bottom, _top, _near, _far;

    /// <summary>Planes of <paramref name="m"/> = view × projection with a depth range of 0..1.</summary>
    public Frustum(in Matrix4x4 m)
    {
        _left = Normalized(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41);
        _right = Normalized(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41);
        _bottom = Normalized(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42);
        _top = Normalized(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42);
        _near = Normalized(m.M13, m.M23, m.M33, m.M43);
        _far = Normalized(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43);
    }

    static Plane Normalized(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));

    /// <summary>False only when the box lies wholly outside one plane (a conservative test).</summary>
    public bool Intersects(in Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) &&
        Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    public bool Contains(Vector3 point) => Intersects(new Bounds(point, Vector3.Zero));

    static bool Inside(in Plane p, in Bounds box)
    {
        float r = MathF.Abs(p.Normal.X) * box.Extents.X + MathF.Abs(p.Normal.Y) * box.Extents.Y + MathF.Abs(p.Normal.Z) * box.Extents.Z;
        return Plane.DotCoordinate(p, box.Center) >= -r;
    }
}
