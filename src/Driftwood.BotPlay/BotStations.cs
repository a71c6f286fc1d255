using System.Collections;
using Driftwood.Game.Items;

namespace Driftwood.BotPlay;

/// <summary>Crafting at a station: walk to the nearest one of its kind, look at it and press the HUD's use button, which opens the window at it.</summary>
public sealed class BotStations(BotContext bot, BotCrafting crafting)
{
    public IEnumerable MakeAt(int view, Driftwood.Game.Items.Craft.CraftInstruction recipe)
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
        foreach (var s in bot.Select.Select(station, 1.8f, $"could not look at the {Name(station.id)}")) yield return s;
        var ui = bot.Ui!;
        foreach (var s in bot.PlayButton(Driftwood.Engine.Input.InputNames.Use, ui.btnAction, ui.b_Use)) yield return s;
        yield return null;
    }

    string Name(int id) => bot.Main?.collection?.GetSO(id)?.name ?? $"item {id}";
}
