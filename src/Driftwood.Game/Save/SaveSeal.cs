using System.Buffers;
using System.Security.Cryptography;
using System.Text;

namespace Driftwood.Game.Save;

/// <summary>
/// A checksum carried at the end of a save's text: "!" and the first 16 hex digits of the SHA-256 of the
/// Base64 text before it. "!" is no Base64 character, so a save written before saves were sealed has none
/// and loads as it always did. A flipped bit anywhere in the text no longer loads as a different game: the
/// save is refused and stays stored as it is.
/// </summary>
public static class SaveSeal
{
    const char Mark = '!';
    const int Digits = 16;

    public static string Seal(string payload) => payload + Mark + Sum(payload);

    /// <summary>The text without its seal; null when it carries a seal that does not match it.</summary>
    public static string? Open(string text, out bool sealedText) =>
        PayloadLength(text, out sealedText) is var length and >= 0 ? length == text.Length ? text : text[..length] : null;

    /// <summary>
    /// How many characters of <paramref name="text"/> are the payload (all of it when unsealed); -1 when it
    /// carries a seal that does not match. Loading reads the payload in place rather than copying it out.
    /// </summary>
    public static int PayloadLength(string text, out bool sealedText)
    {
        int mark = text.LastIndexOf(Mark);
        sealedText = mark >= 0;
        if (!sealedText) return text.Length;
        if (text.Length - mark - 1 != Digits) return -1;
        Span<char> sum = stackalloc char[Digits];
        Sum(text.AsSpan(0, mark), sum);
        return text.AsSpan(mark + 1).SequenceEqual(sum) ? mark : -1;
    }

    static string Sum(string payload)
    {
        Span<char> sum = stackalloc char[Digits];
        Sum(payload, sum);
        return new string(sum);
    }

    static void Sum(ReadOnlySpan<char> payload, Span<char> into)
    {
        // The payload's characters as the ASCII bytes they are hashed as, in a rented buffer: saves run to megabytes.
        byte[] ascii = ArrayPool<byte>.Shared.Rent(Math.Max(1, Encoding.ASCII.GetMaxByteCount(payload.Length)));
        try
        {
            int n = Encoding.ASCII.GetBytes(payload, ascii);
            Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
            SHA256.HashData(ascii.AsSpan(0, n), hash);
            Convert.TryToHexString(hash[..(Digits / 2)], into, out _);
        }
        finally { ArrayPool<byte>.Shared.Return(ascii); }
    }
}
