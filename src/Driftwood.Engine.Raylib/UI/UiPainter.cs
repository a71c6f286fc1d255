/*
 * Paints the UI canvases as a screen overlay, turning canvas units, whose y runs up, into window
 * pixels, whose y runs down. Load must come first: it takes the loop's UI system and gives it the
 * font atlas as text measurer, so layout and drawing use the same glyph sizes. DrawOverlay then
 * hands the window size to Paint, which lays out the canvases, walks their graphics in list order
 * and sends each to DrawImage or DrawText. Both convert positions through ToScreen, which relies
 * on the height Paint stored. Sprite textures are uploaded on first use, kept per UiTexture and
 * freed in Dispose.
 */
using System.Numerics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.UI;
using Raylib_cs;
using EColor = Driftwood.Engine.Mathematics.Color;
using Image = Driftwood.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.UI;

/// <summary>
/// Draws the loop's canvases over the 3D scene: images (plain, shapes, textures, icons; filled
/// horizontally, vertically or radially), texts with coloured runs from the merged font atlas, and
/// canvas-group alpha. Steady frames allocate nothing: layouts are cached and textures uploaded once.
/// </summary>
public sealed class UiPainter : IRaylibModule
{
    /// <summary>
    /// The version is the one the pixels had at upload; TryTexture compares it with the current one
    /// to notice changed pixels.
    /// </summary>
    readonly Dictionary<UiTexture, (Texture2D Texture, int Version)> _textures = new();
    /// <summary>
    /// Scratch points that each DrawRadial call overwrites, so a radial fill needs no array of its
    /// own. RadialFan must never write more points than fit here.
    /// </summary>
    readonly Vector2[] _fan = new Vector2[7];
    UiSystem? _ui;
    FontAtlas? _atlas;
    /// <summary>
    /// Window height in pixels from the latest Paint, against which ToScreen flips y.
    /// </summary>
    int _height;

    /// <summary>After the world renderer.</summary>
    public int Order => 100;

    public FontAtlas Atlas => _atlas ?? throw new InvalidOperationException("the painter has not been loaded (no window yet)");

    /// <summary>Supplies icon textures rendered elsewhere (an item drawn from its model); null draws nothing.</summary>
    public Func<IconRequest, Texture2D?>? IconSource { get; set; }

    public void Load(RaylibHost host)
    {
        _ui = host.Loop.UI;
        _atlas = FontAtlas.Load();
        _ui.Measurer = _atlas;
    }

    public void DrawOverlay(RaylibHost host) => Paint(host.ScreenWidth, host.ScreenHeight);

    /// <summary>Lays out and draws every canvas for a window of this size; call between BeginDrawing and EndDrawing.</summary>
    public void Paint(int width, int height)
    {
        // True before Load and again after Dispose, which clears the atlas; painting is then a
        // no-op.
        if (_ui == null || _atlas == null) return;
        _height = height;
        _ui.SetScreenSize(width, height);
        _ui.UpdateLayout();
        // New codepoints met while laying out are added now, and the texts laid out again with them.
        if (_atlas.Update()) _ui.UpdateLayout();
        var canvases = _ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            float s = canvas.Scale;
            var list = canvas.Graphics;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                float rot = g.Rect.Rotation;
                if (rot != 0)
                {
                    // The later translate applies to the points first: the pivot moves to the
                    // origin, the turn happens there, and the pivot moves back. The angle is
                    // negated because flipping y reverses the direction of rotation.
                    var p = ToScreen(g.Rect.PivotPoint, s);
                    RaylibCalls.PushMatrix();
                    RaylibCalls.Translate(p.X, p.Y, 0);
                    RaylibCalls.Rotate(-rot, 0, 0, 1);
                    RaylibCalls.Translate(-p.X, -p.Y, 0);
                }
                // A masked graphic is drawn through the mask's scissor; one wholly outside it is skipped.
                if (g.ClipBox is { } clipBox)
                {
                    // The matrix was already pushed for a rotated graphic, so this early exit has
                    // to pop it too, or the rotation would carry on into the graphics after it.
                    if (clipBox.Width <= 0 || clipBox.Height <= 0) { if (rot != 0) RaylibCalls.PopMatrix(); continue; }
                    var r = ToScreen(clipBox, s);
                    RaylibCalls.BeginScissor((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
                }
                if (g is Image img) DrawImage(img, s);
                else if (g is Text text) DrawText(text, s);
                if (g.ClipBox != null) RaylibCalls.EndScissor();
                if (rot != 0) RaylibCalls.PopMatrix();
            }
        }
    }

