namespace Driftwood.Game.Quests;

/// <summary>Done when the player uses (or, with <see cref="isUse"/> false, takes) an item of one id.</summary>
public sealed class UseTask : baseTask
{
    public int ItemIdNeeded;
    public bool isUse = true;

    public override bool IsCheck() => false;

    public void OnItemTake(int itemID)
    {
        if (!isUse) Completed.Value = Completed.Value || itemID == ItemIdNeeded;
    }

    public void OnItemUsed(int itemID)
    {
        if (isUse) Completed.Value = Completed.Value || itemID == ItemIdNeeded;
    }
}
