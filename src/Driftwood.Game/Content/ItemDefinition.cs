using Driftwood.Game.Items;

namespace Driftwood.Game.Content;

/// <summary>One item of the catalogue: its id, its names in English and Russian, its kind, and what it carries.</summary>
public sealed record ItemDefinition(int Id, string Name, string NameRu, SceneObject.Type Kind, float? Health, ItemDefinition.FoodValues? Food)
{
    /// <summary>What eating one unit restores: hit points, food, water and stamina.</summary>
    public sealed record FoodValues(float Hp, float Food, float Water, float Stamina);

    /// <summary>The name shown to the player: the Russian one on Russian-language devices.</summary>
    public string DisplayName(bool russian) => russian ? NameRu : Name;
}
