using System.Buffers.Binary;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// Walks a record stream's grammar once, without building anything, to count its records and measure how
/// deep they nest. The decoder keeps every record of a stream in memory (a few hundred bytes each), so a
/// stream of millions of tiny records costs gigabytes; this walk refuses such a stream before the decoder
/// sees it. It reads exactly the records the decoder reads and refuses the ones the decoder refuses.
/// </summary>
ref struct NrbfStreamScan
{
    // Record types beyond those the writer uses (see NrbfRecord).
    const byte SystemClassWithMembers = 2;
    const byte ClassWithMembers = 3;
    const byte MemberPrimitiveTyped = 8;
    const byte ArraySinglePrimitive = 15;
    const byte ArraySingleObject = 16;
    const byte ArraySingleString = 17;

    readonly ReadOnlySpan<byte> _data;
    readonly int _maxRecords;
    readonly int _maxDepth;
    int _pos;
    int _records;

    // Object id of each class record with member types -> how its member values are read: the primitive type
    // of each primitive member, Record for the others. At most a byte per member the stream declares.
    readonly Dictionary<int, byte[]> _classes;
    const byte Record = 0;

    // The metadata the last class record by id named: a list's records all name the same one.
    int _lastMetadataId;
    byte[]? _lastMembers;

    // Which records are reached more than once (by references, by standing inline, or as the root), so the
    // reader keeps a map of what it built only for streams that share a class or an array record.
    readonly NrbfSharing _sharing;
    bool _rootSeen;

    NrbfStreamScan(ReadOnlySpan<byte> data, int maxRecords, int maxDepth)
    {
        _data = data;
        _maxRecords = maxRecords;
        _maxDepth = maxDepth;
        _classes = new Dictionary<int, byte[]>();
        _sharing = new NrbfSharing(data.Length);
    }

    /// <summary>Throws unless the stream up to its message end holds at most <paramref name="maxRecords"/>
    /// records, none nested more than <paramref name="maxDepth"/> levels inside others. Returns whether a class
    /// or array record in it is reached more than once (shared, or part of a cycle).</summary>
    /// <exception cref="NrbfFormatException">The stream is beyond the bounds or damaged.</exception>
    public static bool Check(ReadOnlySpan<byte> payload, int maxRecords, int maxDepth)
    {
        var scan = new NrbfStreamScan(payload, maxRecords, maxDepth);
        while (scan.ReadRecord(0, out _) != NrbfRecord.MessageEnd) { }
        return scan._sharing.AnyShared;
    }

    /// <summary>A class or array record <paramref name="id"/> met where it stands at nesting <paramref name="depth"/>;
    /// <paramref name="builds"/> says whether reading it builds objects (an array without class slots builds none,
    /// and the empty backing arrays that lists of one kind share do no harm shared).</summary>
    void Standing(int id, int depth, bool builds = true)
    {
        if (builds) _sharing.Buildable(id);
        // Past the root, records at the top level are reached only through references.
        if (depth > 0 || !_rootSeen) _sharing.Reached(id);
        if (depth == 0) _rootSeen = true;
    }

    /// <summary>Reads one record at nesting <paramref name="depth"/>; <paramref name="nulls"/> is how many
    /// array slots it fills (0 for the header, libraries and the message end).</summary>
    byte ReadRecord(int depth, out long nulls)
    {
        if (++_records > _maxRecords) throw new NrbfFormatException($"it holds more than {_maxRecords} records");
        if (depth > _maxDepth) throw new NrbfFormatException($"its records nest deeper than {_maxDepth} levels");
        int start = _pos;
        byte type = Byte();
        nulls = 1;
        switch (type)
        {
            case NrbfRecord.SerializedStreamHeader:
                Skip(16);
                nulls = 0;
                break;
            case NrbfRecord.ClassWithId:
            {
                Standing(Int32(), depth);
                int metadataId = Int32();
                var members = metadataId == _lastMetadataId ? _lastMembers : null;
                if (members == null)
                {
                    if (!_classes.TryGetValue(metadataId, out members))
                        throw Damaged($"a class record at byte {start} refers to unknown class metadata {metadataId}");
                    (_lastMetadataId, _lastMembers) = (metadataId, members);
                }
                ReadClassValues(members, depth);
                break;
            }
            case NrbfRecord.SystemClassWithMembersAndTypes:
            case NrbfRecord.ClassWithMembersAndTypes:
            {
                int objectId = Int32();
                Standing(objectId, depth);
                String();
                int count = Count();
                for (int i = 0; i < count; i++) String();
                var members = ReadMemberTypes(count);
                if (type == NrbfRecord.ClassWithMembersAndTypes) Int32();
                _classes[objectId] = members;
                if (objectId == _lastMetadataId) _lastMembers = members;
                ReadClassValues(members, depth);
                break;
            }
            case SystemClassWithMembers:
            case ClassWithMembers:
                throw Damaged($"record type {type} at byte {start} carries no member types");
            case NrbfRecord.BinaryObjectString:
                Int32();
                String();
                break;
            case NrbfRecord.BinaryArray:
                ReadBinaryArray(depth);
                break;
            case MemberPrimitiveTyped:
                Primitive(Byte());
                break;
            case NrbfRecord.MemberReference:
                _sharing.Reached(Int32());
                break;
            case NrbfRecord.ObjectNull:
                break;
            case NrbfRecord.MessageEnd:
                nulls = 0;
                break;
            case NrbfRecord.BinaryLibrary:
                Int32();
                String();
                nulls = 0;
                break;
            case NrbfRecord.ObjectNullMultiple256:
                nulls = Byte();
                break;
            case NrbfRecord.ObjectNullMultiple:
                nulls = Count();
                break;
            case ArraySinglePrimitive:
            {
                Standing(Int32(), depth, builds: false);
                int length = Count();
                byte primitive = Byte();
                for (int i = 0; i < length; i++) Primitive(primitive);
                break;
            }
            case ArraySingleObject:
            case ArraySingleString:
            {
                int id = Int32();
                int length = Count();
                Standing(id, depth, builds: type == ArraySingleObject && length > 0);
                ReadElements(length, depth);
                break;
            }
            default:
                throw Damaged($"record type {type} at byte {start} is not one the reader takes");
        }
        return type;
    }

    /// <summary>The member values of a class, read as <paramref name="members"/> says.</summary>
    void ReadClassValues(byte[] members, int depth)
    {
        foreach (byte member in members)
        {
            if (member == Record) ReadMember(depth);
            else Primitive(member);
        }
    }

    /// <summary>A member value that is a record (a class, a string, an array, a reference or a null).</summary>
    void ReadMember(int depth)
    {
        byte type;
        // A library may precede the member's record.
        do type = ReadRecord(depth + 1, out _);
        while (type == NrbfRecord.BinaryLibrary);
        if (type is NrbfRecord.SerializedStreamHeader or NrbfRecord.MessageEnd or NrbfRecord.ObjectNullMultiple256 or NrbfRecord.ObjectNullMultiple)
            throw Damaged($"a record of type {type} stands where a member value belongs");
    }

    void ReadBinaryArray(int depth)
    {
        int id = Int32();
        byte arrayType = Byte();
        int rank = Int32();
        if (rank < 1 || rank > 32) throw Damaged($"an array has rank {rank}");
        long total = 1;
        for (int i = 0; i < rank; i++)
        {
            total *= Count();
            if (total > int.MaxValue) throw Damaged($"an array claims more than {int.MaxValue} entries");
        }
        if (arrayType is 3 or 4 or 5) Skip(4 * rank);   // lower bounds of the offset kinds
        byte elementType = Byte();
        Standing(id, depth, builds: total > 0 && elementType is not (NrbfBinaryType.Primitive or NrbfBinaryType.String));
        int infoAt = _pos;
        _pos = SkipTypeInfo(elementType, infoAt);
        if (elementType == NrbfBinaryType.Primitive)
        {
            byte primitive = At(infoAt);
            for (long i = 0; i < total; i++) Primitive(primitive);
        }
        else ReadElements(total, depth);
    }

    /// <summary>Element records of an array until <paramref name="count"/> slots are filled.</summary>
    void ReadElements(long count, int depth)
    {
        long filled = 0;
        while (filled < count)
        {
            byte type = ReadRecord(depth + 1, out long slots);
            if (type is NrbfRecord.SerializedStreamHeader or NrbfRecord.MessageEnd)
                throw Damaged($"the stream ends inside an array of {count} entries");
            filled += slots;
        }
        if (filled > count) throw Damaged($"an array of {count} entries holds {filled}");
    }

    /// <summary>Reads the binary types and their extra information of <paramref name="count"/> members.</summary>
    byte[] ReadMemberTypes(int count)
    {
        Need(count);
        var members = new byte[count];
        int types = _pos;
        int info = types + count;
        for (int i = 0; i < count; i++)
        {
            byte binaryType = At(types + i);
            if (binaryType == NrbfBinaryType.Primitive)
            {
                members[i] = At(info);
                // Zero is no primitive type, so it cannot be taken for a record member.
                if (members[i] == Record) throw Damaged($"primitive type 0 at byte {info}");
            }
            info = SkipTypeInfo(binaryType, info);
        }
        _pos = info;
        return members;
    }

    /// <summary>The position after the extra type information of <paramref name="binaryType"/> at <paramref name="at"/>.</summary>
    int SkipTypeInfo(byte binaryType, int at)
    {
        int saved = _pos;
        _pos = at;
        switch (binaryType)
        {
            case NrbfBinaryType.Primitive:
            case 7:   // an array of primitives
                Byte();
                break;
            case NrbfBinaryType.String:
            case 2:   // object
            case 5:   // an array of objects
            case 6:   // an array of strings
                break;
            case NrbfBinaryType.SystemClass:
                String();
                break;
            case NrbfBinaryType.Class:
                String();
                Int32();
                break;
            default:
                throw Damaged($"binary type {binaryType} at byte {at} is unknown");
        }
        int end = _pos;
        _pos = saved;
        return end;
    }

    void Primitive(byte primitive)
    {
        switch (primitive)
        {
            case 1: case 2: case 10: Skip(1); break;              // Boolean, Byte, SByte
            case 7: case 14: Skip(2); break;                     // Int16, UInt16
            case 8: case 11: case 15: Skip(4); break;            // Int32, Single, UInt32
            case 6: case 9: case 12: case 13: case 16: Skip(8); break;   // Double, Int64, TimeSpan, DateTime, UInt64
            case 3: Skip(Utf8Length(At(_pos))); break;           // Char, one UTF-8 sequence
            case 5: case 18: String(); break;                    // Decimal and String travel as text
            default: throw Damaged($"primitive type {primitive} is unknown");
        }
    }

    static int Utf8Length(byte lead) => lead < 0x80 ? 1 : lead >= 0xF0 ? 4 : lead >= 0xE0 ? 3 : 2;

    /// <summary>A length-prefixed string (7-bit encoded length), skipped.</summary>
    void String()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Damaged($"a string length at byte {_pos} is malformed");
            byte b = Byte();
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length < 0) throw Damaged($"a string claims {length} bytes");
        Skip(length);
    }

    int Count()
    {
        int value = Int32();
        if (value < 0) throw Damaged($"a count of {value} at byte {_pos - 4}");
        return value;
    }

    int Int32()
    {
        Need(4);
        int value = BinaryPrimitives.ReadInt32LittleEndian(_data[_pos..]);
        _pos += 4;
        return value;
    }

    byte Byte()
    {
        Need(1);
        return _data[_pos++];
    }

    byte At(int index) => (uint)index < (uint)_data.Length ? _data[index] : throw Damaged("it ends in the middle of a record");

    void Skip(int count)
    {
        Need(count);
        _pos += count;
    }

    void Need(int count)
    {
        if (count < 0 || _data.Length - _pos < count) throw Damaged("it ends in the middle of a record");
    }

    static NrbfFormatException Damaged(string detail) => new($"the record stream is damaged ({detail})");
}
