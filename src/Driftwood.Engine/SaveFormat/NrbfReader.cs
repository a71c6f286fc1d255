using System.Formats.Nrbf;
using System.Runtime.InteropServices;
using System.Runtime.Serialization;
using System.Text;

namespace Driftwood.Engine.SaveFormat;

/// <summary>
/// Reads an MS-NRBF stream with the safe decoder (System.Formats.Nrbf, which never creates types from the
/// stream) and maps its records onto described classes by class and member names.
/// </summary>
public static class NrbfReader
{
    /// <summary>The graph rooted at a <typeparamref name="T"/> record.</summary>
    /// <exception cref="NrbfFormatException">The stream is damaged, of another shape, or beyond <paramref name="limits"/>.</exception>
    public static T Read<T>(NrbfClass<T> rootClass, ReadOnlyMemory<byte> payload, NrbfReadLimits? limits = null) where T : class
    {
        if (!NrbfDecoder.StartsWithPayloadHeader(payload.Span))
            throw new NrbfFormatException("it does not start with a record stream header");
        limits ??= NrbfReadLimits.Default;
        // Counted and measured first: the decoder would hold every record of an oversized stream in memory.
        bool shared = NrbfStreamScan.Check(payload.Span, limits.MaxRecords, Math.Min(limits.MaxDepth, rootClass.NestingDepth));
        try
        {
            using var stream = OpenStream(payload);
            var root = NrbfDecoder.Decode(stream, out var records, new PayloadOptions(), leaveOpen: true);
            if (root is not ClassRecord record)
                throw new NrbfFormatException($"its root is a {root.RecordType} record, not a {rootClass.Name}");
            return rootClass.Read(new NrbfReadContext(limits, records.Count, shared), record);
        }
        catch (NrbfFormatException)
        {
            throw;
        }
        // The decoder and the record accessors report damage through these; anything else is a bug of ours.
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException
                                      or InvalidOperationException or InvalidCastException or ArgumentException
                                      or FormatException or OverflowException or DecoderFallbackException
                                      or KeyNotFoundException or IOException)
        {
            throw new NrbfFormatException($"the record stream is damaged ({e.Message})", e);
        }
    }

    /// <summary>
    /// A seekable read-only stream over the payload (the decoder requires seeking). Over an array it is a plain
    /// <see cref="MemoryStream"/>: the decoder's binary reader reads one of those straight from its buffer,
    /// while any other stream costs a virtual call and a copy for every primitive it reads, which made the
    /// decode alone about twice as slow.
    /// </summary>
    static Stream OpenStream(ReadOnlyMemory<byte> payload) =>
        MemoryMarshal.TryGetArray(payload, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new ReadOnlyMemoryStream(payload);

    /// <summary>A seekable read-only view of memory that is not an array.</summary>
    sealed class ReadOnlyMemoryStream(ReadOnlyMemory<byte> memory) : Stream
    {
        int _position;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => memory.Length;

        public override long Position
        {
            get => _position;
            set => _position = (int)Math.Clamp(value, 0, memory.Length);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            int n = Math.Min(buffer.Length, memory.Length - _position);
            memory.Span.Slice(_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override int ReadByte() => _position < memory.Length ? memory.Span[_position++] : -1;

        public override long Seek(long offset, SeekOrigin origin)
        {
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => _position + offset,
                _ => memory.Length + offset,
            };
            return _position;
        }

        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
