namespace Driftwood.Game.Save;

/// <summary>The root of a saved game. Field order is the stream's member order; do not reorder.</summary>
[Serializable]
public class DataBase
{
    public List<InventItem> inventItemList = new();
    public List<WorldObject> worldObjectStaticList = new();
    public List<WorldObject> worldObjectMobileList = new();
    public float hp;
    public float food;
    public float water;
    public float stamina;

    /// <summary>The player's world position; absent leaves the player where the scene puts them.</summary>
    public Vec3? position;

    public List<SerializedTask> tasks = new();
}
