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
    public static string? Open(string text, out bool sealedText)
    {
        int mark = text.LastIndexOf(Mark);
        sealedText = mark >= 0;
        if (!sealedText) return text;
        var payload = text[..mark];
        return text.Length - mark - 1 == Digits && string.Equals(text[(mark + 1)..], Sum(payload), StringComparison.Ordinal) ? payload : null;
    }

    static string Sum(string payload) => Convert.ToHexString(SHA256.HashData(Encoding.ASCII.GetBytes(payload)))[..Digits];
}
