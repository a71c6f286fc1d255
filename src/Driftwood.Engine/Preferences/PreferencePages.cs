using System.Buffers.Binary;
using System.Text;

namespace Driftwood.Engine.Preferences;

/// <summary>
/// Reads preference rows straight from the file's pages, without SQLite: for a file SQLite refuses to read
/// at all, or one cut short. The table is keyed by its text key (no row ids), so its rows sit on the leaf
/// pages of a keyed b-tree (type 0x0A), each cell one record of (key text, kind integer, value). Pages the
/// write-ahead log holds newer copies of are read from its last committed transaction; pages on the free
/// list are skipped (they may hold deleted rows); a cell whose record does not read as a preference row is
/// skipped, and one whose value ran over a page that is gone or damaged is counted as unreadable.
/// </summary>
static class PreferencePages
{
    const byte KeyedLeaf = 0x0A;
    const int FileHeader = 100, WalHeader = 32, FrameHeader = 24;

    /// <summary>The rows read; <paramref name="lostKeys"/> gets the keys whose value ran over a page that is gone or damaged.</summary>
    public static List<PreferenceSalvage.Row> Read(byte[] file, byte[]? wal, out HashSet<string> lostKeys)
    {
        lostKeys = new HashSet<string>(StringComparer.Ordinal);
        var rows = new List<PreferenceSalvage.Row>();
        int pageSize = PageSize(file);
        if (pageSize == 0) return rows;
        var pages = new Dictionary<uint, ReadOnlyMemory<byte>>();
        for (uint n = 1; (long)n * pageSize <= file.Length; n++)
            pages[n] = file.AsMemory((int)((n - 1) * (long)pageSize), pageSize);
        if (wal != null) ApplyLog(wal, pageSize, pages);

        var free = FreePages(pages, file, pageSize);
        int usable = pageSize - (file.Length > 20 ? file[20] : 0);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (number, page) in pages.OrderBy(p => p.Key))
        {
            if (free.Contains(number)) continue;
            int start = number == 1 ? FileHeader : 0;
            var span = page.Span;
            if (span.Length <= start + 8 || span[start] != KeyedLeaf) continue;
            int cells = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 3)..]);
            if (cells == 0 || start + 8 + 2 * cells > span.Length) continue;
            for (int c = 0; c < cells; c++)
            {
                int at = BinaryPrimitives.ReadUInt16BigEndian(span[(start + 8 + 2 * c)..]);
                if (at <= start || at >= span.Length) continue;
                switch (ReadCell(span, at, usable, pages, out var row))
                {
                    case CellRead.Row when seen.Add(row.Key): rows.Add(row); break;
                    case CellRead.LostOverflow: lostKeys.Add(row.Key); break;
                }
            }
        }
        return rows;
    }

    static int PageSize(byte[] file)
    {
        if (file.Length < FileHeader || !file.AsSpan(0, 16).SequenceEqual("SQLite format 3\0"u8)) return file.Length >= 4096 ? 4096 : 0;
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (size == 1) return 65536;
        return size >= 512 && (size & (size - 1)) == 0 ? size : 4096;
    }

    /// <summary>Replaces pages with their copies in the log, up to its last committed transaction.</summary>
    static void ApplyLog(byte[] wal, int pageSize, Dictionary<uint, ReadOnlyMemory<byte>> pages)
    {
        if (wal.Length < WalHeader || (BinaryPrimitives.ReadUInt32BigEndian(wal) & 0xFFFFFFFE) != 0x377F0682) return;
        if (BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(8)) != pageSize) return;
        uint salt1 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(16)), salt2 = BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(20));
        var pending = new List<(uint, ReadOnlyMemory<byte>)>();
        for (long at = WalHeader; at + FrameHeader + pageSize <= wal.Length; at += FrameHeader + pageSize)
        {
            var header = wal.AsSpan((int)at, FrameHeader);
            if (BinaryPrimitives.ReadUInt32BigEndian(header[8..]) != salt1 || BinaryPrimitives.ReadUInt32BigEndian(header[12..]) != salt2) break;
            pending.Add((BinaryPrimitives.ReadUInt32BigEndian(header), wal.AsMemory((int)at + FrameHeader, pageSize)));
            if (BinaryPrimitives.ReadUInt32BigEndian(header[4..]) == 0) continue;   // not a commit frame
            foreach (var (n, page) in pending) pages[n] = page;
            pending.Clear();
        }
    }

    /// <summary>The free list's pages (trunks and leaves), as far as it can be followed.</summary>
    static HashSet<uint> FreePages(Dictionary<uint, ReadOnlyMemory<byte>> pages, byte[] file, int pageSize)
    {
        var free = new HashSet<uint>();
        if (!pages.TryGetValue(1, out var first) || first.Length < FileHeader) return free;
        uint trunk = BinaryPrimitives.ReadUInt32BigEndian(first.Span[32..]);
        while (trunk != 0 && free.Add(trunk) && pages.TryGetValue(trunk, out var page))
        {
            var span = page.Span;
            uint leaves = BinaryPrimitives.ReadUInt32BigEndian(span[4..]);
            for (int i = 0; i < leaves && 8 + 4 * i + 4 <= span.Length; i++) free.Add(BinaryPrimitives.ReadUInt32BigEndian(span[(8 + 4 * i)..]));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(span);
        }
        return free;
    }

    enum CellRead { Row, NotARow, LostOverflow }

    static CellRead ReadCell(ReadOnlySpan<byte> page, int at, int usable, Dictionary<uint, ReadOnlyMemory<byte>> pages, out PreferenceSalvage.Row row)
    {
        row = default;
        if (!Varint(page, ref at, out long size) || size <= 0 || size > 64L * 1024 * 1024) return CellRead.NotARow;
        // How much of a keyed b-tree cell's payload stays on its own page (the file format's rule).
        int maxLocal = (usable - 12) * 64 / 255 - 23, minLocal = (usable - 12) * 32 / 255 - 23;
        int local = (int)size;
        if (size > maxLocal)
        {
            int k = minLocal + (int)((size - minLocal) % (usable - 4));
            local = k <= maxLocal ? k : minLocal;
        }
        if (at + local > page.Length) return CellRead.NotARow;
        var payload = new byte[size];
        page.Slice(at, local).CopyTo(payload);
        if (local < size)
        {
            if (at + local + 4 > page.Length) return CellRead.NotARow;
            uint next = BinaryPrimitives.ReadUInt32BigEndian(page[(at + local)..]);
            int filled = local;
            var visited = new HashSet<uint>();
            while (filled < size)
            {
                if (next == 0 || !visited.Add(next) || !pages.TryGetValue(next, out var over)) return Lost(page.Slice(at, local), out row);
                int take = (int)Math.Min(usable - 4, size - filled);
                over.Span.Slice(4, take).CopyTo(payload.AsSpan(filled));
                filled += take;
                next = BinaryPrimitives.ReadUInt32BigEndian(over.Span);
            }
        }
        return ReadRecord(payload, out row) ? CellRead.Row : CellRead.NotARow;
    }

    /// <summary>The key of a cell whose value is lost, when the key itself is on the cell's own page.</summary>
    static CellRead Lost(ReadOnlySpan<byte> local, out PreferenceSalvage.Row row)
    {
        row = default;
        int at = 0;
        if (!Varint(local, ref at, out long headerSize) || headerSize is < 4 or > 32 || !Varint(local, ref at, out long keyType) || keyType < 13 || keyType % 2 == 0) return CellRead.NotARow;
        int length = (int)((keyType - 13) / 2);
        if (headerSize + length > local.Length) return CellRead.NotARow;
        try { row = new PreferenceSalvage.Row(new UTF8Encoding(false, true).GetString(local.Slice((int)headerSize, length)), 0, null); }
        catch (DecoderFallbackException) { return CellRead.NotARow; }
        return CellRead.LostOverflow;
    }

    /// <summary>A record of exactly three columns: a text key, an integer kind and any value.</summary>
    static bool ReadRecord(byte[] payload, out PreferenceSalvage.Row row)
    {
        row = default;
        int at = 0;
        if (!Varint(payload, ref at, out long headerSize) || headerSize < 4 || headerSize > payload.Length) return false;
        var types = new List<long>(3);
        while (at < headerSize)
        {
            if (!Varint(payload, ref at, out long t) || t is 10 or 11) return false;
            types.Add(t);
        }
        if (types.Count != 3 || at != headerSize || types[0] < 13 || types[0] % 2 == 0) return false;
        int body = (int)headerSize;
        var values = new object?[3];
        for (int i = 0; i < 3; i++)
            if (!ReadValue(payload, ref body, types[i], out values[i])) return false;
        if (body != payload.Length || values[1] is not long kind || kind is < 0 or > 2) return false;
        row = new PreferenceSalvage.Row((string)values[0]!, kind, values[2]);
        return true;
    }

    static bool ReadValue(byte[] payload, ref int at, long type, out object? value)
    {
        value = null;
        int length = type switch
        {
            0 or 8 or 9 => 0,
            1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8,
            >= 12 => (int)((type - (type % 2 == 0 ? 12 : 13)) / 2),
            _ => -1,
        };
        if (length < 0 || at + length > payload.Length) return false;
        var bytes = payload.AsSpan(at, length);
        at += length;
        switch (type)
        {
            case 0: value = null; return true;
            case 8: value = 0L; return true;
            case 9: value = 1L; return true;
            case 7: value = BinaryPrimitives.ReadDoubleBigEndian(bytes); return true;
            case >= 1 and <= 6:
                long v = (sbyte)bytes[0];
                for (int i = 1; i < length; i++) v = (v << 8) | bytes[i];
                value = v;
                return true;
            case >= 12 when type % 2 == 0: value = bytes.ToArray(); return true;
            default:
                try { value = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); return true; }
                catch (DecoderFallbackException) { return false; }
        }
    }

    static bool Varint(ReadOnlySpan<byte> data, ref int at, out long value)
    {
        value = 0;
        for (int i = 0; i < 9; i++)
        {
            if (at >= data.Length) return false;
            byte b = data[at++];
            if (i == 8) { value = (value << 8) | b; return true; }
            value = (value << 7) | (long)(b & 0x7F);
            if ((b & 0x80) == 0) return true;
        }
        return true;
    }
}
