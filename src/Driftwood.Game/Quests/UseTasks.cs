using Driftwood.Engine.Core;

namespace Driftwood.Game.Quests;

/// <summary>
/// Tells every use task of the scene that the player took or used an item. Taking: picking up, looting,
/// a task-book reward. Using: eating, placing a building piece, activating a world object.
/// Only enabled tasks hear it: a quest waits disabled for its turn, and one done ahead of it would move
/// the chain on from the wrong place.
/// </summary>
public static class UseTasks
{
    public static void Took(GameLoop? loop, int itemId)
    {
        if (loop == null) return;
        foreach (var task in loop.FindComponents<UseTask>(true)) if (task.Enabled) task.OnItemTake(itemId);
    }

    public static void Used(GameLoop? loop, int itemId)
    {
        if (loop == null) return;
        foreach (var task in loop.FindComponents<UseTask>(true)) if (task.Enabled) task.OnItemUsed(itemId);
    }
}
