/*
 * Turns the soak's command-line words into one options record, starting from defaults and
 * replacing a value for each pair it accepts.
 */
using System.Globalization;

namespace Driftwood.Soak;

/// <summary>The soak's command line: how long to play, which seed, where the results go.</summary>
public sealed record SoakOptions(double Minutes, int Seed, string OutDir, string? Error = null)
{
    public const string Usage = "usage: Driftwood.Soak [--minutes N (game minutes, default 180)] [--seed N (default 7)] [--out DIR]";

    public static SoakOptions Parse(string[] args)
    {
        var o = new SoakOptions(180, 7, Path.Combine(Path.GetTempPath(), "driftwood-soak"));
        for (int i = 0; i < args.Length; i++)
        {
            // Null when the flag is the last word; each case's guard then fails, so a flag without
            // its value ends in the default branch.
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // NaN fails m > 0, so only a finite, positive length passes. The extra i++ steps
                // over the value just used.
                case "--minutes" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && !double.IsInfinity(m):
                    o = o with { Minutes = m }; i++; break;
                case "--seed" when int.TryParse(next, NumberStyles.Integer, CultureInfo.InvariantCulture, out var s):
                    o = o with { Seed = s }; i++; break;
                case "--out" when !string.IsNullOrWhiteSpace(next):
                    o = o with { OutDir = next! }; i++; break;
                default:
                    // The first bad word ends parsing, keeping options already read.
                    return o with { Error = $"cannot use \"{args[i]}\"{(next != null ? $" with \"{next}\"" : "")}" };
            }
        }
        return o;
    }
}
