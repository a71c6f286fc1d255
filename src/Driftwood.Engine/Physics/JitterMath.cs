using System.Numerics;
using Jitter2.LinearMath;

namespace Driftwood.Engine.Physics;

/// <summary>Conversions between System.Numerics (row vectors) and Jitter2 (column vectors).</summary>
internal static class JitterMath
{
    /// <summary>The 3x3 part of <paramref name="m"/> as a Jitter2 matrix acting on column vectors.</summary>
    public static JMatrix Linear(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    public static Matrix4x4 Frame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// Per-step velocity factor of Jitter2 for a per-second drag rate. Never exactly 0: with a linear damping
    /// of 0 Jitter2 2.13 lost the continuous contact of a fast body, which then tunnelled through a thin wall;
    /// one millionth per step (5 % over a quarter hour) is invisible.
    /// </summary>
    public static float DampingPerStep(float ratePerSecond, float dt) =>
        Math.Clamp(1f - MathF.Exp(-MathF.Max(0f, ratePerSecond) * dt), MinimumDamping, 1f);

    const float MinimumDamping = 1e-6f;
}
