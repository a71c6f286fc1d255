using System.Numerics;

namespace Driftwood.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees as (pitch, yaw, roll), applied as roll about z, then pitch about x, then yaw about y.
/// Read-back angles lie in 0..360, so a pitch pointing down is 0..90 and one pointing up is 270..360.
/// </summary>
public static class Euler
{
    const float Deg = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Deg);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Deg);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Deg);
        // Quaternion products apply the right operand first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float pitch, float yaw, float roll) => ToQuaternion(new Vector3(pitch, yaw, roll));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // R = Ry * Rx * Rz; element m12 (row 1, col 2 in column-vector form) = -sin(pitch).
        float sinPitch = 2f * (q.W * q.X - q.Y * q.Z);
        float pitch, yaw, roll;
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            // Gimbal lock: yaw and roll share an axis, put it all into yaw.
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            roll = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap360(pitch / Deg), Wrap360(yaw / Deg), Wrap360(roll / Deg));
    }

    /// <summary>Maps any angle in degrees to 0 (inclusive) .. 360 (exclusive).</summary>
    public static float Wrap360(float degrees)
    {
        float a = degrees % 360f;
        if (a < 0) a += 360f;
        if (a >= 359.9995f) a = 0f;
        return a;
    }
}
