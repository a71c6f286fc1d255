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
    /// carries a seal that does not match.
    /// </summary>
    public static int PayloadLength(string text, out bool sealedText)
    {
        int mark = MarkAt(text);
        sealedText = mark >= 0;
        if (!sealedText) return text.Length;
        byte[] ascii = ArrayPool<byte>.Shared.Rent(Encoding.ASCII.GetMaxByteCount(mark));
        try
        {
            int n = Encoding.ASCII.GetBytes(text.AsSpan(0, mark), ascii);
            return Matches(ascii.AsSpan(0, n), text.AsSpan(mark + 1)) ? mark : -1;
        }
        finally { ArrayPool<byte>.Shared.Return(ascii); }
    }

    /// <summary>Where the seal's mark stands in <paramref name="text"/>; -1 when the text is unsealed.</summary>
    public static int MarkAt(string text) => text.LastIndexOf(Mark);

    /// <summary>
    /// Whether <paramref name="digits"/> (what follows the mark) is the checksum of a payload whose characters
    /// are <paramref name="ascii"/>, taken as ASCII. Loading converts the payload once and both checks the
    /// seal and decodes Base64 from those bytes.
    /// </summary>
    public static bool Matches(ReadOnlySpan<byte> ascii, ReadOnlySpan<char> digits)
    {
        if (digits.Length != Digits) return false;
        Span<char> sum = stackalloc char[Digits];
        Sum(ascii, sum);
        return digits.SequenceEqual(sum);
    }

    static string Sum(string payload)
    {
        byte[] ascii = ArrayPool<byte>.Shared.Rent(Math.Max(1, Encoding.ASCII.GetMaxByteCount(payload.Length)));
        try
        {
            int n = Encoding.ASCII.GetBytes(payload, ascii);
            Span<char> sum = stackalloc char[Digits];
            Sum(ascii.AsSpan(0, n), sum);
            return new string(sum);
        }
        finally { ArrayPool<byte>.Shared.Return(ascii); }
    }

    static void Sum(ReadOnlySpan<byte> ascii, Span<char> into)
    {
        Span<byte> hash = stackalloc byte[SHA256.HashSizeInBytes];
        SHA256.HashData(ascii, hash);
        Convert.TryToHexString(hash[..(Digits / 2)], into, out _);
    }
}
