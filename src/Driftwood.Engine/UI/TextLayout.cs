using System.Text;

namespace Driftwood.Engine.UI;

/// <summary>Breaks shown text into lines that fit a width: at spaces, around CJK characters, and inside overlong words.</summary>
public static class TextLayout
{
    /// <summary>Characters that take a full em and may break on either side (CJK, kana, Hangul, full-width forms).</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x20000 and <= 0x3FFFD;

    /// <summary>The codepoint at <paramref name="i"/> and how many chars it takes.</summary>
    public static int CodepointAt(StringBuilder text, int i, out int chars)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            chars = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        chars = 1;
        return c;
    }

    public static float Width(StringBuilder text, int start, int length, float size, ITextMeasurer m)
    {
        float w = 0;
        for (int i = start; i < start + length;)
        {
            w += m.Advance(CodepointAt(text, i, out int n), size);
            i += n;
        }
        return w;
    }

    /// <summary>Fills <paramref name="lines"/>; with <paramref name="wrap"/> off only newlines break.</summary>
    public static void BreakLines(StringBuilder text, float size, float maxWidth, bool wrap, ITextMeasurer m, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0, breakAt = -1, i = 0;
        float width = 0;
        while (i < text.Length)
        {
            int cp = CodepointAt(text, i, out int n);
            if (cp == '\n')
            {
                lines.Add(Trimmed(text, lineStart, i - lineStart, size, m));
                i += n;
                lineStart = i; width = 0; breakAt = -1;
                continue;
            }
            float adv = m.Advance(cp, size);
            bool wide = IsWide(cp);
            if (wrap && cp != ' ' && width + adv > maxWidth + 0.01f && i > lineStart)
            {
                int cut = wide || breakAt <= lineStart ? i : breakAt;
                lines.Add(Trimmed(text, lineStart, cut - lineStart, size, m));
                // Spaces at the break belong to neither line.
                while (cut < text.Length && text[cut] == ' ') cut++;
                lineStart = cut;
                width = Width(text, cut, i - cut, size, m);
                breakAt = -1;
                continue;
            }
            width += adv;
            i += n;
            if (cp == ' ' || wide || (i < text.Length && IsWide(CodepointAt(text, i, out _)))) breakAt = i;
        }
        lines.Add(Trimmed(text, lineStart, text.Length - lineStart, size, m));
    }

    static TextLine Trimmed(StringBuilder text, int start, int length, float size, ITextMeasurer m)
    {
        while (length > 0 && text[start + length - 1] is ' ' or '\r') length--;
        return new TextLine(start, length, Width(text, start, length, size, m));
    }
}
