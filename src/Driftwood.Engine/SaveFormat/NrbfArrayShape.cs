/*
 * Writes the array's header and then its elements in order as references, gathering each run of
 * nulls into one WriteNulls call.
 */
namespace Driftwood.Engine.SaveFormat;

/// <summary>A one-dimensional array of a described class, written as a BinaryArray of references.</summary>
sealed class NrbfArrayShape<TItem>(NrbfClass<TItem> item) : INrbfShape where TItem : class
{
    public string ClassName { get; } = item.Name + "[]";

    public void WriteRecord(NrbfWriter writer, object value, int id)
    {
        var array = (TItem?[])value;
        // Called before the record's first byte, so nothing it may write lands inside the record.
        int libraryId = writer.EnsureLibrary(item.Library);
        writer.WriteByte(NrbfRecord.BinaryArray);
        writer.WriteInt32(id);
        writer.WriteByte(0); // single-dimensional
        writer.WriteInt32(1);
        writer.WriteInt32(array.Length);
        writer.WriteByte(NrbfBinaryType.Class);
        writer.WriteString(item.Name);
        writer.WriteInt32(libraryId);
        // For [a, null, null, b] the counts passed are 0, 2 and, after the loop, 0.
        int nulls = 0;
        foreach (var element in array)
        {
            if (element == null) { nulls++; continue; }
            writer.WriteNulls(nulls);
            nulls = 0;
            writer.WriteReference(element, item);
        }
        // Flushes a trailing run, such as the spare capacity of a list's backing array.
        writer.WriteNulls(nulls);
    }
}
