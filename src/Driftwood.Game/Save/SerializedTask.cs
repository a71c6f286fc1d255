namespace Driftwood.Game.Save;

/// <summary>The saved state of one task, keyed by its description.</summary>
[Serializable]
public class SerializedTask
{
    public string? description;
    public bool completed;
    public bool rewarded;

    public SerializedTask() { }

    public SerializedTask(string? description, bool completed, bool rewarded)
    {
        this.description = description;
        this.completed = completed;
        this.rewarded = rewarded;
    }

    /// <summary>
    /// Gives a completed record's flags to <paramref name="target"/>: the reward flag first, so the load never
    /// announces the task and ends the quest chain's wait for it. An open record leaves the scene's state.
    /// </summary>
    public void ApplyToTask(Driftwood.Game.Quests.baseTask target)
    {
        if (!completed) return;
        target.RewardCollected.Value = true;
        target.Completed.Value = true;
        target.RewardCollected.Value = rewarded;
    }
}
