/*
 * Carries one backpack slot's values into a save through the full constructor and back through the
 * empty one.
 */
namespace Driftwood.Game.Save;

/// <summary>One saved backpack slot.</summary>
[Serializable]
public class InventItem
{
    public int id;
    public int count;
    public float durability;

    public InventItem() { }

    public InventItem(int id, int count, float durability)
    {
        this.id = id;
        this.count = count;
        this.durability = durability;
    }
}
