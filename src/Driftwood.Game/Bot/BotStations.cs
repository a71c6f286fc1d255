using System.Collections;
using System.Numerics;
using Driftwood.Game.Items;

namespace Driftwood.Game.BotPlay;

/// <summary>Crafting at a station: walk to the nearest one of its kind, look at it and press the HUD's use button, which opens the window at it.</summary>
public sealed class BotStations(BotContext bot, BotCrafting crafting)
{
    public IEnumerable MakeAt(int view, Items.Craft.CraftInstruction recipe)
    {
        int stationId = BotCrafting.StationId(view);
        var station = bot.World.NearestWithId(stationId, 300f)
            ?? throw new BotStuckException($"there is no {Name(stationId)} to make {recipe.soCraft?.name} at");
        foreach (var s in Open(station)) yield return s;
        foreach (var s in crafting.MakeInOpenWindow(recipe)) yield return s;
    }

    /// <summary>Walks to <paramref name="station"/>, selects it with the view and presses use.</summary>
    public IEnumerable Open(SceneObject station)
    {
        foreach (var s in bot.Navigator.WalkTo(station.Transform.Position, 1.8f, Name(station.id))) yield return s;
        var player = bot.Player!;
        foreach (var s in bot.Until(() => { bot.Aim.Toward(station.Transform.Position + new Vector3(0f, 0.5f, 0f)); return player.selectedRayObj == station; }, 4, $"could not look at the {Name(station.id)}"))
            yield return s;
        bot.Look(0f, 0f);
        var ui = bot.Ui!;
        if (ui.btnAction?.Click() != true) ui.b_Use();
        yield return null;
    }

    string Name(int id) => bot.Main?.collection?.GetSO(id)?.name ?? $"item {id}";
}
