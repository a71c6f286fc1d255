using System.Globalization;

namespace Driftwood.Game.Core;

/// <summary>
/// Two-field clock texts ("07:05"): hours and minutes of the day, or minutes and seconds of a countdown. Every
/// value of a day's minutes is made once, when the type is first used, so a clock that ticks once a second or
/// once a minute shows a new text without making one; values past the table are made on the spot.
/// </summary>
public static class ClockTexts
{
    /// <summary>Values 0 to 23:59 (and countdowns up to 23 minutes 59 seconds) come from the table.</summary>
    public const int Cached = 24 * 60;

    static readonly string[] Table = Build();

    /// <summary>The text of <paramref name="total"/> units as <c>total / 60</c> and <c>total % 60</c>, two digits each; 0 or less is "00:00".</summary>
    public static string Of(int total)
    {
        if (total <= 0) return Table[0];
        return total < Cached ? Table[total] : Make(total);
    }

    /// <summary>Makes the table now (at a scene's start) rather than on the first tick.</summary>
    public static void Warm() => _ = Table.Length;

    static string[] Build()
    {
        var table = new string[Cached];
        for (int i = 0; i < Cached; i++) table[i] = Make(i);
        return table;
    }

    static string Make(int total)
    {
        var inv = CultureInfo.InvariantCulture;
        return (total / 60).ToString("00", inv) + ":" + (total % 60).ToString("00", inv);
    }
}
