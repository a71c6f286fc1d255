using Driftwood.Game.Quests;

namespace Driftwood.Game.Save;

/// <summary>Turns a task into its save record.</summary>
public static class SaveLoadExtensions
{
    public static SerializedTask Serialize(this baseTask host) =>
        new(host.Description, host.Completed.Value, host.RewardCollected.Value);
}