    /// <summary>
    /// With a 720 pixel high window and scale 2, canvas point (10, 20) lands at (20, 680).
    /// </summary>
    Vector2 ToScreen(Vector2 canvas, float s) => new(canvas.X * s, _height - canvas.Y * s);

    /// <summary>
    /// A screen rectangle starts at its upper left corner, hence Top rather than the box's lower
    /// edge.
    /// </summary>
    Rectangle ToScreen(UiBox b, float s) => new(b.X * s, _height - b.Top * s, b.Width * s, b.Height * s);

    static Color ToRl(EColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color(r, g, b, a);
    }

    void DrawImage(Image img, float s)
    {
        var color = ToRl(img.DrawColor);
        if (color.A == 0) return;
        var sprite = img.Sprite;
        // A radial fill of 1 or more is a whole image, so it takes the ordinary path below with
        // the full box.
        if (img.FillMethod == FillMethod.Radial && img.FillAmount < 1f) { DrawRadial(img, sprite, color, s); return; }
        var full = img.Rect.Box;
        var shown = img.FillMethod == FillMethod.Radial ? full : img.FilledBox;
        if (shown.Width <= 0 || shown.Height <= 0) return;
        var dst = ToScreen(shown, s);
        switch (sprite?.Kind)
        {
            case null:
                RaylibCalls.Rectangle(dst, color);
                break;
            case SpriteKind.RoundedPanel:
                float shortSide = MathF.Min(full.Width, full.Height) * s;
                // Raylib takes roundness as radius over half the short side. A radius of 8 at
                // scale 1 on a panel filled to 20 wide and 40 high gives 16 / 20 = 0.8, so the
                // corners keep their radius while the bar shrinks; below 16 wide it is capped at
                // 1.
                float roundness = shortSide > 0 ? MathF.Min(1f, 2f * sprite.CornerRadius * s / MathF.Min(shortSide, MathF.Min(dst.Width, dst.Height))) : 0;
                RaylibCalls.RoundedRectangle(dst, roundness, 8, color);
                break;
            case SpriteKind.Circle:
            case SpriteKind.Ring:
                // A partly filled circle or ring is drawn at full size and cut by a scissor,
                // because drawing it into the smaller box would squash it.
                bool clip = shown != full;
                if (clip) RaylibCalls.BeginScissor((int)dst.X, (int)dst.Y, (int)MathF.Ceiling(dst.Width), (int)MathF.Ceiling(dst.Height));
                var fd = ToScreen(full, s);
                var center = new Vector2(fd.X + fd.Width / 2, fd.Y + fd.Height / 2);
                if (sprite.Kind == SpriteKind.Circle) RaylibCalls.Ellipse((int)center.X, (int)center.Y, fd.Width / 2, fd.Height / 2, color);
                else
                {
                    // The smaller side sets the radius, so a ring stays round in an oblong box.
                    // Thickness is a share of that radius: outer 20 with 0.25 leaves an inner
                    // radius of 15.
                    float outer = MathF.Min(fd.Width, fd.Height) / 2;
                    RaylibCalls.Ring(center, outer * (1 - sprite.Thickness), outer, 0, 360, 48, color);
                }
                if (clip) RaylibCalls.EndScissor();
                break;
            case SpriteKind.Texture:
            case SpriteKind.Icon:
                if (!TryTexture(sprite, out var tex, out var region)) return;
                var src = FillSource(img, region);
                RaylibCalls.Texture(tex, src, dst, Vector2.Zero, 0, color);
                break;
        }
    }

