namespace Driftwood.Game.Core;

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
}
