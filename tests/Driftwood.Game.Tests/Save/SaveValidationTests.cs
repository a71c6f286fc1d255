/*
 * Feeds PreferenceSerializer and SaveRecordRules graphs that are absurd, oddly laid out or merely
 * crowded, and checks which are refused and why. Absurd breaks one thing in a typical graph, and
 * the result must fail both on decoding and in the direct rule check. The layout tests build their
 * own NrbfClass descriptions, write them with NrbfWriter and decode the unsealed Base64, so the
 * reader meets streams its own writer would not make. The crowded shapes mark the other side of
 * the limits: they must pass the same rules that refuse piles and dense clusters.
 */
using Driftwood.Engine.SaveFormat;

namespace Driftwood.Game.Tests.Save;

using Driftwood.Game.Save;

public class SaveValidationTests
{
    /// <summary>
    /// Name of a case in Absurd, then a part of the message it must cause. Indexes in the messages
    /// count from zero, as in the lists: inventItemList[1] is reported as backpack slot 1.
    /// </summary>
    public static TheoryData<string, string> AbsurdGraphs => new()
    {
        { "player position NaN", "the player's position" },
        { "object position infinite", "placed object 0 position" },
        { "object far away", "placed object 0 position" },
        { "object scale huge", "loose object 0 scale" },
        { "object without rotation", "loose object 0 lacks its placement" },
        { "negative count", "backpack slot 1 holds -4 items" },
        { "NaN durability", "backpack slot 0 has durability" },
        { "infinite water", "the player's water" },
        { "null slot", "backpack slot 2 is empty" },
        { "null task", "task 0 is empty" },
        { "too many objects", $"worldObjectMobileList claims {SaveRecordRules.MaxWorldObjects + 2} entries" },
        { "long description", $"description holds {SaveRecordRules.MaxDescriptionLength + 1} characters" },
        { "too many backpack slots", $"it holds {SaveRecordRules.MaxInventorySlots + 1} backpack slots" },
        { "a pile at one spot", "it piles loose objects around (4, 2, 6) with 300 others" },
        { "loose objects packed close", "pairs could touch" },
    };

    /// <summary>
    /// Relies on SaveGraphs.Typical holding a position, at least three backpack entries, two tasks,
    /// and one object in each world list. A name with no case here returns the graph unharmed, and
    /// the test then fails because the save loads.
    /// </summary>
    static DataBase Absurd(string name)
    {
        var db = SaveGraphs.Typical();
        switch (name)
        {
            case "player position NaN": db.position!.y = float.NaN; break;
            case "object position infinite": db.worldObjectStaticList[0].position = new Vec3(float.PositiveInfinity, 0, 0); break;
            // A finite number, so it is the distance limit that must catch this and not the test
            // for infinity or NaN.
            case "object far away": db.worldObjectStaticList[0].position = new Vec3(0, 0, -3e7f); break;
            // One bad axis is enough; the other two are ordinary.
            case "object scale huge": db.worldObjectMobileList[0].scale = new Vec3(1, 1e9f, 1); break;
            case "object without rotation": db.worldObjectMobileList[0].rotation = null; break;
            case "negative count": db.inventItemList[1].count = -4; break;
            case "NaN durability": db.inventItemList[0].durability = float.NaN; break;
            case "infinite water": db.water = float.NegativeInfinity; break;
            // The null has to survive encoding as an empty entry, since the refusal is expected
            // from the reader.
            case "null slot": db.inventItemList[2] = null!; break;
            case "null task": db.tasks[0] = null!; break;
            // One character past the limit, the shortest text that must be refused.
            case "long description": db.tasks[1].description = new string('a', SaveRecordRules.MaxDescriptionLength + 1); break;
            // Fills up to one entry past the limit however many the typical graph starts with, so
            // the expected message can name MaxInventorySlots + 1.
            case "too many backpack slots":
                while (db.inventItemList.Count <= SaveRecordRules.MaxInventorySlots) db.inventItemList.Add(new InventItem(3, 1, 0));
                break;
            // The pile stands at (5, 3, 7) but the message says around (4, 2, 6): the check names
            // an area, not the exact spot.
            case "a pile at one spot":
                for (int i = 0; i < 300; i++) db.worldObjectMobileList.Add(new WorldObject(7, 1, new Vec3(5, 3, 7), new Vec3(), new Vec3(1, 1, 1)));
                break;
            // Integer division picks the cluster: i = 79 stands at x = 0, i = 80 at x = 6. A
            // cluster spans 0.79 m in z and has 80 * 79 / 2 = 3,160 pairs, so 40 of them make
            // 126,400.
            case "loose objects packed close":
                // 80 in each of 40 clusters 6 m apart: none beyond the neighbour limit, too many pairs in sum
                for (int i = 0; i < 40 * 80; i++) db.worldObjectMobileList.Add(new WorldObject(7, 1, new Vec3(i / 80 * 6f, 3, 0.01f * (i % 80)), new Vec3(), new Vec3(1, 1, 1)));
                break;
            case "too many objects":
                var one = new Vec3(1, 1, 1);
                // Adds MaxWorldObjects + 1 objects to the one already there, hence the + 2 in the
                // expected message. Another loose object in SaveGraphs.Typical would change that
                // count.
                for (int i = 0; i <= SaveRecordRules.MaxWorldObjects; i++) db.worldObjectMobileList.Add(new WorldObject(1, 1, one, one, one));
                break;
        }
        return db;
    }

