using System.Globalization;

namespace Driftwood.Game.Core;

/// <summary>
/// The text of a gain popup: the prefix, the count added, a space and the item's name ("获得 3 Log"). The
/// message stack reads it back to add up equal gains when it has no room to show each on its own.
/// </summary>
public static class GainText
{
    public const string Prefix = "获得 ";

    public static string Format(int count, string name) => Prefix + count.ToString(CultureInfo.InvariantCulture) + " " + name;

    /// <summary>The count and the name of a gain's text; false for any other message.</summary>
    public static bool TryRead(string? text, out int count, out string name)
    {
        (count, name) = (0, "");
        if (text == null || !text.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        int space = text.IndexOf(' ', Prefix.Length);
        if (space < 0 || space == text.Length - 1) return false;
        if (!int.TryParse(text.AsSpan(Prefix.Length, space - Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out count) || count <= 0) return false;
        name = text[(space + 1)..];
        return true;
    }
}
