using System.Numerics;

namespace Driftwood.BotPlay;

/// <summary>What a save must bring back: the quest presented, the backpack's contents and where the player stood.</summary>
public sealed record BotSnapshot(string Quest, string Backpack, Vector3 Position)
{
    public const float PositionTolerance = 1.5f;

    public static BotSnapshot Take(BotContext bot)
    {
        var slots = bot.Main?.inventar?.backpack;
        var parts = new List<string>();
        if (slots != null)
            foreach (var slot in slots) parts.Add($"{slot.id}x{slot.count}");
        parts.Sort(StringComparer.Ordinal);
        return new(bot.World.CurrentQuest()?.Description ?? "(chain done)", string.Join(",", parts), bot.Player?.Transform.Position ?? Vector3.Zero);
    }

    /// <summary>Why <paramref name="now"/> is not this snapshot come back, or null when it is.</summary>
    public string? Differs(BotSnapshot now)
    {
        if (now.Quest != Quest) return $"the quest is \"{now.Quest}\", was \"{Quest}\"";
        if (now.Backpack != Backpack) return $"the backpack holds [{now.Backpack}], held [{Backpack}]";
        float d = Vector3.Distance(now.Position, Position);
        if (d > PositionTolerance) return $"the player stands {d:0.0} m from where it was saved";
        return null;
    }
}
