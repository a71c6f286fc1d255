/*
 * Builds one canvas by hand, lets a real Raylib window draw it for three frames and save a
 * screenshot, then reads the picture back and checks its pixels. The laid-out objects themselves,
 * through UiRect.Box and Text.LineOrigin, tell the checks where to look, so the checks run after
 * the host has finished drawing and before the loop is disposed. Add and Label build the scene,
 * Width finds words inside a line, and Near compares colours. Without a display the test is
 * skipped.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Testing;
using Driftwood.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiScreenshotTests
{
    /// <summary>
    /// The plain words of the gain line, used for the glyph check. The label itself gets the same
    /// words with a colour tag around the first part, so the two strings must change together.
    /// </summary>
    const string Gain = "获得 3 Дерево wood";
    /// <summary>
    /// These colours both paint the scene and serve as the expected values. The bar's two colours
    /// must stay further apart than the tolerance in Near: their reds are about 217 and 26.
    /// </summary>
    static readonly Color PanelColor = new(0.16f, 0.2f, 0.26f);
    static readonly Color ButtonColor = new(0.2f, 0.55f, 0.9f);
    static readonly Color BarBack = new(0.1f, 0.1f, 0.1f);
    static readonly Color BarFill = new(0.85f, 0.15f, 0.15f);

    /// <summary>
    /// Puts both anchors on one point, so size is the element's own size and pos its offset from
    /// that point. An element that should cover its parent calls Stretch afterwards, as the bar's
    /// fill does.
    /// </summary>
    static Entity Add(GameLoop loop, string name, Entity parent, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var e = loop.ActiveScene.CreateEntity(name, parent.Transform);
        var r = e.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return e;
    }

    /// <summary>
    /// The text stretches over its parent, so it stays centred in whatever box the parent ends up
    /// with, including one set by a layout.
    /// </summary>
    static Text Label(GameLoop loop, Entity parent, string value, int size)
    {
        var e = loop.ActiveScene.CreateEntity("label", parent.Transform);
        e.AddComponent<UiRect>().Stretch();
        var t = e.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAlignment.MiddleCenter;
        t.RaycastTarget = false;
        return t;
    }

    [SkippableFact]
    public void A_panel_with_buttons_a_bar_at_75_percent_and_three_scripts_are_drawn()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string path = Path.Combine(AppContext.BaseDirectory, "screenshots", "ui-panel.png");
        var loop = new GameLoop();
        var canvas = loop.ActiveScene.CreateEntity("canvas").AddComponent<Canvas>();

        var panel = Add(loop, "panel", canvas.Entity, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 40), new(420, 300));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = Sprite.RoundedPanel(18);
        panelImage.Color = PanelColor;
        panel.AddComponent<VerticalLayout>().Padding = UiPadding.All(24);
        panel.GetComponent<VerticalLayout>()!.Spacing = 16;
        var buttons = new List<Button>();
        foreach (var name in new[] { "Play", "Load", "Больше игр" })
        {
            // Width 0 and the zero position are left for VerticalLayout to replace. Three rows of
            // 68, two gaps of 16 and 24 of padding above and below make 284, which fits the
            // panel's 300.
            var b = Add(loop, name, panel, Vector2.Zero, new(0.5f, 0.5f), Vector2.Zero, new(0, 68));
            var img = b.AddComponent<Image>();
            img.Sprite = Sprite.RoundedPanel(12);
            img.Color = ButtonColor;
            buttons.Add(b.AddComponent<Button>());
            Label(loop, b, name, 30);
        }
        buttons[2].Interactable = false;   // the disabled look

        var barBack = Add(loop, "bar", canvas.Entity, new(0.5f, 0f), new(0.5f, 0f), new(0, 150), new(400, 28));
        barBack.AddComponent<Image>().Color = BarBack;
        var fill = Add(loop, "fill", barBack, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Covers the whole bar, so FillAmount alone decides how much is seen: 0.75 of 400 is 300.
        fill.GetComponent<UiRect>()!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarFill;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.75f;

        // The cooldown disc and the turned arrow appear in the saved picture, but no assertion
        // samples them.
        var cool = Add(loop, "cooldown", canvas.Entity, new(0f, 0f), Vector2.Zero, new(40, 40), new(90, 90));
        var coolImage = cool.AddComponent<Image>();
        coolImage.Sprite = Sprite.Circle();
        coolImage.Color = new Color(1, 1, 1, 0.8f);
        coolImage.FillMethod = FillMethod.Radial;
        coolImage.FillOrigin = 2;
        coolImage.FillAmount = 0.6f;

        // A code-made checker texture, half shown as a pie, and a turned map icon.
        var pixels = new byte[32 * 32 * 4];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Squares are 8 texels wide: in row 0, x 0 to 7 gives 0 and is light, x 8 gives 1
                // and is dark. Light is (240, 240, 40) and dark is (40, 40, 40).
                bool light = ((x / 8) + (y / 8)) % 2 == 0;
                // Four bytes a texel, row after row: x 1, y 2 starts at byte 260.
                int i = (y * 32 + x) * 4;
                pixels[i] = pixels[i + 1] = (byte)(light ? 240 : 40);
                pixels[i + 2] = 40;
                pixels[i + 3] = 255;
            }
        var checker = new UiTexture("checker", 32, 32, pixels);
        var pie = Add(loop, "pie", canvas.Entity, new(1f, 0f), new(1f, 0f), new(-40, 40), new(100, 100));
        var pieImage = pie.AddComponent<Image>();
        pieImage.Sprite = Sprite.FromTexture(checker);
        pieImage.FillMethod = FillMethod.Radial;
        // With this origin the sweep starts at the right edge; the upper and lower half checks at
        // the end depend on it.
        pieImage.FillOrigin = 1;
        pieImage.FillAmount = 0.5f;
        var arrow = Add(loop, "arrow", canvas.Entity, new(1f, 1f), new(0.5f, 0.5f), new(-90, -90), new(60, 20));
        arrow.AddComponent<Image>().Color = Color.Yellow;
        arrow.GetComponent<UiRect>()!.Rotation = 45;
        var later = Add(loop, "later", canvas.Entity, new(0f, 1f), new(0f, 1f), new(20, -20), new(300, 50));
        var laterText = Label(loop, later, "木头 Ωμέγα", 32);

        var gainBox = Add(loop, "gain", canvas.Entity, new(0.5f, 0f), new(0.5f, 0f), new(0, 60), new(600, 60));
        var gain = Label(loop, gainBox, Gain, 44);
        gain.Value = "<color=#ffd24a>获得 3</color> Дерево wood";

        // Run returns by itself after three frames, and the screenshot is read only after that.
        // The checks sit inside this block because they still use the painter's atlas.
        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 3, ScreenshotPath = path, VSync = false, Msaa = false }))
        {
            var painter = host.Add(new UiPainter());
            host.Run();

            foreach (var r in Gain.EnumerateRunes())
                Assert.True(r.Value == ' ' || painter.Atlas.HasGlyph(r.Value), $"no glyph for {r} (U+{r.Value:X4})");
            Assert.False(painter.Atlas.IsBuiltIn);
            // Met in text after start: the atlas grew to hold them.
            foreach (var r in "木头Ωμέγα".EnumerateRunes()) Assert.True(painter.Atlas.HasGlyph(r.Value), $"no glyph for {r}");

            // Without font files: the built-in font, said plainly in the log.
            var lines = new List<string>();
            void Listen(Diagnostics.LogLevel level, string message) { if (level == Diagnostics.LogLevel.Warning) lines.Add(message); }
            // Listening starts before Load, since the warning is written while it runs, and stops
            // right after, since the log is static and would keep calling this handler.
            Diagnostics.Log.Written += Listen;
            using (var bare = FontAtlas.Load(files: []))
            {
                Diagnostics.Log.Written -= Listen;
                Assert.True(bare.IsBuiltIn);
                Assert.Contains(lines, l => l.Contains("built-in font"));
                Assert.True(bare.Advance('A', 20) > 0);
            }

            var image = RL.LoadImage(path);
            // The image's pixels are in native memory, so they are released in the finally block
            // even when an assertion throws.
            try
            {
                int h = image.Height;
                // Canvas y grows upwards from the bottom while image rows count down from the top.
                // In a picture 720 high, canvas y 60 is row 659. One canvas unit is taken as one
                // pixel.
                Raylib_cs.Color At(Vector2 canvasPoint) => RL.GetImageColor(image, (int)canvasPoint.X, h - 1 - (int)canvasPoint.Y);

                // Buttons: the first two in the button colour, the disabled one dimmed, all on the panel.
                var panelBox = panel.GetComponent<UiRect>()!.Box;
                // Ten units in from the corner is inside the 24 of padding, so no button covers
                // the point.
                Assert.True(Near(At(panelBox.Min + new Vector2(10, 10)), PanelColor), $"panel corner {At(panelBox.Min + new Vector2(10, 10))}");
                foreach (var b in buttons.Take(2))
                {
                    var box = b.GetComponent<UiRect>()!.Box;
                    // Fourteen units in at mid-height is past the button's edge and well left of
                    // the centred caption.
                    Assert.True(Near(At(new Vector2(box.X + 14, box.Center.Y)), ButtonColor), $"{b.Entity.Name}: {At(new Vector2(box.X + 14, box.Center.Y))}");
                }
                var off = buttons[2].GetComponent<UiRect>()!.Box;
                Assert.False(Near(At(new Vector2(off.X + 14, off.Center.Y)), ButtonColor));

                // The bar: 75 % of its row in the fill colour, the rest in the back colour.
                var bar = barBack.GetComponent<UiRect>()!.Box;
                int filled = 0, back = 0;
                // One pixel is left out at each end, so a 400 wide bar gives 398 samples. About
                // 299 of them should be fill, a share of 0.751.
                for (int x = (int)bar.X + 1; x < (int)bar.Right - 1; x++)
                {
                    var c = At(new Vector2(x, bar.Center.Y));
                    if (Near(c, BarFill)) filled++;
                    else if (Near(c, BarBack)) back++;
                }
                Assert.InRange(filled / (float)(filled + back), 0.73f, 0.77f);
                // Nearly every sample must match one of the two colours: with 398 samples, at most
                // 3 may match neither. Without this, the share above could come from a few pixels.
                Assert.True(filled + back > bar.Width - 6);

                // The text: every script leaves ink in its own stretch of the line.
                var line = gain.Lines[0];
                var origin = gain.LineOrigin(0, painter.Atlas);
                float lineHeight = painter.Atlas.LineHeight(gain.ResolvedSize);
                float pen = origin.X;
                var shown = gain.Shown.ToString();
                foreach (var word in new[] { "获得", "3", "Дерево", "wood" })
                {
                    int start = shown.IndexOf(word, StringComparison.Ordinal);
                    float x0 = origin.X + Width(shown[..start], gain.ResolvedSize, painter.Atlas);
                    float x1 = x0 + Width(word, gain.ResolvedSize, painter.Atlas);
                    int ink = 0;
                    for (float x = x0; x < x1; x++)
                        for (float y = origin.Y; y < origin.Y + lineHeight; y++)
                        {
                            var c = At(new Vector2(x, y));
                            // The bounds let the tag's colour through, which has red 255 and green
                            // 210.
                            if (c.R > 200 && c.G > 160) ink++;
                        }
                    // The demand grows with the word: more than 40 bright pixels for "3", more
                    // than 240 for "Дерево".
                    Assert.True(ink > 40 * word.Length, $"\"{word}\" left only {ink} bright pixels");
                }
                _ = line; _ = pen; _ = laterText;

                // The pie: half a turn clockwise from the right edge shows the checker's lower half only.
                var pb = pie.GetComponent<UiRect>()!.Box;
                // The 32 texels are drawn 100 wide, so a square is 25 wide. Twelve units from the
                // centre line and from the edge is close to the middle of a square, away from
                // colour borders.
                var upper = At(new Vector2(pb.Center.X + 12, pb.Top - 12));
                var lower = At(new Vector2(pb.Center.X + 12, pb.Y + 12));
                // Either checker colour will do: the check is whether the pie is drawn here, not
                // which square it shows.
                Assert.True(Near(lower, new Color(240 / 255f, 240 / 255f, 40 / 255f)) || Near(lower, new Color(40 / 255f, 40 / 255f, 40 / 255f)), $"lower half {lower}");
                Assert.False(Near(upper, new Color(240 / 255f, 240 / 255f, 40 / 255f)) || Near(upper, new Color(40 / 255f, 40 / 255f, 40 / 255f)), $"upper half {upper}");
            }
            finally { RL.UnloadImage(image); }
        }
        // The loop goes last, after the host that runs on it has been closed.
        loop.Dispose();
    }

    /// <summary>
    /// Adds up the advances rune by rune; an empty string, as before the first word, gives 0.
    /// </summary>
    static float Width(string s, float size, ITextMeasurer m) => s.EnumerateRunes().Sum(r => m.Advance(r.Value, size));

    /// <summary>
    /// Compares red, green and blue one by one and ignores alpha. A red of 0.2 is 51, so 39 to 63
    /// pass.
    /// </summary>
    static bool Near(Raylib_cs.Color c, Color e, int tolerance = 12)
    {
        var (r, g, b, _) = e.ToBytes();
        return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
    }
}
