namespace Driftwood.Game.Content;

/// <summary>
/// One recipe (<c>Craft.CraftInstruction</c>): the tab that lists it (0 tools, 1 building, 2 survival,
/// 3 materials), what it makes and how many, what it uses, and the station it needs.
/// </summary>
public sealed record RecipeDefinition(int Tab, int Result, int Count, IReadOnlyList<DropEntry> Needs, CraftStation Station);
