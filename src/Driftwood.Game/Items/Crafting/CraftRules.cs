using Driftwood.Game.Items.Loot;

namespace Driftwood.Game.Items.Crafting;

/// <summary>
/// What a recipe needs and whether it can be made now. An ingredient is available when the first backpack
/// slot holding it has enough; the need is summed per item, so a recipe that lists one item twice needs
/// both rows' worth. Making refuses, and changes nothing, when the result would find no room.
/// </summary>
public static class CraftRules
{
    /// <summary>Why a recipe cannot be made now, or <see cref="Ready"/>.</summary>
    public enum Verdict { Ready, MissingIngredients, NoRoom, NoRecipe }

    /// <summary>The recipe's ingredients with their summed counts, in the order each item first appears.</summary>
    public static List<(SceneObject so, int count)> Needs(Craft.CraftInstruction recipe)
    {
        var needs = new List<(SceneObject so, int count)>();
        foreach (var c in recipe.comList)
        {
            if (c?.soCom == null) continue;
            int i = needs.FindIndex(n => n.so.id == c.soCom.id);
            if (i < 0) needs.Add((c.soCom, c.count));
            else needs[i] = (needs[i].so, needs[i].count + c.count);
        }
        return needs;
    }

    /// <summary>Whether the first slot holding <paramref name="id"/> has at least <paramref name="count"/>; a missing item has 0.</summary>
    public static bool IsAvailable(Inventar inventar, int id, int count) => Held(inventar, id) >= count;

    /// <summary>How many of <paramref name="id"/> count towards a recipe: those in its first backpack slot.</summary>
    public static int Held(Inventar inventar, int id) => inventar.IdToBackpack(id)?.count ?? 0;

    public static bool HasIngredients(Inventar inventar, Craft.CraftInstruction recipe) =>
        Needs(recipe).All(n => IsAvailable(inventar, n.so.id, n.count));

    public static Verdict Check(Inventar? inventar, Craft.CraftInstruction? recipe)
    {
        if (inventar == null || recipe?.soCraft == null || recipe.count <= 0) return Verdict.NoRecipe;
        if (!HasIngredients(inventar, recipe)) return Verdict.MissingIngredients;
        return ResultFits(inventar, recipe) ? Verdict.Ready : Verdict.NoRoom;
    }

    /// <summary>
    /// Whether a recipe is listed at station kind <paramref name="viewType"/>: a recipe needing the workbench only
    /// at 1, the furnace only at 2, the bonfire only at 3; one naming two stations never.
    /// </summary>
    public static bool IsShownAt(Craft.CraftAccess? access, int viewType) =>
        access == null
        || !((access.workbench && viewType != 1) || (access.furnace && viewType != 2) || (access.bonfire && viewType != 3));

    /// <summary>The durability a made item comes with: a tool's full hit points, 0 for anything else.</summary>
    public static float ResultDurability(Craft.CraftInstruction recipe) => recipe.soCraft?.GetComponent<Health>()?.hpMax ?? 0f;

    /// <summary>Whether the result stacks: as its take settings say, and yes when it has none.</summary>
    public static bool ResultStacks(Craft.CraftInstruction recipe) => recipe.soCraft?.GetComponent<DropInfo>() is not { } info || info.isStack;

    /// <summary>Whether the result would go into the backpack once the ingredients are taken (a slot they empty counts as free).</summary>
    public static bool ResultFits(Inventar inventar, Craft.CraftInstruction recipe)
    {
        var slots = inventar.backpack.Select(s => (s.id, s.count)).ToList();
        foreach (var (so, count) in Needs(recipe))
        {
            int i = slots.FindIndex(s => s.id == so.id);
            if (i < 0) continue;
            int left = slots[i].count - count;
            if (left > 0) slots[i] = (so.id, left);
            else slots.RemoveAt(i);
        }
        int result = recipe.soCraft!.id;
        if (ResultStacks(recipe) && slots.FindIndex(s => s.id == result) is var at and >= 0)
            return slots[at].count <= int.MaxValue - recipe.count;
        return slots.Count < inventar.maxItem;
    }

    /// <summary>
    /// Makes <paramref name="recipe"/>: takes each ingredient from its first slot and adds the result. False,
    /// with the backpack as it was, when the recipe cannot be made.
    /// </summary>
    public static bool Make(Inventar inventar, Craft.CraftInstruction recipe)
    {
        if (Check(inventar, recipe) != Verdict.Ready) return false;
        var before = inventar.backpack.Select(s => new Inventar.BackPack(s.id, s.count, s.durability)).ToList();
        foreach (var (so, count) in Needs(recipe)) inventar.RemoveItem(so.id, count, -1);
        if (inventar.AddDropItem(recipe.soCraft!.id, recipe.count, ResultDurability(recipe), ResultStacks(recipe))) return true;
        // The check above should make this unreachable; if the backpack still refuses, the ingredients go back.
        inventar.backpack.Clear();
        inventar.backpack.AddRange(before);
        return false;
    }
}
