using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Engine.Tests.Window;
using Driftwood.Engine.UI;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Tests.UI;

[Collection(WindowCollection.Name)]
public class UiScreenshotTests
{
    const string Gain = "获得 3 Дерево wood";
    static readonly Color PanelColor = new(0.16f, 0.2f, 0.26f);
    static readonly Color ButtonColor = new(0.2f, 0.55f, 0.9f);
    static readonly Color BarBack = new(0.1f, 0.1f, 0.1f);
    static readonly Color BarFill = new(0.85f, 0.15f, 0.15f);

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
        fill.GetComponent<UiRect>()!.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = BarFill;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0.75f;

        var cool = Add(loop, "cooldown", canvas.Entity, new(0f, 0f), Vector2.Zero, new(40, 40), new(90, 90));
        var coolImage = cool.AddComponent<Image>();
        coolImage.Sprite = Sprite.Circle();
        coolImage.Color = new Color(1, 1, 1, 0.8f);
        coolImage.FillMethod = FillMethod.Radial;
        coolImage.FillOrigin = 2;
        coolImage.FillAmount = 0.6f;

        var gainBox = Add(loop, "gain", canvas.Entity, new(0.5f, 0f), new(0.5f, 0f), new(0, 60), new(600, 60));
        var gain = Label(loop, gainBox, Gain, 44);
        gain.Value = "<color=#ffd24a>获得 3</color> Дерево wood";

        using (var host = new RaylibHost(loop, new RaylibHostOptions { Frames = 3, ScreenshotPath = path, VSync = false, Msaa = false }))
        {
            var painter = host.Add(new UiPainter());
            host.Run();

            foreach (var r in Gain.EnumerateRunes())
                Assert.True(r.Value == ' ' || painter.Atlas.HasGlyph(r.Value), $"no glyph for {r} (U+{r.Value:X4})");
            Assert.False(painter.Atlas.IsBuiltIn);

            var image = RL.LoadImage(path);
            try
            {
                int h = image.Height;
                Raylib_cs.Color At(Vector2 canvasPoint) => RL.GetImageColor(image, (int)canvasPoint.X, h - 1 - (int)canvasPoint.Y);

                // Buttons: the first two in the button colour, the disabled one dimmed, all on the panel.
                var panelBox = panel.GetComponent<UiRect>()!.Box;
                Assert.True(Near(At(panelBox.Min + new Vector2(10, 10)), PanelColor), $"panel corner {At(panelBox.Min + new Vector2(10, 10))}");
                foreach (var b in buttons.Take(2))
                {
                    var box = b.GetComponent<UiRect>()!.Box;
                    Assert.True(Near(At(new Vector2(box.X + 14, box.Center.Y)), ButtonColor), $"{b.Entity.Name}: {At(new Vector2(box.X + 14, box.Center.Y))}");
                }
                var off = buttons[2].GetComponent<UiRect>()!.Box;
                Assert.False(Near(At(new Vector2(off.X + 14, off.Center.Y)), ButtonColor));

                // The bar: 75 % of its row in the fill colour, the rest in the back colour.
                var bar = barBack.GetComponent<UiRect>()!.Box;
                int filled = 0, back = 0;
                for (int x = (int)bar.X + 1; x < (int)bar.Right - 1; x++)
                {
                    var c = At(new Vector2(x, bar.Center.Y));
                    if (Near(c, BarFill)) filled++;
                    else if (Near(c, BarBack)) back++;
                }
                Assert.InRange(filled / (float)(filled + back), 0.73f, 0.77f);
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
                            if (c.R > 200 && c.G > 160) ink++;
                        }
                    Assert.True(ink > 40 * word.Length, $"\"{word}\" left only {ink} bright pixels");
                }
                _ = line; _ = pen;
            }
            finally { RL.UnloadImage(image); }
        }
        loop.Dispose();
    }

    static float Width(string s, float size, ITextMeasurer m) => s.EnumerateRunes().Sum(r => m.Advance(r.Value, size));

    static bool Near(Raylib_cs.Color c, Color e, int tolerance = 12)
    {
        var (r, g, b, _) = e.ToBytes();
        return Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance;
    }
}