    [Theory]
    [MemberData(nameof(AbsurdGraphs))]
    public void Absurd_values_refuse_the_whole_save_with_the_reason(string graph, string reason)
    {
        // Encode writes the bad graph without complaint, which lets the refusal be tested on the
        // reading side with a valid checksum.
        var result = PreferenceSerializer.Decode(PreferenceSerializer.Encode(Absurd(graph)), "data1");
        Assert.Equal(SaveLoadStatus.Refused, result.Status);
        Assert.Null(result.Data);
        Assert.StartsWith(PreferenceSerializer.RefusalOpening("data1"), result.Message);
        Assert.Contains(reason, result.Message);
        // Saving applies the same rules, so no slot is ever written that its reader refuses.
        Assert.NotNull(SaveRecordRules.Check(Absurd(graph)));
    }

    // Classes of the same names laid out differently, as another program or an older build might write them.
    static readonly NrbfLibrary Other = new("Someone.Else.Records, Version=3.2.1.0, Culture=neutral, PublicKeyToken=null");

    /// <summary>
    /// The same three members as a position record, under a library name of the caller's choice;
    /// used as a root object where a DataBase is expected.
    /// </summary>
    static NrbfClass<Vec3> OtherVec3(NrbfLibrary library) => new NrbfClass<Vec3>("Vec3", library, () => new())
        .Single("x", v => v.x, (v, x) => v.x = x).Single("y", v => v.y, (v, y) => v.y = y).Single("z", v => v.z, (v, z) => v.z = z);

    [Fact]
    public void A_stream_that_claims_another_library_and_namespace_still_loads()
    {
        // Declared z, y, x on purpose: a reader that went by order instead of name would swap x
        // and z.
        var vec = new NrbfClass<Vec3>("Some.Namespace.Vec3", Other, () => new())
            .Single("z", v => v.z, (v, z) => v.z = z).Single("y", v => v.y, (v, y) => v.y = y).Single("x", v => v.x, (v, x) => v.x = x);
        // Has all the members of the record in a shuffled order, plus addedLater, which the reader
        // does not know and must pass over without losing its place in the stream.
        var root = new NrbfClass<DataBase>("Some.Namespace.DataBase", Other, () => new())
            .Single("stamina", r => r.stamina, (r, v) => r.stamina = v)
            .List("inventItemList", SaveRecordFormat.InventItem, r => r.inventItemList, (r, v) => r.inventItemList = v!)
            .List("worldObjectStaticList", SaveRecordFormat.WorldObject, r => r.worldObjectStaticList, (r, v) => r.worldObjectStaticList = v!)
            .List("worldObjectMobileList", SaveRecordFormat.WorldObject, r => r.worldObjectMobileList, (r, v) => r.worldObjectMobileList = v!)
            .Single("hp", r => r.hp, (r, v) => r.hp = v).Single("food", r => r.food, (r, v) => r.food = v)
            .Single("water", r => r.water, (r, v) => r.water = v)
            .Object("position", vec, r => r.position, (r, v) => r.position = v)
            .List("tasks", SaveRecordFormat.SerializedTask, r => r.tasks, (r, v) => r.tasks = v!)
            .Int32("addedLater", _ => 7, (_, _) => { });
        var db = SaveGraphs.Typical();
        // Encoded without a checksum, so it is read the way an older save is.
        var result = PreferenceSerializer.Decode(Convert.ToBase64String(new NrbfWriter().Write(root, db)), "data1");
        Assert.Equal(SaveLoadStatus.Loaded, result.Status);
        Assert.Equal(SaveGraphs.Describe(db), SaveGraphs.Describe(result.Data!));
    }

    /// <summary>
    /// Each row pairs a case of the switch in the test with a part of the message expected.
    /// </summary>
    public static TheoryData<string, string> WrongShapes => new()
    {
        { "root of another class", "expected a DataBase record, found Vec3" },
        { "member missing", "the DataBase record has no member inventItemList" },
        { "member of another type", "damaged" },
        { "list of another class", "inventItemList should be a list of InventItem" },
    };

