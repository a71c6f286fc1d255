using System.Collections;
using Driftwood.Engine.Input;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;

namespace Driftwood.BotPlay;

/// <summary>
/// The backpack window as a player uses it: open it with the HUD's backpack button, press a cell (food
/// is eaten, a building piece starts placing, anything else goes into the hand), close it with its
/// close button.
/// </summary>
public sealed class BotBackpack(BotContext bot)
{
    BackpackUI? Screen => bot.Main?.backpackUI as BackpackUI;

    /// <summary>Presses the cell of inventory slot <paramref name="index"/> in the opened window.</summary>
    public IEnumerable PressCell(int index)
    {
        var screen = Screen ?? throw new BotStuckException("the game has no backpack window");
        var ui = bot.Ui ?? throw new BotStuckException("the game has no HUD");
        foreach (var s in bot.PlayButton(InputNames.Backpack, ui.btnBackpack, ui.b_Backpack)) yield return s;
        yield return null;
        if (index >= screen.cellPackList.Count) throw new BotStuckException($"the backpack window has no cell {index}");
        foreach (var s in bot.Press(screen.cellPackList[index].btn, $"backpack cell {index}")) yield return s;
        yield return null;
        // Placing a piece closes the window itself.
        if (screen.windowObj is { ActiveInHierarchy: true })
        {
            if (bot.PadOnly) { foreach (var s in bot.Pad.Tap(InputNames.Back)) yield return s; }
            else screen.b_close();
        }
        yield return null;
    }

    public int SlotOf(int id)
    {
        var slots = bot.Main?.inventar?.backpack;
        if (slots == null) return -1;
        for (int i = 0; i < slots.Count; i++)
            if (slots[i].id == id) return i;
        return -1;
    }

    /// <summary>Takes <paramref name="tool"/> into the hand, or with -1 empties the hand.</summary>
    public IEnumerable Equip(int tool)
    {
        var screen = Screen;
        if (screen == null) yield break;
        int held = screen.selectedCell >= 0 && screen.selectedCell < (bot.Main?.inventar?.backpack.Count ?? 0)
            ? bot.Main!.inventar!.backpack[screen.selectedCell].id : -1;
        if (held == tool && (tool < 0 || screen.throwObj != null)) yield break;
        if (tool < 0)
        {
            foreach (var s in PressCell(screen.selectedCell)) yield return s;
            yield break;
        }
        int slot = SlotOf(tool);
        if (slot < 0) throw new BotStuckException($"no {Name(tool)} in the backpack to take into the hand");
        foreach (var s in PressCell(slot)) yield return s;
    }

    /// <summary>Eats (or drinks) one <paramref name="id"/> from the backpack; false when there is none.</summary>
    public IEnumerable Consume(int id)
    {
        int slot = SlotOf(id);
        if (slot < 0) throw new BotStuckException($"no {Name(id)} in the backpack to eat or drink");
        int before = bot.World.Count(id);
        foreach (var s in PressCell(slot)) yield return s;
        if (bot.World.Count(id) >= before) throw new BotStuckException($"pressing the {Name(id)} cell did not eat it");
    }

    /// <summary>The food in the backpack that gives most of food (or of water with <paramref name="water"/>), or -1.</summary>
    public int BestFood(bool water)
    {
        var main = bot.Main;
        if (main?.inventar == null || main.collection == null) return -1;
        int best = -1;
        float bestGain = 0f;
        foreach (var slot in main.inventar.backpack)
        {
            if (main.collection.GetSO(slot.id)?.GetComponent<Food>() is not { } food) continue;
            float gain = water ? food.w : food.f;
            if (gain > bestGain || (gain == bestGain && best >= 0 && slot.id < best)) { best = slot.id; bestGain = gain; }
        }
        return best;
    }

    string Name(int id) => bot.Main?.collection?.GetSO(id)?.name ?? $"item {id}";
}
