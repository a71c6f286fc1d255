/*
 * Wires the bot's skills together by passing the ones made earlier into the constructors of those
 * that use them, so gathering, survival, fighting and building all work through the same backpack
 * skill.
 */
namespace Driftwood.BotPlay;

/// <summary>The bot's skills, made once for a run and shared by its steps.</summary>
public sealed class BotSkills
{
    public BotSkills(BotContext bot)
    {
        // The order matters: a property read before its assignment is still null, so Backpack and
        // Tools come before Gathering, Gathering before Survival and Fight, and Crafting before
        // Stations.
        Backpack = new BotBackpack(bot);
        Tools = new BotTools(bot);
        Gathering = new BotGathering(bot, Backpack, Tools);
        Crafting = new BotCrafting(bot);
        Stations = new BotStations(bot, Crafting);
        Survival = new BotSurvival(bot, Backpack, Gathering);
        Menus = new BotMenus(bot);
        Fight = new BotFight(bot, Backpack, Tools, Gathering);
        Building = new BotBuilding(bot, Backpack, new BotSite(bot));
        // Set on the context's navigator, so it outlives this constructor and needs Building
        // assigned first.
        bot.Navigator.WayOut = Building.WayOut;
        Sailing = new BotSailing(bot);
        // Takes the whole set instead of single skills, so it comes last, when the other
        // properties are filled.
        Planner = new BotPlanner(bot, this);
    }

    public BotBackpack Backpack { get; }
    public BotTools Tools { get; }
    public BotGathering Gathering { get; }
    public BotCrafting Crafting { get; }
    public BotStations Stations { get; }
    public BotPlanner Planner { get; }
    public BotSurvival Survival { get; }
    public BotMenus Menus { get; }
    public BotFight Fight { get; }
    public BotBuilding Building { get; }
    public BotSailing Sailing { get; }

    /// <summary>Off while the bot means to starve.</summary>
    public bool KeepingAlive { get; set; } = true;
}
