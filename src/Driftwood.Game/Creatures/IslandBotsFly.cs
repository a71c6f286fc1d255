namespace Driftwood.Game.Creatures;

/// <summary>The bird templates of one island.</summary>
[Serializable]
public sealed class IslandBotsFly
{
    public List<BotFly> botFlyList = new();
}
