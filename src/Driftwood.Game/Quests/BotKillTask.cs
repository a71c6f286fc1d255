using Driftwood.Game.Session;

namespace Driftwood.Game.Quests;

/// <summary>Done when the player's kills of the listed creature ids add up to <see cref="countNeeded"/>.</summary>
public sealed class BotKillTask : baseTask
{
    /// <summary>Creature item ids; an id listed twice counts twice.</summary>
    public List<int> ItemIdNeeded = new();
    public int countNeeded = 1;

    public override bool CompletionCheck() => Kills() >= countNeeded;

    public override (int Have, int Need)? Progress() => (Kills(), countNeeded);

    int Kills()
    {
        if (Main.Inst?.player is not Player.Player player) return 0;
        int kills = 0;
        foreach (var id in ItemIdNeeded)
            foreach (var killed in player.killIdList) if (killed == id) kills++;
        return kills;
    }
}
