/*
 * Builds the whole file in memory, a fixed 44-byte header followed by the samples, all
 * little-endian, before anything is written to disk.
 */
using System.Buffers.Binary;

namespace Driftwood.Engine.Audio;

/// <summary>Writes a clip as a plain 16-bit PCM WAV file, for listening to and checking the sound bank outside the game.</summary>
public static class WavWriter
{
    public static byte[] ToBytes(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format tag 1 means uncompressed PCM.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], AudioClip.SampleRate);
        // Bytes per second at two bytes a sample: 44.1 kHz stereo gives 176,400.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], AudioClip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>
    /// Replaces a file already at the path.
    /// </summary>
    public static void Write(AudioClip clip, string path) => File.WriteAllBytes(path, ToBytes(clip));
}
