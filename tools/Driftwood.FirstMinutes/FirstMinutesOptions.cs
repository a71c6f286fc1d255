/*
 * Reads the command line in one pass from left to right, starting from seeds 1 to 20 and 8
 * minutes; the first argument it cannot use ends the pass with Error set, so callers check Error
 * first.
 */
namespace Driftwood.FirstMinutes;

/// <summary>The seeds and the length of each run, from the command line.</summary>
public sealed record FirstMinutesOptions(IReadOnlyList<int> Seeds, int Minutes, string? Error, bool Probe = false)
{
    public static FirstMinutesOptions Parse(string[] args)
    {
        var seeds = Enumerable.Range(1, 20).ToList();
        int minutes = 8;
        bool probe = false;
        for (int i = 0; i < args.Length; i++)
        {
            string? value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                // A missing or malformed value fails the guard and drops to the default case,
                // which reports the option itself.
                case "--seeds" when value != null && Range(value) is { } list: seeds = list; i++; break;
                case "--minutes" when int.TryParse(value, out int m) && m > 0: minutes = m; i++; break;
                case "--probe": probe = true; break;
                default: return new(seeds, minutes, $"not understood: {args[i]} (use --seeds A-B or A,B,C, --minutes N and --probe)");
            }
        }
        return new(seeds, minutes, null, probe);
    }

    static List<int>? Range(string text)
    {
        // "3-5" gives 3, 4, 5, while "7,2,7" keeps its order and its repeat; "5-3" fits neither
        // form and gives null.
        var dash = text.Split('-');
        if (dash.Length == 2 && int.TryParse(dash[0], out int a) && int.TryParse(dash[1], out int b) && a <= b)
            return Enumerable.Range(a, b - a + 1).ToList();
        var list = new List<int>();
        foreach (var part in text.Split(','))
        {
            if (!int.TryParse(part, out int n)) return null;
            list.Add(n);
        }
        return list;
    }
}