    /// <summary>The record's members in order, with <paramref name="replaced"/> declared by <paramref name="declare"/>.</summary>
    static NrbfClass<DataBase> AllMembersBut(string replaced, Func<NrbfClass<DataBase>, NrbfClass<DataBase>> declare)
    {
        // Captured by Member below, which replaces it with the extended description on each call;
        // the order of those calls is the order of members in the stream.
        var c = new NrbfClass<DataBase>("DataBase", Other, () => new());
        // The substitute takes the place of the normal declaration, so the other members keep
        // their order. A name that matches no member yields the complete, correct record.
        void Member(string name, Func<NrbfClass<DataBase>, NrbfClass<DataBase>> normal) => c = name == replaced ? declare(c) : normal(c);
        Member("inventItemList", x => x.List("inventItemList", SaveRecordFormat.InventItem, r => r.inventItemList, (r, v) => r.inventItemList = v!));
        Member("worldObjectStaticList", x => x.List("worldObjectStaticList", SaveRecordFormat.WorldObject, r => r.worldObjectStaticList, (r, v) => r.worldObjectStaticList = v!));
        Member("worldObjectMobileList", x => x.List("worldObjectMobileList", SaveRecordFormat.WorldObject, r => r.worldObjectMobileList, (r, v) => r.worldObjectMobileList = v!));
        Member("hp", x => x.Single("hp", r => r.hp, (r, v) => r.hp = v));
        Member("food", x => x.Single("food", r => r.food, (r, v) => r.food = v));
        Member("water", x => x.Single("water", r => r.water, (r, v) => r.water = v));
        Member("stamina", x => x.Single("stamina", r => r.stamina, (r, v) => r.stamina = v));
        Member("position", x => x.Object("position", SaveRecordFormat.Vec3, r => r.position, (r, v) => r.position = v));
        Member("tasks", x => x.List("tasks", SaveRecordFormat.SerializedTask, r => r.tasks, (r, v) => r.tasks = v!));
        return c;
    }

    [Theory]
    [MemberData(nameof(WrongShapes))]
    public void A_stream_of_the_wrong_shape_is_refused(string shape, string reason)
    {
        // Each stream is well formed and wrong only in its declarations. The WorldObject list is
        // empty, so its declared element class alone must cause the refusal. The setters do
        // nothing because these descriptions are used only for writing. An unknown name throws, so
        // a mistyped row cannot pass by accident.
        byte[] bytes = shape switch
        {
            "root of another class" => new NrbfWriter().Write(OtherVec3(Other), new Vec3(1, 2, 3)),
            "member missing" => new NrbfWriter().Write(
                new NrbfClass<DataBase>("DataBase", Other, () => new()).Single("hp", r => r.hp, (r, v) => r.hp = v), new DataBase()),
            "member of another type" => new NrbfWriter().Write(AllMembersBut("hp", c => c.String("hp", _ => "100", (_, _) => { })), new DataBase()),
            "list of another class" => new NrbfWriter().Write(
                AllMembersBut("inventItemList", c => c.List("inventItemList", SaveRecordFormat.WorldObject, _ => new List<WorldObject>(), (_, _) => { })),
                new DataBase()),
            _ => throw new ArgumentException(shape),
        };
        var result = PreferenceSerializer.Decode(Convert.ToBase64String(bytes), "data1");
        Assert.Equal(SaveLoadStatus.Refused, result.Status);
        Assert.Contains(reason, result.Message);
    }

    [Theory]
    [InlineData("200 at one spot")]
    [InlineData("a column of 2,000")]
    [InlineData("40,000 on a grid")]
    [InlineData("a base of 2,000 placed pieces a metre apart")]
    public void Crowded_shapes_a_game_can_make_are_accepted(string shape)
    {
        var db = SaveGraphs.Typical();
        var one = new Vec3(1, 1, 1);
        // The last arm is a grid 200 wide with 1.5 m spacing: i = 199 stands at x = 298.5, z = 0
        // and i = 200 at x = 0, z = 1.5.
        Func<int, Vec3> at = shape switch
        {
            "200 at one spot" => _ => new Vec3(5, 3, 7),
            "a column of 2,000" => i => new Vec3(5, 0.5f * i, 7),
            _ => i => new Vec3(i % 200 * 1.5f, 2, i / 200 * 1.5f),
        };
        // The grid stops one short of the limit because the typical graph already holds one loose
        // object; the total then lands exactly on MaxWorldObjects.
        int count = shape switch { "200 at one spot" => 200, "a column of 2,000" => 2000, _ => SaveRecordRules.MaxWorldObjects - 1 };
        var into = db.worldObjectMobileList;
        // The switches above gave this shape the grid's values, so all three are replaced here.
        // Layers are 45 wide and 9 high: i = 404 is (44, 8, 0) and i = 405 starts the next at (0,
        // 0, 1).
        if (shape.StartsWith("a base"))
        {
            // Placed pieces never collide with each other, so however close they stand they make no pairs.
            (at, count, into) = (i => new Vec3(i % 45, i / 45 % 9, i / 405), 2000, db.worldObjectStaticList);
        }
        for (int i = 0; i < count; i++) into.Add(new WorldObject(7, 1, at(i), new Vec3(), one));
        // Null means no objection. 200 at one spot pass here while the 300 of the pile case are
        // refused, so the neighbour limit must stay between them.
        Assert.Null(SaveRecordRules.Check(db));
    }
}
