using Driftwood.Engine.Core;

namespace Driftwood.Game.Items.Backpack;

/// <summary>What the backpack screen and the saves ask of building: the building component implements it.</summary>
public interface IBuildMode
{
    /// <summary>Makes the piece of item <paramref name="id"/> to be placed; false when it cannot be made.</summary>
    bool SpawnSOForBuild(int id);

    /// <summary>Starts placing the piece just made.</summary>
    void StartBuild();

    /// <summary>The piece being placed, not yet built; none outside placement. It is never part of the world.</summary>
    Entity? Ghost { get; }

    /// <summary>Drops the piece being placed and its buttons; its item stays in the backpack.</summary>
    void CancelBuild();
}
