using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// Writes an object graph of described classes as an MS-NRBF stream laid out as the format's reference
/// serializer lays it out: the header, each library just before its first use, objects breadth-first in the
/// order they are first referred to, full class metadata on a class's first object and ClassWithId after,
/// strings inline at first sight, references for anything seen before, runs of nulls folded, a message end.
/// Object ids follow the reference serializer's counter too: every lookup of an object takes a number, even
/// one already seen (unless it is the object looked up just before), which is why ids can skip.
/// One instance reuses its buffers; it is not thread-safe.
/// </summary>
public sealed class NrbfWriter
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<object, int> _metadata = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<NrbfLibrary, int> _libraries = [];
    readonly Queue<(object Value, int Id, INrbfShape Shape)> _pending = new();
    byte[] _buffer = new byte[4096];
    int _length;
    int _counter;
    object? _previous;
    int _previousId;

    /// <summary>The stream of <paramref name="root"/> and everything it refers to.</summary>
    public byte[] Write<T>(NrbfClass<T> rootClass, T root) where T : class
    {
        ArgumentNullException.ThrowIfNull(root);
        Reset();
        int rootId = Lookup(root, out _);
        WriteByte(NrbfRecord.SerializedStreamHeader);
        WriteInt32(rootId);
        WriteInt32(-1);
        WriteInt32(1);
        WriteInt32(0);
        ((INrbfShape)rootClass).WriteRecord(this, root, rootId);
        while (_pending.TryDequeue(out var next))
            next.Shape.WriteRecord(this, next.Value, next.Id);
        WriteByte(NrbfRecord.MessageEnd);
        var result = _buffer.AsSpan(0, _length).ToArray();
        Reset();
        return result;
    }

    void Reset()
    {
        _ids.Clear();
        _metadata.Clear();
        _libraries.Clear();
        _pending.Clear();
        _length = 0;
        _counter = 1;
        _previous = null;
        _previousId = 0;
    }

    int Lookup(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous)) { isNew = false; return _previousId; }
        int candidate = _counter++;
        ref int id = ref CollectionsMarshal.GetValueRefOrAddDefault(_ids, value, out bool exists);
        if (!exists) id = candidate;
        isNew = !exists;
        _previous = value;
        _previousId = id;
        return id;
    }

    internal bool TryGetMetadata(object shape, out int id) => _metadata.TryGetValue(shape, out id);
    internal void SetMetadata(object shape, int id) => _metadata[shape] = id;

    /// <summary>The id of <paramref name="library"/>, writing its record first if the stream has not named it yet.</summary>
    internal int EnsureLibrary(NrbfLibrary library)
    {
        if (_libraries.TryGetValue(library, out int id)) return id;
        id = Lookup(library, out _);
        _libraries.Add(library, id);
        WriteByte(NrbfRecord.BinaryLibrary);
        WriteInt32(id);
        WriteString(library.Name);
        return id;
    }

    /// <summary>A reference to <paramref name="value"/> (queued for writing at first sight) or a null record.</summary>
    internal void WriteReference(object? value, INrbfShape shape)
    {
        if (value == null) { WriteByte(NrbfRecord.ObjectNull); return; }
        int id = Lookup(value, out bool isNew);
        if (isNew) _pending.Enqueue((value, id, shape));
        WriteByte(NrbfRecord.MemberReference);
        WriteInt32(id);
    }

    internal void WriteStringValue(string? value)
    {
        if (value == null) { WriteByte(NrbfRecord.ObjectNull); return; }
        int id = Lookup(value, out bool isNew);
        if (isNew)
        {
            WriteByte(NrbfRecord.BinaryObjectString);
            WriteInt32(id);
            WriteString(value);
        }
        else
        {
            WriteByte(NrbfRecord.MemberReference);
            WriteInt32(id);
        }
    }

    internal void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1) WriteByte(NrbfRecord.ObjectNull);
        else if (count < 256)
        {
            WriteByte(NrbfRecord.ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteByte(NrbfRecord.ObjectNullMultiple);
            WriteInt32(count);
        }
    }

    internal void WriteByte(byte value)
    {
        if (_length == _buffer.Length) Grow(1);
        _buffer[_length++] = value;
    }

    internal void WriteInt32(int value)
    {
        if (_length + 4 > _buffer.Length) Grow(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    internal void WriteSingle(float value)
    {
        if (_length + 4 > _buffer.Length) Grow(4);
        BinaryPrimitives.WriteSingleLittleEndian(_buffer.AsSpan(_length), value);
        _length += 4;
    }

    /// <summary>A length-prefixed string: the UTF-8 byte count in 7-bit groups, then the bytes.</summary>
    internal void WriteString(string value)
    {
        int byteCount = Utf8.GetByteCount(value);
        if (_length + byteCount + 5 > _buffer.Length) Grow(byteCount + 5);
        uint rest = (uint)byteCount;
        while (rest >= 0x80)
        {
            _buffer[_length++] = (byte)(rest | 0x80);
            rest >>= 7;
        }
        _buffer[_length++] = (byte)rest;
        _length += Utf8.GetBytes(value, _buffer.AsSpan(_length));
    }

    void Grow(int needed) => Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, _length + needed));
}
