namespace Driftwood.Game.Items;

/// <summary>
/// An object that breaks into loot instead of vanishing when its hit points run out (trees, rocks).
/// The loot component implements it; <see cref="Health"/> only needs to start the loot.
/// </summary>
public interface ILootResource
{
    void Init();
}
