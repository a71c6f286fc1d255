using System.Text;

namespace Driftwood.Game.Tests.Save;

using Driftwood.Game.Save;

/// <summary>
/// Hand-written saves whose root carries one member no save has, "extra", filled with what a hostile or
/// damaged file could hold: a chain of records each inline in the one before, or a run of null records.
/// Everything else is a valid, empty save, so only the extra member can make the load fail.
/// </summary>
static class OversizedStreams
{
    const int LibraryId = 2;
    const byte ClassType = 4, ObjectType = 2, StringType = 1;

    /// <summary>"extra" holds <paramref name="links"/> records, the first inside the root, each next one inside the last.</summary>
    public static byte[] NestedInUnknownMember(int links) => Write(ClassType, w =>
    {
        // The first link carries its class; the others reuse it and differ only in their id.
        w.Write((byte)5); w.Write(3); w.Write("Node"); w.Write(1); w.Write("next");
        w.Write(ClassType); w.Write("Node"); w.Write(LibraryId); w.Write(LibraryId);
        for (int i = 1; i < links; i++) { w.Write((byte)1); w.Write(3 + i); w.Write(3); }
        w.Write((byte)10);
    });

    /// <summary>"extra" holds an array of <paramref name="count"/> entries, each its own null record.</summary>
    public static byte[] NullsInUnknownMember(int count) => Write(ObjectType, w =>
    {
        w.Write((byte)16); w.Write(3); w.Write(count);
        for (int i = 0; i < count; i++) w.Write((byte)10);
    });

    /// <summary>"extra" holds an array of <paramref name="count"/> objects of a class without members.</summary>
    public static byte[] ObjectsInUnknownMember(int count) => Write(ObjectType, w =>
    {
        w.Write((byte)16); w.Write(3); w.Write(count);
        w.Write((byte)5); w.Write(4); w.Write("Empty"); w.Write(0); w.Write(LibraryId);
        for (int i = 1; i < count; i++) { w.Write((byte)1); w.Write(4 + i); w.Write(4); }
    });

    /// <summary>"extra" holds one string of <paramref name="bytes"/> UTF-8 bytes.</summary>
    public static byte[] LongStringInUnknownMember(int bytes) => Write(StringType, w =>
    {
        w.Write((byte)6); w.Write(3); w.Write(new string('x', bytes));
    });

    /// <summary>Records of the stream of <see cref="NullsInUnknownMember"/> apart from its nulls.</summary>
    public const int RecordsBesideTheNulls = 10;

    static byte[] Write(byte extraType, Action<BinaryWriter> extra)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream, Encoding.UTF8);
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        w.Write((byte)12); w.Write(LibraryId); w.Write(SaveRecordLibrary.Name);
        string List(string item) => $"System.Collections.Generic.List`1[[{item}, {SaveRecordLibrary.Name}]]";
        string[] names = ["inventItemList", "worldObjectStaticList", "worldObjectMobileList", "hp", "food", "water", "stamina", "position", "tasks", "extra"];
        w.Write((byte)5); w.Write(1); w.Write("DataBase"); w.Write(names.Length);
        foreach (var name in names) w.Write(name);
        foreach (var type in new byte[] { 3, 3, 3, 0, 0, 0, 0, ClassType, 3, extraType }) w.Write(type);
        w.Write(List("InventItem")); w.Write(List("WorldObject")); w.Write(List("WorldObject"));
        for (int i = 0; i < 4; i++) w.Write((byte)11);
        w.Write("Vec3"); w.Write(LibraryId);
        w.Write(List("SerializedTask"));
        if (extraType == ClassType) { w.Write("Node"); w.Write(LibraryId); }
        w.Write(LibraryId);
        // No lists, full vitals, no position, no tasks.
        w.Write((byte)10); w.Write((byte)10); w.Write((byte)10);
        for (int i = 0; i < 4; i++) w.Write(100f);
        w.Write((byte)10); w.Write((byte)10);
        extra(w);
        w.Write((byte)11);
        return stream.ToArray();
    }
}
