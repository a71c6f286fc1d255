namespace Driftwood.Game.Content;

/// <summary>The kind of object; every kind is also a row of the damage tables of weapons and arrows.</summary>
public enum ItemKind
{
    other = 0,
    for_axe = 1,
    for_pick = 2,
    enemy = 3,
    build = 4,
    food = 5,
    activation = 6,
}
