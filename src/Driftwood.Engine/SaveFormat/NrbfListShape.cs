/*
 * Converts lists of a described class to and from the record layout of the system list class.
 * WriteRecord emits the full class header for the first list of a shape and a short back-reference
 * for later ones, then hands the backing array to NrbfArrayShape. Read checks the record's type,
 * members and claimed sizes before building the list, and reads the entries through the item's
 * NrbfClass.
 */
using System.Formats.Nrbf;
using System.Reflection.Metadata;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// <see cref="List{T}"/> of a described class, written as the system generic list class with its three
/// fields <c>_items</c> (the backing array, capacity long), <c>_size</c> and <c>_version</c>.
/// </summary>
sealed class NrbfListShape<TItem> : INrbfShape where TItem : class
{
    const string ListDefinition = "System.Collections.Generic.List`1";
    readonly NrbfClass<TItem> _item;
    readonly NrbfArrayShape<TItem> _array;

    public NrbfListShape(NrbfClass<TItem> item)
    {
        _item = item;
        _array = new NrbfArrayShape<TItem>(item);
        // An item Foo in library Bar gives System.Collections.Generic.List`1[[Foo, Bar]].
        ClassName = $"{ListDefinition}[[{item.Name}, {item.Library.Name}]]";
    }

    public string ClassName { get; }

    public void WriteRecord(NrbfWriter writer, object value, int id)
    {
        var list = (List<TItem>)value;
        // Metadata is keyed by this instance, which NrbfClass.ListShape caches. If the first list
        // had id 5, a later one writes only its own id and 5 before its values.
        if (writer.TryGetMetadata(this, out int metadataId))
        {
            writer.WriteByte(NrbfRecord.ClassWithId);
            writer.WriteInt32(id);
            writer.WriteInt32(metadataId);
        }
        else
        {
            int libraryId = writer.EnsureLibrary(_item.Library);
            writer.SetMetadata(this, id);
            writer.WriteByte(NrbfRecord.SystemClassWithMembersAndTypes);
            writer.WriteInt32(id);
            writer.WriteString(ClassName);
            writer.WriteInt32(3);
            writer.WriteString("_items");
            writer.WriteString("_size");
            writer.WriteString("_version");
            writer.WriteByte(NrbfBinaryType.Class);
            writer.WriteByte(NrbfBinaryType.Primitive);
            writer.WriteByte(NrbfBinaryType.Primitive);
            writer.WriteString(_array.ClassName);
            writer.WriteInt32(libraryId);
            writer.WriteByte(NrbfPrimitive.Int32);
            writer.WriteByte(NrbfPrimitive.Int32);
        }
        // The values must follow the order of the member names in the header. The array goes out
        // at full capacity, so _size is what tells entries from spare slots.
        writer.WriteReference(ListInternals<TItem>.Items(list), _array);
        writer.WriteInt32(list.Count);
        writer.WriteInt32(ListInternals<TItem>.Version(list));
    }

    public List<TItem> Read(NrbfReadContext context, ClassRecord record, string memberName)
    {
        if (context.TryGetMapped(record, out var known))
            return known as List<TItem> ?? throw new NrbfFormatException($"{memberName} refers to a record that is not a list of {_item.Name}");
        if (!IsListOf(record.TypeName))
            throw new NrbfFormatException($"{memberName} should be a list of {_item.Name}, found {record.TypeName.FullName}");
        if (!record.HasMember("_items") || !record.HasMember("_size"))
            throw new NrbfFormatException($"the list {memberName} lacks _items or _size");
        int size = record.GetInt32("_size");
        // With a limit of 100, _size may be 0 to 100 and _items may have up to 2 * 100 + 16 = 216
        // slots, as capacity can exceed the count. The long cast below keeps the doubling from
        // overflowing.
        int max = context.Limits.MaxListLength;
        if (size < 0 || size > max)
            throw new NrbfFormatException($"{memberName} claims {size} entries; a list holds 0 to {max}");
        var items = record.GetArrayRecord("_items") as SZArrayRecord<SerializationRecord>
            ?? throw new NrbfFormatException($"the entries of {memberName} are not an array of records");
        // Checked before the array is materialised: its length is a claim of the stream.
        if (items.Length < size || items.Length > 2 * (long)max + 16)
            throw new NrbfFormatException($"the entries of {memberName} have room for {items.Length}, not fitting {size}");
        var elements = items.GetArray(allowNulls: true);
        var list = new List<TItem>(size);
        // Mapped before the entries are read, so an entry that refers back to this list gets this
        // instance instead of reading it again without end.
        context.Map(record, list);
        // Stops at _size; slots beyond it are ignored.
        for (int i = 0; i < size; i++)
        {
            var element = elements[i];
            // A null entry is kept; whether it is acceptable is the caller's rule.
            if (element == null) { list.Add(null!); continue; }
            if (element is not ClassRecord classRecord)
                throw new NrbfFormatException($"entry {i} of {memberName} is a {element.RecordType}, not a {_item.Name}");
            list.Add(_item.Read(context, classRecord));
        }
        return list;
    }

    /// <summary>
    /// Compares the generic definition and the item's name but not the item's library, so a list
    /// from a differently named library is accepted.
    /// </summary>
    bool IsListOf(TypeName name)
    {
        if (!name.IsConstructedGenericType) return false;
        if (name.GetGenericTypeDefinition().FullName != ListDefinition) return false;
        var args = name.GetGenericArguments();
        return args.Length == 1 && args[0].Name == _item.Name;
    }
}
