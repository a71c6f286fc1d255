/*
 * Checks that colour tags are taken out of the shown text and turned into coloured runs, and how a
 * Text component uses those runs. The theory calls the parser directly and flattens its runs into
 * one string for comparison. The component test goes through a scene, where a frame must pass
 * after a change before the shown text is read.
 */
using System.Text;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;

namespace Driftwood.Engine.Tests.UI;

public class RichTextTests
{
    /// <summary>
    /// Runs are positions in the shown text, not in the source, so each part is cut from the
    /// finished output. A run without a tag colour keeps null here.
    /// </summary>
    static (string Shown, (string Part, string? Color)[] Runs) Parse(string source)
    {
        var shown = new StringBuilder();
        var runs = new List<TextRun>();
        RichText.Parse(source, shown, runs);
        var s = shown.ToString();
        return (s, runs.Select(r => (s.Substring(r.Start, r.Length), r.TagColor?.ToHex())).ToArray());
    }

    /// <summary>
    /// In the nested case, closing blue returns to the enclosing red for "c", and only the outer
    /// close returns "d" to the text's own colour. Unrecognised tags stay in the shown text and
    /// start no new run.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // source, shown text, runs as "part=colour|..." ("-" for the text's own colour)
        { "<color=yellow>Task completed!</color>", "Task completed!", "Task completed!=#FFFF00FF" },
        { "Got <color=#ff8000>3 wood</color> now", "Got 3 wood now", "Got =-|3 wood=#FF8000FF| now=-" },
        { "<color=#00FF0080>half</color>", "half", "half=#00FF0080" },
        { "<color=red>a<color=blue>b</color>c</color>d", "abcd", "a=#FF0000FF|b=#0000FFFF|c=#FF0000FF|d=-" },
        // Not colour tags: kept as written.
        { "1 < 2 > 0", "1 < 2 > 0", "1 < 2 > 0=-" },
        { "<color=nope>x</color>", "<color=nope>x</color>", "<color=nope>x</color>=-" },
        { "<b>bold</b>", "<b>bold</b>", "<b>bold</b>=-" },
        // A stray close tag stays; an unclosed tag colours the rest.
        { "x</color>", "x</color>", "x</color>=-" },
        { "<color=green>open", "open", "open=#008000FF" },
        { "", "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Colour_tags_split_text_into_coloured_runs(string source, string shown, string runs)
    {
        var (s, r) = Parse(source);
        Assert.Equal(shown, s);
        // An empty source must give no runs at all, since even one empty run would make this
        // string "=-".
        Assert.Equal(runs, string.Join("|", r.Select(x => $"{x.Part}={x.Color ?? "-"}")));
    }

    [Fact]
    public void A_text_component_draws_untagged_runs_in_its_own_colour_and_can_show_tags_literally()
    {
        using var s = new UiScene();
        var text = s.Add("t").AddComponent<Text>();
        text.Color = new Color(0.2f, 0.4f, 0.6f, 0.5f);
        text.Value = "a <color=red>b</color>";
        s.Frame();
        Assert.Equal("a b", text.Shown.ToString());
        Assert.Equal(text.Color, text.RunColor(text.Runs[0]));
        Assert.Equal(new Color(1, 0, 0, 0.5f), text.RunColor(text.Runs[1]));   // the text's alpha still applies

        // Switching parsing off leaves Value untouched; the next frame rebuilds the shown text
        // with the tags as ordinary characters.
        text.RichText = false;
        s.Frame();
        Assert.Equal("a <color=red>b</color>", text.Shown.ToString());
    }
}
