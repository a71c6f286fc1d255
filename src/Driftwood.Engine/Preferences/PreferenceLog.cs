using System.Buffers.Binary;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Looks at the store's write-ahead log before SQLite opens it. SQLite silently drops a log whose header
/// fails its checksum and every frame from the first that fails its own, and then checkpoints what is left
/// and resets the log: the damaged part would be gone without a word. Found here, it is kept first.
/// </summary>
static class PreferenceLog
{
    const int Header = 32, FrameHeader = 24;

    /// <summary>What is wrong with the log beside <paramref name="path"/>, or null when it is sound or absent.</summary>
    public static string? Damage(string path)
    {
        var wal = path + "-wal";
        byte[] bytes;
        try
        {
            if (!File.Exists(wal) || new FileInfo(wal).Length == 0) return null;
            bytes = File.ReadAllBytes(wal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Check(bytes);
    }

    internal static string? Check(ReadOnlySpan<byte> wal)
    {
        if (wal.Length < Header) return "the log is cut short in its header";
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if ((magic & 0xFFFFFFFE) != 0x377F0682) return "the log's header is damaged";
        bool bigEndian = (magic & 1) == 1;
        uint pageSize = BinaryPrimitives.ReadUInt32BigEndian(wal[8..]);
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return "the log's header is damaged";
        var (s1, s2) = Sum(wal[..24], bigEndian, 0, 0);
        if (s1 != BinaryPrimitives.ReadUInt32BigEndian(wal[24..]) || s2 != BinaryPrimitives.ReadUInt32BigEndian(wal[28..]))
            return "the log's header is damaged";
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal[16..]), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal[20..]);
        int frame = 0;
        for (int at = Header; at + FrameHeader + (int)pageSize <= wal.Length; at += FrameHeader + (int)pageSize, frame++)
        {
            var header = wal.Slice(at, FrameHeader);
            // Frames of an earlier round of the log, after a reset, carry other salts: left over, not damage.
            if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(header[12..]) != salt2) return null;
            (s1, s2) = Sum(header[..8], bigEndian, s1, s2);
            (s1, s2) = Sum(wal.Slice(at + FrameHeader, (int)pageSize), bigEndian, s1, s2);
            if (s1 == BinaryPrimitives.ReadUInt32BigEndian(header[16..]) && s2 == BinaryPrimitives.ReadUInt32BigEndian(header[20..])) continue;
            // The last frame of the file may be one a crash cut short while it was written: not damage.
            bool last = at + 2 * (FrameHeader + (int)pageSize) > wal.Length;
            return last ? null : $"frame {frame} of the log is damaged";
        }
        return null;
    }

    /// <summary>The log's running checksum over 8-byte steps, in the byte order its header names.</summary>
    static (uint, uint) Sum(ReadOnlySpan<byte> data, bool bigEndian, uint s1, uint s2)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint a = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint b = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s1 += a + s2;
            s2 += b + s1;
        }
        return (s1, s2);
    }
}
