namespace Driftwood.BotPlay;

/// <summary>How much of the game a bot run plays.</summary>
public enum BotForm
{
    /// <summary>Menu, the first quests up to the stone axe, eat and drink, save, quit, continue, die, restart.</summary>
    Short,

    /// <summary>The whole quest chain and everything the short form does, then play on to the minutes asked for.</summary>
    Full,
}
