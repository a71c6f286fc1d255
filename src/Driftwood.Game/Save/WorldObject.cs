namespace Driftwood.Game.Save;

/// <summary>One saved object of the world: its item id, hit points (0 without health) and placement.</summary>
[Serializable]
public class WorldObject
{
    public int id;
    public float hp;
    public Vec3? position;

    /// <summary>World rotation as Euler degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vec3? rotation;

    /// <summary>Local scale.</summary>
    public Vec3? scale;

    public WorldObject() { }

    public WorldObject(int id, float hp, Vec3 position, Vec3 rotation, Vec3 scale)
    {
        this.id = id;
        this.hp = hp;
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }
}
