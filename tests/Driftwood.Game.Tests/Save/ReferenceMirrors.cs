using System.Runtime.CompilerServices;

// Twins of the save records for the reference serializer. They sit in the global namespace so the stream
// carries the bare class names, and claim the library name our writer writes, so both writers describe the
// same classes and the comparison is byte for byte.

[Serializable, TypeForwardedFrom(Driftwood.Game.Save.SaveRecordLibrary.Name)]
public class DataBase
{
    public List<InventItem> inventItemList = new();
    public List<WorldObject> worldObjectStaticList = new();
    public List<WorldObject> worldObjectMobileList = new();
    public float hp;
    public float food;
    public float water;
    public float stamina;
    public Vec3? position;
    public List<SerializedTask> tasks = new();
}

[Serializable, TypeForwardedFrom(Driftwood.Game.Save.SaveRecordLibrary.Name)]
public class InventItem
{
    public int id;
    public int count;
    public float durability;
}

[Serializable, TypeForwardedFrom(Driftwood.Game.Save.SaveRecordLibrary.Name)]
public class WorldObject
{
    public int id;
    public float hp;
    public Vec3? position;
    public Vec3? rotation;
    public Vec3? scale;
}

[Serializable, TypeForwardedFrom(Driftwood.Game.Save.SaveRecordLibrary.Name)]
public class Vec3
{
    public float x;
    public float y;
    public float z;
}

[Serializable, TypeForwardedFrom(Driftwood.Game.Save.SaveRecordLibrary.Name)]
public class SerializedTask
{
    public string? description;
    public bool completed;
    public bool rewarded;
}
