namespace Driftwood.Game.Creatures;

/// <summary>The ground-creature templates of one island.</summary>
[Serializable]
public sealed class IslandBots
{
    public List<Bot> botList = new();
}
