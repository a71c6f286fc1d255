namespace Driftwood.Game.Content;

/// <summary>
/// The game's whole content, read from the data files built into the game and checked together: items,
/// world objects, recipes, the quest chain and the task book, and the bare hands' weapon settings.
/// </summary>
public sealed class ContentCatalogue
{
    static ContentCatalogue? _builtIn;

    public required IReadOnlyList<ItemDefinition> Items { get; init; }
    public required IReadOnlyList<ItemDefinition> WorldObjects { get; init; }
    public required IReadOnlyList<RecipeDefinition> Recipes { get; init; }
    public required IReadOnlyList<TaskDefinition> Quests { get; init; }
    public required IReadOnlyList<TaskDefinition> TaskBook { get; init; }

    /// <summary>The player's own weapon (<c>Player.defaultWeapon</c>).</summary>
    public required WeaponStats BareHands { get; init; }

    Dictionary<int, ItemDefinition>? _byId;

    /// <summary>Items and world objects together, items first.</summary>
    public IEnumerable<ItemDefinition> All => Items.Concat(WorldObjects);

    /// <summary>The catalogue built into the game, read and checked once.</summary>
    public static ContentCatalogue BuiltIn => _builtIn ??= ContentLoader.LoadBuiltIn();

    /// <summary>The entry of <paramref name="id"/>, or none.</summary>
    public ItemDefinition? Find(int id)
    {
        _byId ??= All.ToDictionary(e => e.Id);
        return _byId.GetValueOrDefault(id);
    }
}
