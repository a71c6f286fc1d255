namespace Driftwood.Game.Save;

/// <summary>
/// What a decoded save must look like before any of it reaches the world. Anything outside these bounds is
/// damage or tampering, and the whole save is refused rather than half applied.
/// </summary>
public static class SaveRecordRules
{
    // Far beyond what a game makes (a backpack holds 12, a long-played island a few thousand pieces), and small
    // enough that loading the largest save these rules accept stays under 300 MB of memory. Loading appends
    // the saved slots past the backpack's 12, but ten backpacks' worth is more than any game gathers: beyond
    // that the save is damage, and a backpack of thousands of cells could not even be shown.
    public const int MaxInventorySlots = 120;
    public const int MaxWorldObjects = 40_000;
    public const int MaxTasks = 1_000;
    public const int MaxDescriptionLength = 1_000;

    /// <summary>Far beyond any island; a float there has lost all useful precision.</summary>
    public const float MaxCoordinate = 1_000_000f;

    public const float MaxScale = 10_000f;

    /// <summary>
    /// Records the stream of the largest save these rules accept can hold, however it is laid out: every object
    /// inline or by reference, each slot of a list's backing array (room for twice the list, plus 16) a
    /// record of its own. A stream beyond it is refused before it is decoded.
    /// </summary>
    public static readonly int MaxStreamRecords =
        2 * ListRecords(MaxWorldObjects, 7)   // a world object and its three vectors, each with its reference
        + ListRecords(MaxInventorySlots, 1)
        + ListRecords(MaxTasks, 2)            // a task and its description
        + 64;                                  // header, libraries, the root, the player's position, the end

    // The list, its backing array, their references, every slot of the array and each element's own records.
    static int ListRecords(int max, int perElement) => 4 + (2 * max + 16) + max * perElement;

    /// <summary>The first rule <paramref name="data"/> breaks, or null. Absent lists become empty ones.</summary>
    public static string? Check(DataBase data)
    {
        data.inventItemList ??= new();
        data.worldObjectStaticList ??= new();
        data.worldObjectMobileList ??= new();
        data.tasks ??= new();

        if (data.inventItemList.Count > MaxInventorySlots) return $"it holds {data.inventItemList.Count} backpack slots (at most {MaxInventorySlots})";
        if (data.worldObjectStaticList.Count > MaxWorldObjects) return $"it holds {data.worldObjectStaticList.Count} placed objects (at most {MaxWorldObjects})";
        if (data.worldObjectMobileList.Count > MaxWorldObjects) return $"it holds {data.worldObjectMobileList.Count} loose objects (at most {MaxWorldObjects})";
        if (data.tasks.Count > MaxTasks) return $"it holds {data.tasks.Count} tasks (at most {MaxTasks})";

        if ((Vital("hit points", data.hp) ?? Vital("food", data.food) ?? Vital("water", data.water) ?? Vital("stamina", data.stamina)) is { } vital)
            return vital;
        if (data.position != null && CheckVector(data.position, MaxCoordinate) is { } bad) return $"the player's position {bad}";

        for (int i = 0; i < data.inventItemList.Count; i++)
        {
            var item = data.inventItemList[i];
            if (item == null) return $"backpack slot {i} is empty in the record";
            if (item.count < 0) return $"backpack slot {i} holds {item.count} items";
            if (!float.IsFinite(item.durability)) return $"backpack slot {i} has durability {item.durability}";
        }
        if (CheckObjects(data.worldObjectStaticList, "placed") is { } staticFault) return staticFault;
        if (CheckObjects(data.worldObjectMobileList, "loose") is { } mobileFault) return mobileFault;
        for (int i = 0; i < data.tasks.Count; i++)
        {
            if (data.tasks[i] == null) return $"task {i} is empty in the record";
            if (data.tasks[i].description?.Length > MaxDescriptionLength)
                return $"task {i} has a description of {data.tasks[i].description!.Length} characters (at most {MaxDescriptionLength})";
        }
        return SavePile.Check(data);
    }

    static string? Vital(string name, float value) => float.IsFinite(value) ? null : $"the player's {name} are {value}";

    static string? CheckObjects(List<WorldObject> objects, string kind)
    {
        for (int i = 0; i < objects.Count; i++)
            if (CheckObject(objects[i]) is { } fault) return $"{kind} object {i} {fault}";
        return null;
    }

    /// <summary>The first rule one world object breaks, or null; the text follows the object's name.</summary>
    public static string? CheckObject(WorldObject? o)
    {
        if (o == null) return "is empty in the record";
        if (!float.IsFinite(o.hp)) return $"has {o.hp} hit points";
        if (o.position == null || o.rotation == null || o.scale == null) return "lacks its placement";
        if (CheckVector(o.position, MaxCoordinate) is { } p) return $"position {p}";
        if (CheckVector(o.rotation, MaxCoordinate) is { } r) return $"rotation {r}";
        if (CheckVector(o.scale, MaxScale) is { } s) return $"scale {s}";
        return null;
    }

    static string? CheckVector(Vec3 v, float bound)
    {
        foreach (var c in (ReadOnlySpan<float>)[v.x, v.y, v.z])
            if (!float.IsFinite(c) || Math.Abs(c) > bound)
                return $"({v.x}, {v.y}, {v.z}) is out of range";
        return null;
    }
}
