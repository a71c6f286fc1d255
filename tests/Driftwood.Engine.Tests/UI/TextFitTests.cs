using System.Numerics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class TextFitTests
{
    // The headless measurer: letters are half the size wide, CJK a full size, spaces a quarter; lines 1.2 sizes tall.
    static Text Label(UiScene s, string value, Vector2 size, bool wrap = true)
    {
        var t = s.Add("label", anchorMin: Vector2.Zero, pivot: Vector2.Zero, size: size).AddComponent<Text>();
        t.Value = value;
        t.Wrap = wrap;
        return t;
    }

    static string[] Lines(Text t) => t.Lines.Select(l => t.Shown.ToString(l.Start, l.Length)).ToArray();

    [Theory]
    // text, box, min, max -> chosen size
    [InlineData("abcdefghij", 200f, 60f, 8, 50, 40)]      // 10 letters x 0.5 x size <= 200 -> 40 (one line, 48 tall)
    [InlineData("abcdefghij", 200f, 30f, 8, 50, 25)]      // height bound: 1.2 x size <= 30
    [InlineData("abcd abcd", 100f, 100f, 8, 50, 41)]      // wrapped into two lines: 2 x 1.2 x 41 = 98.4 tall, 82 wide
    [InlineData("abcdefghij", 10f, 10f, 8, 50, 8)]        // nothing fits: the minimum
    public void Best_fit_picks_the_largest_size_that_fits(string value, float w, float h, int min, int max, int expected)
    {
        using var s = new UiScene();
        var t = Label(s, value, new(w, h));
        t.BestFit = true;
        t.MinSize = min;
        t.MaxSize = max;
        s.Frame();
        Assert.Equal(expected, t.ResolvedSize);
        var box = t.Rect.Box;
        if (expected > min)
        {
            Assert.True(t.Fits(expected, box, s.Ui.Measurer));
            Assert.False(t.Fits(expected + 1, box, s.Ui.Measurer));
        }
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_around_cjk_and_inside_overlong_words()
    {
        using var s = new UiScene();
        var t = Label(s, "one two three", new(40, 500));    // size 14: letters 7 wide, spaces 3.5
        t.FontSize = 14;
        s.Frame();
        Assert.Equal(["one", "two", "three"], Lines(t));

        t.Rect.SizeDelta = new(50, 500);
        t.Value = "获得 3 木头木头";                           // CJK 14 wide: three to a line of 50
        s.Frame();
        Assert.Equal(["获得 3", "木头木", "头"], Lines(t));

        t.Value = "abcdefghijklmnop";                         // no break opportunity: split by letters
        s.Frame();
        Assert.Equal(["abcdefg", "hijklmn", "op"], Lines(t));

        t.Value = "a\nb c";
        t.Wrap = false;
        s.Frame();
        Assert.Equal(["a", "b c"], Lines(t));
    }

    [Fact]
    public void Alignment_places_lines_inside_the_rectangle()
    {
        using var s = new UiScene();
        var t = Label(s, "ab", new(100, 60));
        t.FontSize = 20;                                      // line 20 wide, 24 tall
        foreach (var (align, x, y) in new[]
        {
            (TextAlignment.UpperLeft, 0f, 36f), (TextAlignment.MiddleCenter, 40f, 18f), (TextAlignment.LowerRight, 80f, 0f),
        })
        {
            t.Alignment = align;
            s.Frame();
            Assert.Equal(new Vector2(x, y), t.LineOrigin(0, s.Ui.Measurer));
        }
    }
}
