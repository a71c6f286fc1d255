namespace Driftwood.Engine.Mathematics;

/// <summary>Colours by hue, saturation and value, each 0 to 1 (a hue of 1 is red again).</summary>
public static class ColorHsv
{
    /// <summary>The colour of hue <paramref name="h"/> (wrapped into 0..1), saturation and value clamped to 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        h -= MathF.Floor(h);
        s = Math.Clamp(s, 0f, 1f);
        v = Math.Clamp(v, 0f, 1f);
        float sector = h * 6f;
        int i = (int)MathF.Floor(sector) % 6;
        float f = sector - MathF.Floor(sector);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return i switch
        {
            0 => new Color(v, t, p, a),
            1 => new Color(q, v, p, a),
            2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a),
            4 => new Color(t, p, v, a),
            _ => new Color(v, p, q, a),
        };
    }

    /// <summary>Hue, saturation and value of <paramref name="c"/>; a grey has hue 0.</summary>
    public static (float H, float S, float V) ToHsv(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        float d = max - min;
        float h = 0f;
        if (d > 0f)
        {
            if (max == c.R) h = (c.G - c.B) / d / 6f;
            else if (max == c.G) h = ((c.B - c.R) / d + 2f) / 6f;
            else h = ((c.R - c.G) / d + 4f) / 6f;
            if (h < 0f) h += 1f;
        }
        return (h, max > 0f ? d / max : 0f, max);
    }
}
