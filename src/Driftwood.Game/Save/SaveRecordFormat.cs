/*
 * Maps each record class to its stream form: a factory makes the blank object, and for each member
 * a getter serves writing and a setter serves reading. PreferenceSerializer hands the DataBase map
 * to both the writer and the reader, and that map reaches the others through its lists and its
 * position. Values are not judged here; SaveRecordRules.Check does that on the decoded graph.
 */
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Game.Save;

/// <summary>How the save records appear in the record stream: bare class names, members in field order.</summary>
static class SaveRecordFormat
{
    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay above the maps that take it;
    /// placed below them, it would still be null when passed.
    /// </summary>
    public static readonly NrbfLibrary Library = new(SaveRecordLibrary.Name);

    public static readonly NrbfClass<Vec3> Vec3 = new NrbfClass<Vec3>("Vec3", Library, () => new Vec3())
        .Single("x", v => v.x, (v, x) => v.x = x)
        .Single("y", v => v.y, (v, y) => v.y = y)
        .Single("z", v => v.z, (v, z) => v.z = z);

    public static readonly NrbfClass<InventItem> InventItem = new NrbfClass<InventItem>("InventItem", Library, () => new InventItem())
        .Int32("id", r => r.id, (r, v) => r.id = v)
        .Int32("count", r => r.count, (r, v) => r.count = v)
        .Single("durability", r => r.durability, (r, v) => r.durability = v);

    /// <summary>
    /// Takes the Vec3 map three times, so it must come after it. A null vector passes these
    /// setters, and SaveRecordRules.CheckObject then refuses it.
    /// </summary>
    public static readonly NrbfClass<WorldObject> WorldObject = new NrbfClass<WorldObject>("WorldObject", Library, () => new WorldObject())
        .Int32("id", r => r.id, (r, v) => r.id = v)
        .Single("hp", r => r.hp, (r, v) => r.hp = v)
        .Object("position", Vec3, r => r.position, (r, v) => r.position = v)
        .Object("rotation", Vec3, r => r.rotation, (r, v) => r.rotation = v)
        .Object("scale", Vec3, r => r.scale, (r, v) => r.scale = v);

    public static readonly NrbfClass<SerializedTask> SerializedTask = new NrbfClass<SerializedTask>("SerializedTask", Library, () => new SerializedTask())
        .String("description", r => r.description, (r, v) => r.description = v)
        .Boolean("completed", r => r.completed, (r, v) => r.completed = v)
        .Boolean("rewarded", r => r.rewarded, (r, v) => r.rewarded = v);

    /// <summary>
    /// The v! only quiets the compiler: a null list is stored as null until SaveRecordRules.Check
    /// swaps in an empty one.
    /// </summary>
    public static readonly NrbfClass<DataBase> DataBase = new NrbfClass<DataBase>("DataBase", Library, () => new DataBase())
        .List("inventItemList", InventItem, r => r.inventItemList, (r, v) => r.inventItemList = v!)
        .List("worldObjectStaticList", WorldObject, r => r.worldObjectStaticList, (r, v) => r.worldObjectStaticList = v!)
        .List("worldObjectMobileList", WorldObject, r => r.worldObjectMobileList, (r, v) => r.worldObjectMobileList = v!)
        .Single("hp", r => r.hp, (r, v) => r.hp = v)
        .Single("food", r => r.food, (r, v) => r.food = v)
        .Single("water", r => r.water, (r, v) => r.water = v)
        .Single("stamina", r => r.stamina, (r, v) => r.stamina = v)
        .Object("position", Vec3, r => r.position, (r, v) => r.position = v)
        .List("tasks", SerializedTask, r => r.tasks, (r, v) => r.tasks = v!);
}