    /// <summary>The part of the texture region that a linear fill shows (texture rows run from the top).</summary>
    static Rectangle FillSource(Image img, Rectangle r)
    {
        // Cropping the source along with the target keeps the picture from being squeezed. For a
        // 64 wide region at 0.25, origin 1 takes columns 48 to 64 and any other origin 0 to 16;
        // vertically, origin 1 takes the top rows.
        float f = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                return img.FillOrigin == 1 ? new Rectangle(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height) : new Rectangle(r.X, r.Y, r.Width * f, r.Height);
            case FillMethod.Vertical:
                return img.FillOrigin == 1 ? new Rectangle(r.X, r.Y, r.Width, r.Height * f) : new Rectangle(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f);
            default:
                return r;
        }
    }

    void DrawRadial(Image img, Sprite? sprite, Color color, float s)
    {
        var box = img.Rect.Box;
        if (sprite is { Kind: SpriteKind.Circle or SpriteKind.Ring })
        {
            var fd = ToScreen(box, s);
            var center = new Vector2(fd.X + fd.Width / 2, fd.Y + fd.Height / 2);
            float outer = MathF.Min(fd.Width, fd.Height) / 2;
            // Screen angles run clockwise (y down): negate the canvas angles.
            float a0 = -img.RadialStartDegrees, a1 = -(img.RadialStartDegrees + img.RadialSweepDegrees);
            // Negating the angles can put the end before the start, so they are sorted: start 90
            // with sweep 90 becomes -180 to -90.
            if (sprite.Kind == SpriteKind.Circle) RaylibCalls.CircleSector(center, outer, MathF.Min(a0, a1), MathF.Max(a0, a1), 48, color);
            else RaylibCalls.Ring(center, outer * (1 - sprite.Thickness), outer, MathF.Min(a0, a1), MathF.Max(a0, a1), 48, color);
            return;
        }
        // Other sprites, and none at all, are drawn as a fan of n - 2 triangles sharing point 0;
        // fewer than three points enclose nothing.
        int n = img.RadialFan(_fan);
        if (n < 3) return;
        Texture2D tex = default;
        Rectangle region = default;
        bool textured = sprite is { Kind: SpriteKind.Texture or SpriteKind.Icon } && TryTexture(sprite, out tex, out region);
        // A texture that cannot be had draws nothing, rather than a plain coloured fan.
        if (sprite is { Kind: SpriteKind.Texture or SpriteKind.Icon } && !textured) return;
        // Begin first: a change of draw mode starts a new batch entry with the default texture.
        RaylibCalls.Begin(DrawMode.Triangles);
        RaylibCalls.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        RaylibCalls.Color4(color);
        for (int i = 1; i < n - 1; i++)
        {
            var a = _fan[0];
            var b = _fan[i];
            var c = _fan[i + 1];
            // Counter-clockwise on screen, whichever way the fill sweeps.
            var sa = ToScreen(a, s); var sb = ToScreen(b, s); var sc = ToScreen(c, s);
            // With y down, a positive cross product means clockwise, which back-face culling would
            // drop; swapping two corners turns the triangle round.
            if ((sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X) > 0) (b, c) = (c, b);
            Vertex(a, box, tex, region, textured, s);
            Vertex(b, box, tex, region, textured, s);
            Vertex(c, box, tex, region, textured, s);
        }
        RaylibCalls.End();
        RaylibCalls.SetTexture(0);
    }

    void Vertex(Vector2 p, UiBox box, Texture2D tex, Rectangle region, bool textured, float s)
    {
        if (textured)
        {
            // Maps the point's place in the box into the region, then to 0..1 of the texture:
            // halfway across a region at 32, 32 wide, in a 64 wide texture gives 48 / 64 = 0.75. v
            // is flipped because texture rows run from the top.
            float u = (region.X + (p.X - box.X) / box.Width * region.Width) / tex.Width;
            float v = (region.Y + (1 - (p.Y - box.Y) / box.Height) * region.Height) / tex.Height;
            RaylibCalls.TexCoord(u, v);
        }
        else RaylibCalls.TexCoord(0, 0);
        var q = ToScreen(p, s);
        RaylibCalls.Vertex2(q.X, q.Y);
    }

    bool TryTexture(Sprite sprite, out Texture2D texture, out Rectangle region)
    {
        texture = default;
        region = default;
        if (sprite.Kind == SpriteKind.Icon)
        {
            // Icons are asked for on every draw and not kept in _textures, so Dispose leaves them
            // to whoever supplied them.
            if (sprite.Icon == null || IconSource?.Invoke(sprite.Icon) is not { } icon || icon.Id == 0) return false;
            texture = icon;
            region = new Rectangle(0, 0, icon.Width, icon.Height);
            return true;
        }
        var t = sprite.Texture;
        if (t == null) return false;
        if (!_textures.TryGetValue(t, out var entry) || entry.Version != t.Version)
        {
            // On a first use the entry is default with id 0, so there is nothing to unload; after
            // a version change the old texture is freed before its replacement is uploaded.
            if (entry.Texture.Id != 0) RL.UnloadTexture(entry.Texture);
            entry = (Upload(t), t.Version);
            _textures[t] = entry;
        }
        texture = entry.Texture;
        var r = sprite.Region;
        region = new Rectangle(r.X, r.Y, r.Width, r.Height);
        return texture.Id != 0;
    }

    static unsafe Texture2D Upload(UiTexture t)
    {
        // The pixels are pinned only while they are copied to the GPU. The image borrows managed
        // memory, so it must not be passed to UnloadImage. Pixels must hold four bytes for each of
        // Width * Height pixels.
        fixed (byte* p = t.Pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    unsafe void DrawText(Text t, float s)
    {
        var atlas = _atlas!;
        var font = atlas.Font;
        var lines = t.Lines;
        var runs = t.Runs;
        if (runs.Count == 0) return;
        var shown = t.Shown;
        float size = t.ResolvedSize;
        float lh = atlas.LineHeight(size) * t.LineSpacing;
        // Turns atlas pixels into screen pixels: size 16 at canvas scale 2 with a base size of 32
        // gives 1.
        float scale = size * s / font.BaseSize;
        float pad = font.GlyphPadding;
        float alpha = t.GroupAlpha;
        // The run index only moves forward, across lines too, so runs must be in text order. It
        // stops at the last run, which also colours whatever follows its end.
        int r = 0;
        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var origin = t.LineOrigin(li, atlas);
            float x = origin.X * s;
            // Half of the extra line height goes above the glyphs. Size 20, line height 24, origin
            // 100 and scale 1 in a 720 high window give 720 - 124 + 2 = 598.
            float top = _height - (origin.Y + lh) * s + (lh - size) * 0.5f * s;
            // The step is the n from CodepointAt, since a codepoint can take two chars.
            for (int i = line.Start; i < line.End;)
            {
                int cp = TextLayout.CodepointAt(shown, i, out int n);
                while (r < runs.Count - 1 && i >= runs[r].End) r++;
                if (atlas.TryGetGlyph(cp, out int gi))
                {
                    if (cp != ' ')
                    {
                        var c = t.RunColor(runs[r]);
                        var color = ToRl(c.WithAlpha(c.A * alpha));
                        var rec = font.Recs[gi];
                        var glyph = font.Glyphs[gi];
                        // The source grows by the glyph padding on all sides, and the target
                        // starts that much earlier, so the glyph itself stays in place.
                        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                        var dst = new Rectangle(x + (glyph.OffsetX - pad) * scale, top + (glyph.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                        if (color.A > 0) RaylibCalls.Texture(font.Texture, src, dst, Vector2.Zero, 0, color);
                    }
                }
                // Spaces and codepoints without a glyph draw nothing but still move the pen.
                x += atlas.Advance(cp, size) * s;
                i += n;
            }
        }
    }

    public void Dispose()
    {
        // Unloading needs the graphics context, so dispose before the window closes.
        foreach (var (tex, _) in _textures.Values) if (tex.Id != 0) RL.UnloadTexture(tex);
        _textures.Clear();
        _atlas?.Dispose();
        _atlas = null;
    }
}
