using System.Collections;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Crafting;

namespace Driftwood.BotPlay;

/// <summary>
/// Crafting through the window: open it (the HUD's craft button for hand crafting, the use button at a
/// station), press the recipe's tab and tile, press the make button, close the window.
/// </summary>
public sealed class BotCrafting(BotContext bot)
{
    /// <summary>The window's view of a station: 0 by hand, 1 the workbench, 2 the furnace, 3 the bonfire.</summary>
    public static int ViewOf(Craft.CraftAccess access) =>
        access.hand ? 0 : access.workbench ? 1 : access.furnace ? 2 : access.bonfire ? 3 : -1;

    /// <summary>The item id of the station object of view <paramref name="view"/>.</summary>
    public static int StationId(int view) => view switch { 1 => 230, 2 => 231, 3 => 760, _ => -1 };

    /// <summary>The recipe that makes <paramref name="id"/>, preferring one made by hand.</summary>
    public Craft.CraftInstruction? RecipeFor(int id)
    {
        var book = bot.Main?.craft;
        if (book == null) return null;
        Craft.CraftInstruction? found = null;
        foreach (var recipe in book.craftList)
        {
            if (recipe?.soCraft?.id != id || ViewOf(recipe.access) < 0) continue;
            if (found == null || ViewOf(recipe.access) < ViewOf(found.access)) found = recipe;
        }
        return found;
    }

    /// <summary>Makes <paramref name="recipe"/> once, in a window already open at its station.</summary>
    public IEnumerable MakeInOpenWindow(Craft.CraftInstruction recipe)
    {
        var window = bot.Main?.craftUI as CraftUI ?? throw new BotStuckException("the game has no crafting window");
        double end = bot.Loop.Time.RealNow + 5;
        while (!window.IsOpen)
        {
            if (bot.Loop.Time.RealNow > end) throw new BotStuckException("the crafting window did not open" + OnTop());
            yield return null;
        }
        if (recipe.type < window.btnTabList.Count)
        {
            if (bot.PadOnly) { foreach (var s in bot.Pad.Tab(window.btnTabList, recipe.type, $"recipe's ({recipe.type})")) yield return s; }
            else window.btnTabList[recipe.type].Click();
        }
        yield return null;
        ItemCraft? tile = null;
        foreach (var t in window.tiles)
            if (t.craftInstruction == recipe && t.Entity.ActiveInHierarchy) { tile = t; break; }
        string name = recipe.soCraft?.name ?? "?";
        if (tile == null) throw new BotStuckException($"the crafting window shows no tile for {name}");
        if (bot.PadOnly) { foreach (var s in bot.Press(tile.button, $"tile of {name}")) yield return s; }
        else if (tile.button?.Click() != true) tile.b_click();
        yield return null;
        int id = recipe.soCraft!.id, before = bot.World.Count(id);
        var verdict = CraftRules.Check(bot.Main!.inventar, recipe);
        if (bot.PadOnly && window.btnCraft is { IsInteractableInTree: true }) { foreach (var s in bot.Press(window.btnCraft, $"make button of {name}")) yield return s; }
        else if (bot.PadOnly || window.btnCraft?.Click() != true)
            throw new BotStuckException($"the make button of {name} could not be pressed: {CraftUI.ButtonLabel(verdict)}");
        yield return null;
        if (bot.World.Count(id) <= before) throw new BotStuckException($"pressing make did not make {name}");
        bot.Report.Note($"made {name}" + (window.viewType == 0 ? "" : $" at the station of view {window.viewType}"));
        if (bot.PadOnly) { foreach (var s in bot.Pad.Tap(Driftwood.Engine.Input.InputNames.Back)) yield return s; }
        else if (window.btnClose?.Click() != true) window.b_close();
        yield return null;
    }

    string OnTop() => $" (windows open: {string.Join(", ", Driftwood.Game.Ui.PanelStack.Of(bot.Loop).Open.Select(w => w.Entity.Name))}; backpack {(bot.Main?.backpackUI as Driftwood.Game.Items.Backpack.BackpackUI)?.windowObj?.ActiveSelf})";

    /// <summary>Opens the hand-crafting window from the HUD and makes <paramref name="recipe"/> once.</summary>
    public IEnumerable MakeByHand(Craft.CraftInstruction recipe)
    {
        var ui = bot.Ui ?? throw new BotStuckException("the game has no HUD");
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Craft, ui.btnCraft, ui.b_Craft)) yield return s;
        yield return null;
        foreach (var s in MakeInOpenWindow(recipe)) yield return s;
    }
}
