using System.Text;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.UI;

/// <summary>
/// Colour tags in text: &lt;color=#rrggbb&gt;, &lt;color=#rrggbbaa&gt; and &lt;color=name&gt; up to &lt;/color&gt;,
/// nestable. Anything that is not a well-formed colour tag stays in the text as written, and an
/// unclosed tag colours the rest of the text.
/// </summary>
public static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = new(0, 0, 0), ["white"] = new(1, 1, 1), ["red"] = new(1, 0, 0), ["green"] = new(0, 0.5f, 0),
        ["lime"] = new(0, 1, 0), ["blue"] = new(0, 0, 1), ["yellow"] = new(1, 1, 0), ["cyan"] = new(0, 1, 1),
        ["aqua"] = new(0, 1, 1), ["magenta"] = new(1, 0, 1), ["fuchsia"] = new(1, 0, 1), ["orange"] = new(1, 0.647f, 0),
        ["purple"] = new(0.5f, 0, 0.5f), ["brown"] = new(0.647f, 0.165f, 0.165f), ["grey"] = new(0.5f, 0.5f, 0.5f),
        ["gray"] = new(0.5f, 0.5f, 0.5f), ["silver"] = new(0.75f, 0.75f, 0.75f), ["navy"] = new(0, 0, 0.5f),
        ["maroon"] = new(0.5f, 0, 0), ["olive"] = new(0.5f, 0.5f, 0), ["teal"] = new(0, 0.5f, 0.5f),
        ["darkblue"] = new(0, 0, 0.627f), ["lightblue"] = new(0.678f, 0.847f, 0.902f),
    };

    // Looked up by the tag's span: a text laid out again makes no strings.
    static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> NamedBySpan = Named.GetAlternateLookup<ReadOnlySpan<char>>();

    // The open colours while a text is parsed; texts are laid out on one thread at a time, each thread its own.
    [ThreadStatic] static List<Color>? _stack;

    /// <summary>A colour by tag value: "#rrggbb", "#rrggbbaa" or a name.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        value = value.Trim().Trim('"');
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value, out color);
        return NamedBySpan.TryGetValue(value, out color);
    }

    static void Close(StringBuilder shown, List<TextRun> runs, List<Color> stack, ref int runStart)
    {
        if (shown.Length > runStart) runs.Add(new TextRun(runStart, shown.Length - runStart, stack.Count > 0 ? stack[^1] : null));
        runStart = shown.Length;
    }

    /// <summary>Writes the shown text into <paramref name="shown"/> and its coloured stretches into <paramref name="runs"/>.</summary>
    public static void Parse(string source, StringBuilder shown, List<TextRun> runs)
    {
        shown.Clear();
        runs.Clear();
        var stack = _stack ??= new List<Color>();
        stack.Clear();
        int runStart = 0;

        int i = 0;
        while (i < source.Length)
        {
            char ch = source[i];
            if (ch == '<')
            {
                int end = source.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = source.AsSpan(i + 1, end - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryParseColor(tag[6..], out var c))
                    {
                        Close(shown, runs, stack, ref runStart);
                        stack.Add(c);
                        i = end + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Close(shown, runs, stack, ref runStart);
                        stack.RemoveAt(stack.Count - 1);
                        i = end + 1;
                        continue;
                    }
                }
            }
            shown.Append(ch);
            i++;
        }
        Close(shown, runs, stack, ref runStart);
    }
}
