using Driftwood.Engine.Diagnostics;
using Driftwood.Game.Items;
using Driftwood.Game.Content;

namespace Driftwood.Game.Scenes;

/// <summary>Fills the recipe book from the catalogue's recipes, linking results and ingredients to their registry templates.</summary>
public static class CraftRecipes
{
    /// <summary>
    /// Appends one instruction per recipe, in book order. A recipe naming an id the registry lacks is left out
    /// with a warning (a checked catalogue never has one; a registry built from part of it might).
    /// </summary>
    public static void Fill(Craft craft, IEnumerable<RecipeDefinition> recipes, SceneObjectCollection registry)
    {
        foreach (var r in recipes)
        {
            var result = registry.GetSO(r.Result);
            var parts = r.Needs.Select(n => (Need: n, So: registry.GetSO(n.Id))).ToList();
            if (result == null || parts.Any(p => p.So == null))
            {
                Log.Warn($"the recipe of {r.Result} names an item that is not registered; it is left out of the book");
                continue;
            }
            craft.craftList.Add(new Craft.CraftInstruction
            {
                type = r.Tab,
                count = r.Count,
                soCraft = result,
                comList = parts.Select(p => new Craft.CraftComponent { soCom = p.So, count = p.Need.Count }).ToList(),
                access = new Craft.CraftAccess
                {
                    hand = r.Station == CraftStation.hand,
                    workbench = r.Station == CraftStation.workbench,
                    furnace = r.Station == CraftStation.furnace,
                    bonfire = r.Station == CraftStation.bonfire,
                },
            });
        }
    }
}
