/*
 * Builds a sample HUD out of the engine's UI components and can redraw the same picture with plain
 * raylib calls, so that the two costs can be compared. Build creates the entities under one canvas
 * and returns the fixture. After the engine has painted that HUD, CaptureFloor reads the resulting
 * boxes, colours and text sizes into two lists, and DrawFloor sends those lists to raylib. The
 * lists are a snapshot: a later change to the HUD reaches the floor only through another
 * CaptureFloor.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Color = Driftwood.Engine.Mathematics.Color;
using Image = Driftwood.Engine.UI.Image;

namespace Driftwood.Benchmarks.Fixtures;

/// <summary>
/// A full game HUD (54 graphics, 7 of them texts) and its bare raylib copy: the same shapes and texts drawn
/// from the places the HUD was laid out at, one raylib call per element, no layout and no rich text.
/// Build it with <see cref="Build"/>, paint it once, then <see cref="CaptureFloor"/>.
/// </summary>
sealed class HudFixture
{
    /// <summary>
    /// Kept because CaptureFloor finds the graphics through the loop's canvases.
    /// </summary>
    readonly GameLoop _loop;
    /// <summary>
    /// Kind is null for an image without a sprite, which DrawFloor draws as a plain rectangle.
    /// </summary>
    readonly List<(Rectangle Rect, Raylib_cs.Color Color, SpriteKind? Kind)> _rects = new();
    readonly List<(string Text, Vector2 Pos, float Size)> _texts = new();

    HudFixture(GameLoop loop) => _loop = loop;

    /// <summary>Vitals bars, action buttons, the info panel, the joystick, the clock and a gain popup.</summary>
    public static HudFixture Build(GameLoop loop)
    {
        var canvas = loop.ActiveScene.CreateEntity("hud").AddComponent<Canvas>();
        var root = canvas.Entity;
        var panel = Sprite.RoundedPanel(8);
        var colours = new[] { new Color(0.85f, 0.2f, 0.2f), new Color(0.9f, 0.6f, 0.2f), new Color(0.2f, 0.5f, 0.95f), new Color(0.3f, 0.85f, 0.3f) };
        for (int i = 0; i < 4; i++)
        {
            // Anchor and pivot (0, 1) are the top left corner with y up, so bar i hangs 20 + 30 *
            // i below the top: bar 2 at 80. Bars are 22 high, which leaves a gap of 8.
            var back = Add(loop, root, $"bar{i}", new(0, 1), new(0, 1), new(20, -20 - i * 30), new(220, 22));
            Img(back, new Color(0, 0, 0, 0.5f), panel);
            var fill = Add(loop, back, "fill", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // The zeros given to Add are placeholders; Stretch fits the fill into its bar with a
            // margin of 2.
            fill.GetComponent<UiRect>()!.Stretch(new(2, 2), new(-2, -2));
            var f = Img(fill, colours[i]);
            f.FillMethod = FillMethod.Horizontal;
            // The four bars stand at 0.4, 0.55, 0.7 and 0.85, so each fill has a different width.
            f.FillAmount = 0.4f + 0.15f * i;
            Img(Add(loop, back, "icon", new(0, 0.5f), new(1, 0.5f), new(-4, 0), new(20, 20)), Color.White, Sprite.Circle());
        }
        string[] names = ["run", "take", "use", "boat", "bag", "craft", "map", "tasks", "throw", "attack", "torch", "drag"];
        for (int i = 0; i < names.Length; i++)
        {
            // Four buttons to a row, counted from the bottom right corner leftwards and up; i / 4
            // is an integer division. Button 5 is in column 1 of row 1, at (-110, 110). A step of
            // 90 with a size of 80 leaves 10 between them.
            var b = Add(loop, root, names[i], new(1, 0), new(1, 0), new(-20 - (i % 4) * 90, 20 + (i / 4) * 90), new(80, 80));
            Img(b, new Color(1, 1, 1, 0.35f), Sprite.Circle());
            b.AddComponent<Button>();
            Img(Add(loop, b, "icon", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(44, 44)), new Color(1, 1, 1, 0.9f), panel);
        }
        // Same anchor, pivot, position and size as button 0, so it covers that button exactly.
        var cool = Add(loop, root, "cooldown", new(1, 0), new(1, 0), new(-20, 20), new(80, 80));
        var ci = Img(cool, new Color(0, 0, 0, 0.5f), Sprite.Circle());
        ci.FillMethod = FillMethod.Radial;
        ci.FillOrigin = 2;
        ci.FillAmount = 0.3f;

        var info = Add(loop, root, "info", new(0.5f, 1), new(0.5f, 1), new(0, -20), new(320, 70));
        // The group's alpha is not written into the colours of the images below it, which is why
        // CaptureFloor reads DrawColor and not Color.
        info.AddComponent<CanvasGroup>().Alpha = 0.9f;
        Img(info, new Color(0, 0, 0, 0.55f), panel);
        Img(Add(loop, info, "icon", new(0, 0.5f), new(0, 0.5f), new(10, 0), new(50, 50)), Color.White, panel);
        var nameBox = Add(loop, info, "name", new(0, 1), new(0, 1), new(70, -8), new(240, 30));
        Txt(loop, nameBox, "Дерево", 22);
        var hp = Add(loop, info, "hp", new(0, 0), new(0, 0), new(70, 10), new(240, 14));
        var hpi = Img(hp, colours[0]);
        hpi.FillMethod = FillMethod.Horizontal;
        hpi.FillAmount = 0.66f;

        var stick = Add(loop, root, "joystick", Vector2.Zero, new(0.5f, 0.5f), new(150, 150), new(200, 200));
        Img(stick, new Color(1, 1, 1, 0.4f), Sprite.Ring(0.12f));
        Img(Add(loop, stick, "knob", new(0.5f, 0.5f), new(0.5f, 0.5f), new(20, 10), new(80, 80)), new Color(1, 1, 1, 0.6f), Sprite.Circle());

        var clock = Add(loop, root, "clock", new(1, 1), new(1, 1), new(-20, -20), new(120, 34));
        Img(clock, new Color(0, 0, 0, 0.4f), panel);
        Txt(loop, clock, "12:45", 26, TextAlignment.MiddleCenter);

        // The layout stacks the popups. Their messages include a colour tag, Chinese and Cyrillic,
        // so the text work is not limited to plain Latin letters.
        var popups = Add(loop, root, "popups", new(0, 0.5f), new(0, 0.5f), new(20, 0), new(360, 200));
        popups.AddComponent<VerticalLayout>().Spacing = 6;
        foreach (var msg in new[] { "获得 3 Дерево", "<color=yellow>Task completed!</color>", "Backpack full" })
        {
            var p = Add(loop, popups, "popup", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(0, 40));
            Img(p, new Color(0, 0, 0, 0.5f), panel);
            Txt(loop, p, msg, 24).Color = Color.White;
        }
        var toastBox = Add(loop, root, "toast", new(0.5f, 0.15f), new(0.5f, 0), Vector2.Zero, new(700, 40));
        Img(toastBox, new Color(0.3f, 0.3f, 0.3f));
        var toast = Txt(loop, toastBox, "Video is not ready, try again later", 30, TextAlignment.MiddleCenter);
        // The size is now picked between MinSize and MaxSize, so the 30 passed above need not be
        // the one shown; CaptureFloor takes ResolvedSize for this reason.
        toast.BestFit = true;
        toast.MinSize = 8;
        toast.MaxSize = 50;
        return new HudFixture(loop);
    }

    /// <summary>Records what the HUD laid out, in screen pixels (y down); paint the HUD at least once first.</summary>
    public void CaptureFloor(int screenHeight)
    {
        // Clearing first lets the capture be repeated, for example after a change of screen size,
        // without doubling the floor's calls.
        _rects.Clear();
        _texts.Clear();
        // Goes through all canvases of the loop, so graphics outside this HUD would be captured
        // too.
        foreach (var canvas in _loop.UI.Canvases)
            foreach (var g in canvas.Graphics)
            {
                var b = g.Rect.Box;
                var (r, gr, bl, a) = g.DrawColor.ToBytes();
                // Faded out (a closed panel's group): the painter draws nothing, nor does the floor.
                if (a == 0) continue;
                // The UI's y points up and raylib's down: on a screen 1080 high, a box whose Top
                // is 1060 starts at y 20. Text is placed at the top left corner of its box,
                // whatever its alignment.
                if (g is Text t) _texts.Add((t.Shown.ToString(), new Vector2(b.X, screenHeight - b.Top), t.ResolvedSize));
                else if (g is Image img)
                {
                    // Only straight fills shrink the shape. A radial one, such as the cooldown,
                    // keeps its whole box and is drawn as a full ellipse.
                    var shown = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? img.FilledBox : b;
                    _rects.Add((new Rectangle(shown.X, screenHeight - shown.Top, shown.Width, shown.Height), new Raylib_cs.Color(r, gr, bl, a), img.Sprite?.Kind));
                }
            }
    }

    /// <summary>The number of raylib shape and text calls the floor makes a frame.</summary>
    public int FloorCalls => _rects.Count + _texts.Count;

    /// <summary>The captured shapes and texts straight through raylib; call between BeginDrawing and EndDrawing.</summary>
    public void DrawFloor(Font font)
    {
        // Shapes go out in the order they were captured, and all texts follow after the last
        // shape, so no shape covers a text.
        foreach (var (rect, color, kind) in _rects)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            switch (kind)
            {
                case SpriteKind.RoundedPanel: RL.DrawRectangleRounded(rect, 0.3f, 8, color); break;
                // DrawEllipse takes a whole-pixel centre, so the cast drops the fraction: 30.5
                // becomes 30.
                case SpriteKind.Circle: RL.DrawEllipse((int)c.X, (int)c.Y, rect.Width / 2, rect.Height / 2, color); break;
                // The radii come from the width alone, which suits a square box: a width of 200
                // gives a ring from 88 to 100.
                case SpriteKind.Ring: RL.DrawRing(c, rect.Width * 0.44f, rect.Width / 2, 0, 360, 48, color); break;
                // Takes images without a sprite as well as any kind not listed above.
                default: RL.DrawRectangleRec(rect, color); break;
            }
        }
        foreach (var (text, pos, size) in _texts) RL.DrawTextEx(font, text, pos, size, 0, Raylib_cs.Color.White);
    }

    /// <summary>
    /// Both anchors are the same point, so size is the element's own size and not a difference from
    /// its parent's.
    /// </summary>
    static Entity Add(GameLoop loop, Entity parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
    {
        var e = loop.ActiveScene.CreateEntity(name, parent.Transform);
        var r = e.AddComponent<UiRect>();
        r.AnchorMin = r.AnchorMax = anchor;
        r.Pivot = pivot;
        r.AnchoredPosition = pos;
        r.SizeDelta = size;
        return e;
    }

    static Image Img(Entity e, Color c, Sprite? s = null)
    {
        var i = e.AddComponent<Image>();
        i.Color = c;
        i.Sprite = s;
        return i;
    }

    /// <summary>
    /// The text gets an entity of its own, stretched over the parent, since the parent often
    /// carries an Image already. The component is returned so that callers can set more on it, as
    /// the toast does.
    /// </summary>
    static Text Txt(GameLoop loop, Entity parent, string value, int size, TextAlignment align = TextAlignment.MiddleLeft)
    {
        var e = loop.ActiveScene.CreateEntity("text", parent.Transform);
        e.AddComponent<UiRect>().Stretch();
        var t = e.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = align;
        return t;
    }
}
