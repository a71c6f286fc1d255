using Driftwood.Game.Items;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Fakes;

/// <summary>
/// Save slots kept in memory: a save keeps a copy of the backpack, a load appends it back. Notes each
/// call, with what the world held at that moment, into a journal.
/// </summary>
sealed class FakeSaveSlots : ISaveSlots
{
    public readonly Dictionary<int, List<Inventar.BackPack>> Slots = new();
    public readonly List<string> Journal;
    public bool RefuseSaves;

    public FakeSaveSlots(List<string>? journal = null) => Journal = journal ?? new();

    public bool Save(Main main, int slot)
    {
        int backpack = main.inventar?.backpack.Count ?? -1;
        int placed = main.staticObjectPath?.ChildCount ?? -1;
        Journal.Add($"Save({slot}) backpack {backpack}, placed {placed}");
        if (RefuseSaves) return false;
        Slots[slot] = main.inventar!.backpack.Select(b => new Inventar.BackPack(b.id, b.count, b.durability)).ToList();
        return true;
    }

    public bool Load(Main main, int slot)
    {
        Journal.Add($"Load({slot})");
        if (!Slots.TryGetValue(slot, out var saved)) return false;
        foreach (var b in saved) main.inventar!.backpack.Add(new Inventar.BackPack(b.id, b.count, b.durability));
        return true;
    }
}
