/*
 * Keeps a box as centre and half extents and derives its corners on demand, so moving a box needs
 * no corner loop and merging goes through FromMinMax.
 */
using System.Numerics;

namespace Driftwood.Engine.Rendering;

/// <summary>An axis-aligned box, given by its centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;
    public Vector3 Size => Extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>The box around this one after <paramref name="m"/> (rotation, scale, translation).</summary>
    public Bounds Transformed(in Matrix4x4 m)
    {
        var c = Vector3.Transform(Center, m);
        // Absolute values stop the axes' contributions cancelling: extents (1, 1, 1) turned 45°
        // about Y give X = 0.707 + 0 + 0.707 = 1.414. The result encloses the turned box but can
        // be larger than it.
        var e = new Vector3(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds(c, e);
    }

    /// <summary>
    /// A default box counts as a point at the origin, not as empty, so start a union from the first
    /// real box.
    /// </summary>
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>
    /// Zero for a point inside the box, because clamping leaves that point unchanged.
    /// </summary>
    public float DistanceTo(Vector3 p) => Vector3.Distance(p, ClosestPoint(p));
}
