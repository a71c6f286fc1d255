using Driftwood.Engine.UI;
using UiSprite = Driftwood.Engine.UI.Sprite;

namespace Driftwood.Game.Map;

/// <summary>
/// The player's marker on the map: an arrowhead pointing up the picture (the way the player faces once
/// the map turns it), light with a dark rim so it reads on sand, grass and sea. A round marker turned
/// with the player showed no heading at all.
/// </summary>
public static class PlayerArrow
{
    public const int Size = 48;

    static UiSprite? _sprite;

    public static UiSprite Sprite() => _sprite ??= UiSprite.FromTexture(new UiTexture("player arrow", Size, Size, Pixels()), "player");

    /// <summary>Row 0 is the picture's top. Inside the arrow: light; within 3 pixels of its edge: dark; elsewhere clear.</summary>
    static byte[] Pixels()
    {
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float d = Inside(x + 0.5f, y + 0.5f);
                if (d < 0f) continue;
                bool rim = d < 3f;
                int i = (y * Size + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = rim ? ((byte)30, (byte)24, (byte)18, (byte)255) : ((byte)255, (byte)236, (byte)120, (byte)255);
            }
        return px;
    }

    /// <summary>How far inside the arrow (tip at the top middle, two back corners, a notch between them) a point lies; negative outside.</summary>
    static float Inside(float x, float y)
    {
        (float X, float Y)[] shape = [(Size / 2f, 2f), (Size - 9f, Size - 3f), (Size / 2f, Size * 0.62f), (9f, Size - 3f)];
        float nearest = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = shape.Length - 1; i < shape.Length; j = i++)
        {
            var (ax, ay) = shape[j];
            var (bx, by) = shape[i];
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
            float ex = bx - ax, ey = by - ay;
            float t = Math.Clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = x - (ax + t * ex), dy = y - (ay + t * ey);
            nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
        }
        return inside ? nearest : -nearest;
    }
}
