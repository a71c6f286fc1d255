using System.Globalization;
using System.Text;
using Driftwood.Engine.Core;

namespace Driftwood.Desktop;

/// <summary>
/// --bot-shots: a picture of the window each time the bot's report says a step or a quest is done, named
/// by its order and the step, so a run can be looked through afterwards.
/// </summary>
public sealed class BotShots(GameLoop loop, string folder)
{
    const string Done = "] done: ";
    int _count;

    /// <summary>Null when <paramref name="folder"/> can take the pictures (it is made when missing), else why not.</summary>
    public static string? CheckFolder(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var probe = Path.Combine(folder, ".probe");
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the pictures cannot be written into {folder}: {e.Message}";
        }
    }

    /// <summary>Reads one report line; a finished step asks the window for a picture of the next frame drawn.</summary>
    public void Read(string line)
    {
        int at = line.IndexOf(Done, StringComparison.Ordinal);
        if (at < 0) return;
        var name = string.Create(CultureInfo.InvariantCulture, $"{++_count:000}-{Slug(line[(at + Done.Length)..])}.png");
        loop.Input.RequestScreenshot(Path.Combine(folder, name));
    }

    /// <summary>"quest \"Pick up 3 sticks\" (0.05 min)" becomes "quest-pick-up-3-sticks".</summary>
    public static string Slug(string step)
    {
        int paren = step.LastIndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) step = step[..paren];
        var slug = new StringBuilder();
        foreach (char c in step.ToLowerInvariant())
        {
            if (char.IsAsciiLetterOrDigit(c)) slug.Append(c);
            else if (slug.Length > 0 && slug[^1] != '-') slug.Append('-');
            if (slug.Length >= 48) break;
        }
        return slug.ToString().Trim('-');
    }
}
