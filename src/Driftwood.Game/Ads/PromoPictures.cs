/*
 * Paints small square pictures pixel by pixel, so the caller needs only a name and a tint. Get
 * looks in a shared cache first; on a miss it runs Pixel over the whole grid, wraps the bytes in a
 * sprite and stores it. Pixel starts from a sky-and-sea backdrop and lets the name choose what is
 * painted over it, with Disc and Ring as shape tests. Later tests overwrite earlier ones, so their
 * order is the layering.
 */
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;

namespace Driftwood.Game.Ads;

/// <summary>
/// The cross-promotion's pictures, drawn by code: a small scene per picture name (a sky or the sea, and a
/// lighthouse, a reef, bubbles or a forest), tinted by the app's colour. Drawn once per name and colour.
/// </summary>
public static class PromoPictures
{
    public const int Size = 128;

    /// <summary>
    /// The tint is part of the key because it is baked into the pixels; entries stay for the life
    /// of the process.
    /// </summary>
    static readonly Dictionary<(string, Color), Sprite> Drawn = new();

    public static Sprite Get(string name, Color tint)
    {
        if (Drawn.TryGetValue((name, tint), out var sprite)) return sprite;
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // u across, v up, both 0..1; rows are stored top first.
                float u = (x + 0.5f) / Size, v = 1f - (y + 0.5f) / Size;
                var c = Pixel(name, tint, u, v);
                // Four bytes per pixel: x 2 in row 1 starts at (128 + 2) * 4 = 520.
                int i = (y * Size + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = c.ToBytes();
            }
        sprite = Sprite.FromTexture(new UiTexture("promo " + name, Size, Size, pixels), name);
        Drawn[(name, tint)] = sprite;
        return sprite;
    }

    static Color Pixel(string name, Color tint, float u, float v)
    {
        bool night = name is "night_sea" or "lighthouse";
        var sky = night ? Color.Lerp(new Color(0.05f, 0.07f, 0.18f), new Color(0.16f, 0.2f, 0.42f), 1f - v)
                        : Color.Lerp(new Color(0.55f, 0.8f, 0.95f), new Color(0.95f, 0.9f, 0.75f), 1f - v);
        float waterLine = 0.32f + 0.02f * MathF.Sin(u * 18f);
        var sea = Color.Lerp(new Color(0.05f, 0.3f, 0.5f), new Color(0.1f, 0.5f, 0.65f), v / 0.35f);
        var c = v < waterLine ? sea : sky;
        switch (name)
        {
            case "lighthouse":
            case "night_sea":
                if (Disc(u, v, 0.78f, 0.8f, 0.08f)) c = new Color(0.95f, 0.93f, 0.8f);
                if (name == "lighthouse")
                {
                    float half = 0.07f - 0.03f * (v - 0.3f);
                    // Bands are 1/14 high and alternate by parity: v 0.32 gives 4, red; v 0.4
                    // gives 5, white.
                    if (v > 0.3f && v < 0.72f && MathF.Abs(u - 0.4f) < half)
                        c = ((int)(v * 14f) % 2 == 0) ? new Color(0.9f, 0.2f, 0.2f) : new Color(0.95f, 0.95f, 0.95f);
                    if (v >= 0.72f && v < 0.8f && MathF.Abs(u - 0.4f) < 0.05f) c = tint;
                    // The beam widens rightwards from u 0.45 until the v limits cap it, and blends
                    // so that the sky and disc behind still show.
                    if (v > 0.7f && v < 0.82f && u > 0.45f && MathF.Abs(v - 0.76f) < (u - 0.45f) * 0.35f) c = Color.Lerp(c, tint, 0.6f);
                }
                break;
            case "reef":
            case "bubbles":
                c = Color.Lerp(new Color(0.02f, 0.25f, 0.45f), new Color(0.2f, 0.65f, 0.8f), v);
                // The sine product stays within -1 and 1, so the reef's top lies between 0.15 and
                // 0.35.
                if (name == "reef" && v < 0.25f + 0.1f * MathF.Sin(u * 25f) * MathF.Sin(u * 7f)) c = Color.Lerp(tint, new Color(0.95f, 0.45f, 0.5f), u);
                if (name == "bubbles" && (Ring(u, v, 0.3f, 0.35f, 0.09f) || Ring(u, v, 0.6f, 0.6f, 0.06f) || Ring(u, v, 0.45f, 0.82f, 0.05f))) c = Color.White;
                break;
            case "forest":
                for (int k = 0; k < 4; k++)
                {
                    float cx = 0.18f + k * 0.22f, top = 0.78f - (k % 2) * 0.12f;
                    // Neighbouring trees overlap, and each later one is darker and painted in
                    // front.
                    if (v > 0.3f && v < top && MathF.Abs(u - cx) < (top - v) * 0.4f) c = Color.Lerp(tint, Color.Black, 0.15f * k);
                }
                if (v < 0.3f) c = new Color(0.35f, 0.55f, 0.25f);
                break;
            // An unknown name still yields a picture: a tinted disc over the day backdrop.
            default:
                if (Disc(u, v, 0.5f, 0.55f, 0.22f)) c = tint;
                break;
        }
        return c;
    }

    static bool Disc(float u, float v, float cx, float cy, float r) => (u - cx) * (u - cx) + (v - cy) * (v - cy) < r * r;

    static bool Ring(float u, float v, float cx, float cy, float r)
    {
        float d = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));
        return d < r && d > r * 0.75f;
    }
}
