using System.Globalization;
using System.Text;

namespace Driftwood.Game.Tests.Save;

// Inside the namespace, so these win over the reference mirrors of the global namespace.
using Driftwood.Game.Save;

/// <summary>Record graphs the save tests share, and a canonical text of a graph for comparing two of them.</summary>
public static class SaveGraphs
{
    public static DataBase Empty() => new();

    public static DataBase Typical()
    {
        var shared = new Vec3(1.5f, -0f, 3);
        var one = new Vec3(1, 1, 1);
        var task = "Собрать 5 досок";
        var db = new DataBase { hp = 87.5f, food = 12.25f, water = 0, stamina = float.MaxValue, position = new Vec3(10, 2.5f, -7) };
        db.inventItemList.Add(new InventItem(3, 5, 0));
        db.inventItemList.Add(new InventItem(14, 1, 63.5f));
        db.inventItemList.Add(new InventItem(-2, 0, float.Epsilon));
        db.worldObjectStaticList.Add(new WorldObject(40, 300, shared, new Vec3(0, 90, 0), one));
        db.worldObjectStaticList.Add(new WorldObject(41, 0, new Vec3(4, 0, 4), new Vec3(359.9f, 0, 0), one));
        db.worldObjectMobileList.Add(new WorldObject(7, 20, shared, new Vec3(), new Vec3(2, 2, 2)));
        db.tasks.Add(new SerializedTask(task, true, false));
        db.tasks.Add(new SerializedTask(task, true, true));
        db.tasks.Add(new SerializedTask("获得 木头 ×3 🔥", false, false));
        db.tasks.Add(new SerializedTask("", false, true));
        db.tasks.Add(new SerializedTask(null, false, false));
        return db;
    }

    /// <summary>
    /// The largest save the record rules accept: every list at its most, each object with vectors of its own,
    /// every description at its longest in characters of three UTF-8 bytes.
    /// </summary>
    public static DataBase LargestAccepted()
    {
        var db = new DataBase { hp = 100, food = 100, water = 100, stamina = 100, position = new Vec3(1, 2, 3) };
        for (int i = 0; i < SaveRecordRules.MaxInventorySlots; i++) db.inventItemList.Add(new InventItem(i, int.MaxValue - i, i));
        for (int i = 0; i < SaveRecordRules.MaxWorldObjects; i++)
        {
            db.worldObjectStaticList.Add(new WorldObject(i, i, new Vec3(i, 1, 2), new Vec3(0, i % 360, 0), new Vec3(1, 1, 1)));
            db.worldObjectMobileList.Add(new WorldObject(-i, i, new Vec3(-i, 1, 2), new Vec3(0, i % 360, 0), new Vec3(2, 2, 2)));
        }
        for (int i = 0; i < SaveRecordRules.MaxTasks; i++)
            db.tasks.Add(new SerializedTask(i.ToString(CultureInfo.InvariantCulture).PadRight(SaveRecordRules.MaxDescriptionLength, '木'), i % 2 == 0, false));
        return db;
    }

    /// <summary>A world as a long game leaves it: lists past the 256-null fold, edited after filling.</summary>
    public static DataBase Large(int objects = 1000, int slots = 1025, int tasks = 300)
    {
        var db = new DataBase { hp = 100, food = 50, water = 75, stamina = 100, position = new Vec3(120, 4, -33) };
        for (int i = 0; i < slots; i++) db.inventItemList.Add(new InventItem(i % 40, i % 7 + 1, i * 0.5f));
        for (int i = 0; i < objects; i++)
        {
            var o = new WorldObject(i % 60, i, new Vec3(i * 0.25f, i % 9, -i), new Vec3(0, i % 360, 0), new Vec3(1, 1, 1));
            (i % 3 == 0 ? db.worldObjectStaticList : db.worldObjectMobileList).Add(o);
        }
        db.worldObjectMobileList.RemoveAt(5);
        db.worldObjectMobileList.RemoveAt(db.worldObjectMobileList.Count - 1);
        for (int i = 0; i < tasks; i++) db.tasks.Add(new SerializedTask($"Task {i}: найти", i % 2 == 0, i % 4 == 0));
        return db;
    }

    /// <summary>Graphs the codec writes but the game never makes: absent lists, one list in two members, absent placements.</summary>
    public static DataBase Odd()
    {
        var db = new DataBase { inventItemList = null!, position = null };
        db.worldObjectStaticList.Add(new WorldObject { id = 9, hp = 1 });
        db.worldObjectMobileList = db.worldObjectStaticList;
        return db;
    }

    /// <summary>Every value of the graph, floats by their bits, in a fixed order.</summary>
    public static string Describe(DataBase db)
    {
        var s = new StringBuilder();
        s.Append("vitals ").Append(Bits(db.hp)).Append(' ').Append(Bits(db.food)).Append(' ').Append(Bits(db.water)).Append(' ').Append(Bits(db.stamina));
        s.Append(" at ").Append(Vec(db.position)).Append('\n');
        if (db.inventItemList == null) s.Append("no slots\n");
        else foreach (var i in db.inventItemList) s.Append(i == null ? "null slot\n" : $"slot {i.id} {i.count} {Bits(i.durability)}\n");
        foreach (var (name, list) in new[] { ("static", db.worldObjectStaticList), ("mobile", db.worldObjectMobileList) })
        {
            if (list == null) { s.Append("no ").Append(name).Append('\n'); continue; }
            foreach (var o in list)
                s.Append(o == null ? "null object\n" : $"{name} {o.id} {Bits(o.hp)} {Vec(o.position)} {Vec(o.rotation)} {Vec(o.scale)}\n");
        }
        if (db.tasks == null) s.Append("no tasks\n");
        else foreach (var t in db.tasks) s.Append(t == null ? "null task\n" : $"task [{t.description ?? "(null)"}] {t.completed} {t.rewarded}\n");
        return s.ToString();
    }

    static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);
    static string Vec(Vec3? v) => v == null ? "none" : $"({Bits(v.x)} {Bits(v.y)} {Bits(v.z)})";
}
