namespace Driftwood.Game.Items;

/// <summary>An object in the world that the take button moves into the backpack (the loot drop component implements it).</summary>
public interface IPickUp
{
    void PickUp();
}
