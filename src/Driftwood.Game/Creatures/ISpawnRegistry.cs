using Driftwood.Engine.Core;

namespace Driftwood.Game.Creatures;

/// <summary>
/// The spawner as the pick-up of a corpse sees it (reached as <c>Main.Inst.spawnBot</c>): taking a dead
/// creature removes it through here, so its place in the spawner's lists frees at once.
/// </summary>
public interface ISpawnRegistry
{
    /// <summary>Removes the creature whose object is <paramref name="creature"/>; false when it is no creature.</summary>
    bool RemoveCreature(Entity creature);
}
