using System.Numerics;

namespace Driftwood.Game.Save;

/// <summary>Three floats as a class, so a saved vector can be absent.</summary>
[Serializable]
public class Vec3
{
    public float x;
    public float y;
    public float z;

    public Vec3() { }

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static implicit operator Vec3(Vector3 v) => new(v.X, v.Y, v.Z);

    public static implicit operator Vector3(Vec3 v)
    {
        ArgumentNullException.ThrowIfNull(v);
        return new Vector3(v.x, v.y, v.z);
    }
}
