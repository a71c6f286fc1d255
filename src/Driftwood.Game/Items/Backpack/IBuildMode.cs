namespace Driftwood.Game.Items.Backpack;

/// <summary>What the backpack screen asks of building when a building piece is chosen: the building component implements it.</summary>
public interface IBuildMode
{
    /// <summary>Makes the piece of item <paramref name="id"/> to be placed; false when it cannot be made.</summary>
    bool SpawnSOForBuild(int id);

    /// <summary>Starts placing the piece just made.</summary>
    void StartBuild();

    /// <summary>Drops the piece being placed and its buttons; nothing is taken from the backpack.</summary>
    void CancelBuild();
}
