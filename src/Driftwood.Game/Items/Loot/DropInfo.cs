using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Creatures;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// Marks an object the player can take into the backpack and lists what taking it yields: a loose item
/// yields itself (with its wear, when it has hit points), a creature's body the items of its drop list.
/// </summary>
public sealed class DropInfo : Component, ICorpsePickup
{
    public const string BackpackFull = "Backpack full";

    public bool isPickup = true;

    bool ICorpsePickup.isPickup { get => isPickup; set => isPickup = value; }
    public bool isStack = true;
    public List<DropInfoState> dropList = new();

    /// <summary>
    /// Catalogue entries by item id, resolved against the registry into <see cref="dropList"/> when the object
    /// starts; templates are built before the registry is complete, so they cannot hold the descriptors yet.
    /// </summary>
    public List<DropInfoEntry> catalogueList = new();

    /// <summary>One stack of what taking the object yields.</summary>
    [Serializable]
    public sealed class DropInfoState(SceneObject? so, int count, float durability)
    {
        public SceneObject? so = so;
        public int count = count;
        public float durability = durability;
    }

    /// <summary>A drop-list entry named by item id, as the catalogue gives it.</summary>
    [Serializable]
    public sealed class DropInfoEntry(int id, int count, float durability)
    {
        public int id = id;
        public int count = count;
        public float durability = durability;
    }

    protected override void OnStart()
    {
        ResolveCatalogueList();
        // A catalogue list still waiting for its registry is not an empty list: the body yields it later.
        if (dropList.Count > 0 || catalogueList.Count > 0) return;
        var self = GetComponent<SceneObject>();
        var entry = new DropInfoState(self, 1, 0f);
        dropList.Add(entry);
        // A tool lying in the world keeps its wear: its hit points are its durability.
        if (GetComponent<Health>() is { } health)
            health.hp.Subscribe(hp => entry.durability = hp).AddTo(this);
    }

    void ResolveCatalogueList()
    {
        if (dropList.Count > 0 || catalogueList.Count == 0) return;
        var registry = Main.Inst?.collection;
        if (registry == null) return;
        foreach (var e in catalogueList)
            if (registry.GetSO(e.id) is { } so) dropList.Add(new DropInfoState(so, e.count, e.durability));
        catalogueList.Clear();
    }

    /// <summary>Takes the object: everything into the backpack, then the object leaves the world. When something did not fit it stays with what is left.</summary>
    public void PickUp()
    {
        if (!TakeAllItemToInventar()) return;
        var main = Main.Inst;
        main?.FreeArrow(Entity);
        if (main?.spawnBot is ISpawnRegistry spawner && spawner.RemoveCreature(Entity)) return;
        Loop.Destroy(Entity);
    }

    /// <summary>Moves the drop list into the backpack in order; at the first refusal says "Backpack full" and stops. True when all went in.</summary>
    public bool TakeAllItemToInventar()
    {
        ResolveCatalogueList();
        foreach (var entry in dropList.ToArray())
        {
            if (entry.so == null || TakeItemToInventar(entry.so)) continue;
            KelMessage.Tell(BackpackFull, null);
            return false;
        }
        return true;
    }

    /// <summary>Moves the first entry of kind <paramref name="so"/> into the backpack; false when there is none or the backpack refused it.</summary>
    public bool TakeItemToInventar(SceneObject so)
    {
        var entry = dropList.Find(e => e.so != null && e.so.id == so.id);
        var inventar = Main.Inst?.inventar;
        if (entry == null || inventar == null) return false;
        bool stack = so.GetComponent<DropInfo>() is not { } info || info.isStack;
        if (!inventar.AddDropItem(so.id, entry.count, entry.durability, stack)) return false;
        dropList.Remove(entry);
        Driftwood.Game.Quests.UseTasks.Took(Loop, so.id);
        return true;
    }
}
