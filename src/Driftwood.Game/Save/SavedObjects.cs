namespace Driftwood.Game.Save;

/// <summary>Picks the saved world objects that can be rebuilt, for placed and loose objects alike.</summary>
public static class SavedObjects
{
    /// <summary>
    /// The records of <paramref name="records"/> whose item id is registered, in saved order; the ids of the
    /// others go to <paramref name="skippedIds"/> so the caller can log them once. An unknown id is content that
    /// was removed or renamed since the save: the rest of the world still loads.
    /// </summary>
    public static List<WorldObject> Restorable(IReadOnlyList<WorldObject> records, Func<int, bool> isRegistered, ICollection<int>? skippedIds = null)
    {
        var result = new List<WorldObject>(records.Count);
        foreach (var record in records)
        {
            if (isRegistered(record.id)) result.Add(record);
            else skippedIds?.Add(record.id);
        }
        return result;
    }
}
