using Driftwood.Engine.Core;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// The creature spawner's removal of a body that has been taken, so that its count of live creatures drops.
/// The spawner implements it on the component the game controller holds as <c>spawnBot</c>.
/// </summary>
public interface ICreatureRemoval
{
    /// <summary>Removes <paramref name="body"/> when it is one of the spawner's creatures, ground or flying; false otherwise, and nothing happens.</summary>
    bool RemoveCreature(Entity body);
}
