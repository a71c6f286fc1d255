namespace Driftwood.Game.Content;

/// <summary>Where a recipe is made, numbered as the crafting window's station kinds (<c>viewType</c>).</summary>
public enum CraftStation
{
    hand = 0,
    workbench = 1,
    furnace = 2,
    bonfire = 3,
}
