using System.Formats.Nrbf;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// Describes how a plain data class appears in a record stream: its name (written as given, so without a
/// namespace unless the name carries one), its library and its members in stream order. The writer and the
/// reader both work from this description; the reader matches classes and members by name only, so a stream
/// that claims another library still maps.
/// </summary>
public sealed class NrbfClass<T> : INrbfShape where T : class
{
    readonly List<NrbfMember<T>> _members = [];
    readonly Func<T> _create;
    NrbfListShape<T>? _list;

    public NrbfClass(string name, NrbfLibrary library, Func<T> create)
    {
        Name = name;
        Library = library;
        _create = create;
    }

    public string Name { get; }
    public NrbfLibrary Library { get; }

    internal NrbfListShape<T> ListShape => _list ??= new NrbfListShape<T>(this);

    /// <summary>Most levels of records that a graph of this class can nest below its own record, every object
    /// written inline; a class that can hold itself has no bound and gives <see cref="int.MaxValue"/>.</summary>
    public int NestingDepth => DepthBelow([]);

    internal int DepthBelow(HashSet<object> open)
    {
        if (!open.Add(this)) return int.MaxValue / 2;
        int depth = 0;
        foreach (var m in _members) depth = Math.Max(depth, m.NestingDepth(open));
        open.Remove(this);
        return Math.Min(depth, int.MaxValue / 2);
    }

    public NrbfClass<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(new NrbfInt32Member<T>(name, get, set));

    public NrbfClass<T> Single(string name, Func<T, float> get, Action<T, float> set) =>
        Add(new NrbfSingleMember<T>(name, get, set));

    public NrbfClass<T> Boolean(string name, Func<T, bool> get, Action<T, bool> set) =>
        Add(new NrbfBooleanMember<T>(name, get, set));

    public NrbfClass<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(new NrbfStringMember<T>(name, get, set));

    /// <summary>A member holding an instance of another described class, or null.</summary>
    public NrbfClass<T> Object<TValue>(string name, NrbfClass<TValue> type, Func<T, TValue?> get, Action<T, TValue?> set)
        where TValue : class =>
        Add(new NrbfObjectMember<T, TValue>(name, type, get, set));

    /// <summary>A member holding a <see cref="List{T}"/> of another described class, or null.</summary>
    public NrbfClass<T> List<TItem>(string name, NrbfClass<TItem> itemType, Func<T, List<TItem>?> get, Action<T, List<TItem>?> set)
        where TItem : class =>
        Add(new NrbfListMember<T, TItem>(name, itemType, get, set));

    NrbfClass<T> Add(NrbfMember<T> member)
    {
        if (_members.Any(m => m.Name == member.Name))
            throw new ArgumentException($"{Name} already has a member {member.Name}", nameof(member));
        _members.Add(member);
        return this;
    }

    void INrbfShape.WriteRecord(NrbfWriter writer, object value, int id)
    {
        var obj = (T)value;
        if (writer.TryGetMetadata(this, out int metadataId))
        {
            writer.WriteByte(NrbfRecord.ClassWithId);
            writer.WriteInt32(id);
            writer.WriteInt32(metadataId);
        }
        else
        {
            int libraryId = writer.EnsureLibrary(Library);
            foreach (var m in _members) m.EnsureLibraries(writer);
            writer.SetMetadata(this, id);
            writer.WriteByte(NrbfRecord.ClassWithMembersAndTypes);
            writer.WriteInt32(id);
            writer.WriteString(Name);
            writer.WriteInt32(_members.Count);
            foreach (var m in _members) writer.WriteString(m.Name);
            foreach (var m in _members) writer.WriteByte(m.BinaryType);
            foreach (var m in _members) m.WriteTypeInfo(writer);
            writer.WriteInt32(libraryId);
        }
        foreach (var m in _members) m.WriteValue(writer, obj);
    }

    internal T Read(NrbfReadContext context, ClassRecord record)
    {
        if (context.TryGetMapped(record, out var known))
            return known as T ?? throw new NrbfFormatException($"record {record.Id} is used both as a {Name} and as a {known.GetType().Name}");
        // Records that share class metadata share its member list, so name and members are checked once per class.
        if (!context.IsChecked(record.MemberNames, this))
        {
            if (record.TypeName.Name != Name)
                throw new NrbfFormatException($"expected a {Name} record, found {record.TypeName.Name}");
            foreach (var m in _members)
                if (!record.HasMember(m.Name))
                    throw new NrbfFormatException($"the {Name} record has no member {m.Name}");
            context.MarkChecked(record.MemberNames, this);
        }
        var obj = _create();
        // Registered before the members are read, so a graph that refers back to this record ends.
        context.Map(record, obj);
        foreach (var m in _members) m.ReadValue(context, record, obj);
        return obj;
    }
}
