
namespace Driftwood.Game.Content;

/// <summary>
/// One entry of the catalogue, an item or a world object: its id, names in English and Russian, kind,
/// and the components its registry template carries with their settings. Components named in
/// <see cref="Carries"/> that have settings come with their section (weapon, hand pose, building piece...);
/// the loader refuses a section without its component and a component without its required section.
/// </summary>
public sealed record ItemDefinition(int Id, string Name, string NameRu, ItemKind Kind, float? Health, ItemDefinition.FoodValues? Food)
{
    /// <summary>What eating one unit restores: hit points, food, water and stamina.</summary>
    public sealed record FoodValues(float Hp, float Food, float Water, float Stamina);

    /// <summary>Whether the entry came from the world-object file rather than the item file.</summary>
    public bool IsWorldObject { get; init; }

    /// <summary>The template's tag ("pickup", "activation", "boat"), or "Untagged".</summary>
    public string Tag { get; init; } = "Untagged";

    /// <summary>The name of the template's layer ("rigi", "build", "wall"), or none for "Default".</summary>
    public string? Layer { get; init; }

    /// <summary>The game components the template carries besides its descriptor, by class name.</summary>
    public IReadOnlyList<string> Carries { get; init; } = [];

    /// <summary>The take settings (<c>DropInfo</c>); present exactly when the template carries one.</summary>
    public DropSettings? Drop { get; init; }

    /// <summary>Where the object sits on the arm (<c>ThrowObject</c>); every holdable has one.</summary>
    public HandPose? Hand { get; init; }

    public WeaponStats? Weapon { get; init; }

    /// <summary>An arrow's damage per target kind (<c>Arrow.damageList</c>), every kind listed.</summary>
    public IReadOnlyDictionary<ItemKind, float>? ArrowDamage { get; init; }

    public BuildPiece? Build { get; init; }

    /// <summary>The crafting station kind of a <c>CraftObject</c>: 1 workbench, 2 furnace, 3 bonfire.</summary>
    public int? Station { get; init; }

    /// <summary>What a water source (<c>WaterAction</c>) gives per use.</summary>
    public DropEntry? Water { get; init; }

    public ExplosionSettings? Explosion { get; init; }

    /// <summary>How a resource (<c>LootResource</c>) falls and what it breaks into.</summary>
    public LootSettings? Loot { get; init; }

    /// <summary>A creature's tuning (<c>Bot</c> or <c>BotFly</c>).</summary>
    public CreatureSettings? Creature { get; init; }

    /// <summary>True when the model is made by the world's scenery code, not by the item models.</summary>
    public bool WorldModel { get; init; }

    /// <summary>The name shown to the player: the Russian one on Russian-language devices.</summary>
    public string DisplayName(bool russian) => russian ? NameRu : Name;

    public bool CarriesComponent(string component) => Carries.Contains(component);

    /// <summary>Added to the backpack as a stack (materials, food) rather than one slot per unit (tools).</summary>
    public bool IsStack => Drop?.IsStack ?? true;

    /// <summary>Whether the player can hold it in the hand: it carries a <c>ThrowObject</c>.</summary>
    public bool IsHoldable => CarriesComponent(Components.ThrowObject);
}
