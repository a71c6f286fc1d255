using System.Numerics;

namespace Driftwood.Desktop;

/// <summary>
/// The program's icon, drawn by code like the rest of the game's art: a round tile of sea with a sandy
/// island, a palm leaning over it and the low sun behind, in the game's colours. Each pixel averages 4×4
/// samples, so the edges are smooth at every size.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    static readonly Vector3 SkyTop = new(0.35f, 0.62f, 0.86f), SkyLow = new(0.98f, 0.78f, 0.52f), Sun = new(1f, 0.93f, 0.62f);
    static readonly Vector3 SeaDeep = new(0.06f, 0.30f, 0.50f), SeaShallow = new(0.16f, 0.62f, 0.66f), Sand = new(0.93f, 0.82f, 0.58f);
    static readonly Vector3 Trunk = new(0.47f, 0.32f, 0.18f), Leaf = new(0.20f, 0.56f, 0.24f), Rim = new(0.09f, 0.12f, 0.17f);

    /// <summary>The icon's RGBA pixels, <paramref name="size"/> square, rows top to bottom.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var rgba = new byte[size * size * 4];
        const int samples = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                        sum += Sample(new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size));
                sum /= samples * samples;
                int i = (y * size + x) * 4;
                // Stored premultiplied-free: colour over the coverage in alpha.
                var colour = sum.W > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                rgba[i] = Byte(colour.X);
                rgba[i + 1] = Byte(colour.Y);
                rgba[i + 2] = Byte(colour.Z);
                rgba[i + 3] = Byte(sum.W);
            }
        return rgba;
    }

    /// <summary>The icon as a PNG file.</summary>
    public static byte[] Png(int size = Size) => PngFile.Encode(size, size, Pixels(size));

    /// <summary>The colour at <paramref name="p"/> (0..1, y down), premultiplied by its coverage in W.</summary>
    static Vector4 Sample(Vector2 p)
    {
        var c = p - new Vector2(0.5f);
        float r = c.Length();
        if (r > 0.48f) return Vector4.Zero;
        Vector3 colour;
        float horizon = 0.56f;
        if (p.Y < horizon)
        {
            colour = Vector3.Lerp(SkyTop, SkyLow, p.Y / horizon);
            if (Vector2.Distance(p, new Vector2(0.68f, 0.44f)) < 0.11f) colour = Sun;
        }
        else
        {
            colour = Vector3.Lerp(SeaShallow, SeaDeep, (p.Y - horizon) / (1f - horizon));
            // The island: a flat dome of sand on the water.
            var island = (p - new Vector2(0.46f, 0.62f)) / new Vector2(0.30f, 0.085f);
            if (island.LengthSquared() < 1f) colour = Sand;
        }
        // A sand mound above the waterline too.
        var mound = (p - new Vector2(0.46f, 0.58f)) / new Vector2(0.24f, 0.06f);
        if (mound.LengthSquared() < 1f && p.Y <= 0.62f) colour = Sand;
        if (InTrunk(p)) colour = Trunk;
        if (InLeaves(p)) colour = Leaf;
        if (r > 0.445f) colour = Rim;   // a dark ring keeps the tile readable on light and dark panels
        return new Vector4(colour, 1f);
    }

    /// <summary>A trunk curving up and to the left from the island.</summary>
    static bool InTrunk(Vector2 p)
    {
        if (p.Y < 0.27f || p.Y > 0.59f) return false;
        float t = (0.59f - p.Y) / 0.32f;
        float centre = 0.47f - 0.10f * t * t;
        return MathF.Abs(p.X - centre) < 0.022f - 0.008f * t;
    }

    /// <summary>Five leaves fanning from the top of the trunk, each a thin bent ellipse.</summary>
    static bool InLeaves(Vector2 p)
    {
        var crown = new Vector2(0.37f, 0.27f);
        for (int i = 0; i < 5; i++)
        {
            float angle = MathF.PI * (-0.95f + 0.42f * i);
            var along = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var d = p - crown;
            float u = Vector2.Dot(d, along), v = Vector2.Dot(d, new Vector2(-along.Y, along.X));
            v -= 0.9f * u * u;   // the leaf droops toward its tip
            if (u > 0f && u < 0.20f && MathF.Abs(v) < 0.035f * MathF.Sin(MathF.PI * u / 0.20f)) return true;
        }
        return false;
    }

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
