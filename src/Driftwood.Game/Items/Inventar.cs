using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Core;
using Driftwood.Game.Session;

namespace Driftwood.Game.Items;

/// <summary>
/// The player's backpack: an ordered list of slots, at most <see cref="maxItem"/> of them. The list
/// index is the slot number the backpack screen shows.
/// </summary>
public sealed class Inventar : Component
{
    public const string GainPrefix = GainText.Prefix;

    public Main? main;
    public List<BackPack> backpack = new();
    public int maxItem = 12;

    /// <summary>One slot: an item id, how many units, and the durability of a tool or weapon (0 otherwise).</summary>
    [Serializable]
    public sealed class BackPack(int id, int count, float durability)
    {
        public int id = id;
        public int count = count;
        public float durability = durability;
    }

    /// <summary>An item requirement of an inventory task.</summary>
    [Serializable]
    public sealed class BackPackTask(int id, int count)
    {
        public int id = id;
        public int count = count;
    }

    public void Init() => main = Main.Inst;

    /// <summary>
    /// Adds units: with <paramref name="stack"/> into the first slot of the same id (no free slot needed),
    /// else into a new slot at the end. False when a new slot is needed and none is free; then nothing changes.
    /// </summary>
    public bool AddDropItem(int id, int count, float durability, bool stack)
    {
        // An empty or negative add would leave a slot that holds nothing, or quietly take units away.
        if (count <= 0) return false;
        var registry = main?.collection ?? Main.Inst?.collection;
        var registered = registry?.GetSO(id);
        if (registry != null && registered == null)
        {
            // An unregistered id could never be shown, spawned or saved back; keep it out of the backpack.
            Log.Warn($"item {id} is not registered; not added to the backpack");
            return false;
        }

        var first = stack ? IdToBackpack(id) : null;
        if (first != null)
        {
            // Past int.MaxValue the count would wrap negative and the slot's units would be lost.
            if (first.count > int.MaxValue - count) return false;
            first.count += count;
        }
        else
        {
            if (backpack.Count >= maxItem) return false;
            backpack.Add(new BackPack(id, count, durability));
        }

        if (registered != null)
            KelMessage.Tell(GainText.Format(count, registered.name), registered.icon);
        return true;
    }

    /// <summary>
    /// Takes <paramref name="count"/> units from slot <paramref name="number"/> when it is 0 or more, else
    /// from the first slot with <paramref name="id"/>. True while the slot still holds units; false when it
    /// was deleted, or when there was no such slot (then nothing changes). A negative count takes nothing.
    /// </summary>
    public bool RemoveItem(int id, int count, int number = -1)
    {
        int index = number >= 0 ? number : backpack.FindIndex(s => s.id == id);
        if (index < 0 || index >= backpack.Count) return false;
        var slot = backpack[index];
        // Taking a negative amount would hand out units that nobody added.
        if (count < 0) return true;
        slot.count -= count;
        if (slot.count > 0) return true;
        backpack.RemoveAt(index);
        return false;
    }

    public bool ContainsKey(int id) => IdToBackpack(id) != null;

    /// <summary>The first slot with this id, or none.</summary>
    public BackPack? IdToBackpack(int id)
    {
        foreach (var slot in backpack)
            if (slot.id == id) return slot;
        return null;
    }

    /// <summary>The units of this id over all its slots.</summary>
    public int CountItem(int id)
    {
        int sum = 0;
        foreach (var slot in backpack)
            if (slot.id == id) sum += slot.count;
        return sum;
    }
}
