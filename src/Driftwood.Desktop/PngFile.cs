/*
 * Builds a whole PNG in memory: Encode writes the signature, then passes the header, the
 * compressed rows and an empty end marker to Chunk, which frames each with its length and
 * checksum. Readers need that order, IHDR first and IEND last. The checksum table is filled once,
 * when the type initialises, and only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Driftwood.Desktop;

/// <summary>Writes RGBA pixels as a PNG file (8 bits a channel, no filtering), with no window or graphics library.</summary>
public static class PngFile
{
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes <paramref name="rgba"/> (rows top to bottom, 4 bytes a pixel) of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels");
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (8, 6);   // 8 bits, RGBA; compression, filter and interlace 0
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing the compressor writes out its last data and trailer, so this block must
            // end before raw is copied into the chunk.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < height; y++)
                {
                    z.WriteByte(0);   // no filter on this row
                    // At width 2, row 1 is the 8 bytes from offset 8.
                    z.Write(rgba, y * width * 4, width * 4);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        // The length counts the data alone, so IEND gets 0.
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        s.Write(number);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers type and data but not the length; feeding the first result into the
        // second call equals one pass over both.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        s.Write(number);
    }

    static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // One step per bit: 128 shifts down to 1 in seven, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
