namespace Driftwood.Game.Core;

/// <summary>
/// Where the message popups stand in their column: measured down from the column's top, newest first,
/// each whole inside one stretch of the column that no panel covers. When they do not all fit at their
/// own spacing the steps between them shrink evenly (a popup then overlaps the one below it, whose
/// lower part still shows) down to <see cref="MinStep"/>; popups that fit nowhere even so pile on the
/// lowest place. None is ever left out: a popup's own timer decides when it goes.
/// </summary>
public static class PopupSlots
{
    /// <summary>The least distance between the tops of two squeezed popups.</summary>
    public const float MinStep = 16f;

    /// <summary>A stretch of the column, from its top down, that a popup may not overlap.</summary>
    public readonly record struct Band(float From, float To);

    /// <summary>The result: each popup's top, and whether the steps had to shrink to get them all in.</summary>
    public readonly record struct Layout(float[] Tops, bool Squeezed);

    /// <summary>Whether popups of <paramref name="heights"/> fit at their own spacing.</summary>
    public static bool Fit(float length, IReadOnlyList<Band> covered, IReadOnlyList<float> heights, float spacing) =>
        Fit(length, covered, heights, spacing, new List<Band>(), new float[heights.Count]);

    /// <summary>As <see cref="Fit(float, IReadOnlyList{Band}, IReadOnlyList{float}, float)"/>, working in the caller's lists, so a frame's layout makes no garbage.</summary>
    public static bool Fit(float length, IReadOnlyList<Band> covered, IReadOnlyList<float> heights, float spacing, List<Band> free, float[] tops)
    {
        Free(length, covered, free);
        return TryPlace(free, heights, spacing, 1f, tops);
    }

    /// <summary>Lays out popups of <paramref name="heights"/> (newest first) in a column <paramref name="length"/> long.</summary>
    public static Layout Place(float length, IReadOnlyList<Band> covered, IReadOnlyList<float> heights, float spacing) =>
        Place(length, covered, heights, spacing, new List<Band>(), new float[heights.Count]);

    /// <summary>
    /// As <see cref="Place(float, IReadOnlyList{Band}, IReadOnlyList{float}, float)"/>, in the caller's lists: the
    /// tops are written to <paramref name="tops"/> (at least as long as the heights), which the layout returns.
    /// </summary>
    public static Layout Place(float length, IReadOnlyList<Band> covered, IReadOnlyList<float> heights, float spacing, List<Band> free, float[] tops)
    {
        Free(length, covered, free);
        if (TryPlace(free, heights, spacing, 1f, tops)) return new Layout(tops, false);

        float tallest = 0f;
        for (int i = 0; i < heights.Count; i++) tallest = Math.Max(tallest, heights[i]);
        float least = heights.Count == 0 ? 1f : MinStep / Math.Max(MinStep, tallest + spacing);
        if (!TryPlace(free, heights, spacing, least, tops))
        {
            Pile(free, heights, spacing, least, tops);
            return new Layout(tops, true);
        }
        // The widest even squeeze that still fits.
        float lo = least, hi = 1f;
        for (int i = 0; i < 16; i++)
        {
            float mid = (lo + hi) / 2f;
            if (TryPlace(free, heights, spacing, mid, tops)) lo = mid; else hi = mid;
        }
        TryPlace(free, heights, spacing, lo, tops);
        return new Layout(tops, true);
    }

    /// <summary>The stretches of the column no band covers, top first.</summary>
    static void Free(float length, IReadOnlyList<Band> covered, List<Band> free)
    {
        free.Clear();
        free.Add(new Band(0f, Math.Max(0f, length)));
        for (int k = 0; k < covered.Count; k++)
        {
            var c = covered[k];
            if (!(c.To > c.From)) continue;
            for (int i = free.Count - 1; i >= 0; i--)
            {
                var f = free[i];
                if (c.To <= f.From || c.From >= f.To) continue;
                free.RemoveAt(i);
                if (c.To < f.To) free.Insert(i, new Band(c.To, f.To));
                if (c.From > f.From) free.Insert(i, new Band(f.From, c.From));
            }
        }
    }

    /// <summary>Places each popup whole in a free stretch, stepping <paramref name="squeeze"/> of its own height and spacing; false when one finds no room.</summary>
    static bool TryPlace(List<Band> free, IReadOnlyList<float> heights, float spacing, float squeeze, float[] tops)
    {
        int band = 0;
        float y = free.Count > 0 ? free[0].From : 0f;
        for (int i = 0; i < heights.Count; i++)
        {
            float h = heights[i];
            while (band < free.Count && y + h > free[band].To + 1e-3f)
            {
                band++;
                if (band < free.Count) y = free[band].From;
            }
            if (band >= free.Count) return false;
            tops[i] = y;
            y += Math.Max(MinStep, (h + spacing) * squeeze);
        }
        return true;
    }

    /// <summary>The tightest layout, with every popup that finds no room on the lowest place one fits (the column's top when none does).</summary>
    static void Pile(List<Band> free, IReadOnlyList<float> heights, float spacing, float squeeze, float[] tops)
    {
        int band = 0;
        float y = free.Count > 0 ? free[0].From : 0f, last = y;
        for (int i = 0; i < heights.Count; i++)
        {
            float h = heights[i];
            while (band < free.Count && y + h > free[band].To + 1e-3f)
            {
                band++;
                if (band < free.Count) y = free[band].From;
            }
            if (band >= free.Count) { tops[i] = last; continue; }
            tops[i] = last = y;
            y += Math.Max(MinStep, (h + spacing) * squeeze);
        }
    }
}
