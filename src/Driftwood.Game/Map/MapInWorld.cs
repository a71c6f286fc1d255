using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.UI;
using Driftwood.Game.World;

namespace Driftwood.Game.Map;

/// <summary>
/// The map's picture: the world seen from straight above, each pixel the terrain's own colour at that
/// point (sand, grass, rock) lit by its slope, and the sea darker with depth.
/// </summary>
public static class MapInWorld
{
    static readonly Color Shallow = new(0.32f, 0.66f, 0.74f), Deep = new(0.07f, 0.22f, 0.40f);
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.5f, 1f, 0.4f));

    /// <summary>
    /// A <paramref name="size"/>² picture of the square from <paramref name="corner0"/> to <paramref name="corner1"/>
    /// (world x and z). Pixel row 0 is the far (<paramref name="corner1"/>) edge, as the map image shows it.
    /// </summary>
    public static UiTexture Render(WorldPlan plan, Vector2 corner0, Vector2 corner1, int size)
    {
        var pixels = new byte[size * size * 4];
        float step = (corner1.X - corner0.X) / size, stepZ = (corner1.Y - corner0.Y) / size;
        for (int row = 0; row < size; row++)
        {
            float z = corner1.Y - (row + 0.5f) * stepZ;
            for (int col = 0; col < size; col++)
            {
                float x = corner0.X + (col + 0.5f) * step;
                var c = ColourAt(plan, x, z, MathF.Abs(step));
                int i = (row * size + col) * 4;
                pixels[i] = Byte(c.R); pixels[i + 1] = Byte(c.G); pixels[i + 2] = Byte(c.B); pixels[i + 3] = 255;
            }
        }
        return new UiTexture("map", size, size, pixels);
    }

    /// <summary>The colour of the world at (x, z) seen from above.</summary>
    public static Color ColourAt(WorldPlan plan, float x, float z, float sample = 1f)
    {
        float h = plan.HeightAt(x, z);
        float water = WorldSettings.WaterLevel;
        if (h < water)
        {
            float depth = Math.Clamp((water - h) / IslandTerrain.SeaDepth, 0f, 1f);
            return Mix(Shallow, Deep, depth);
        }
        float d = MathF.Max(sample, 0.5f);
        var normal = Vector3.Normalize(new Vector3(plan.HeightAt(x - d, z) - plan.HeightAt(x + d, z), 2f * d, plan.HeightAt(x, z - d) - plan.HeightAt(x, z + d)));
        var island = plan.IslandAt(x, z);
        var ground = island?.ColorAt(new Vector3(x, h, z), normal) ?? new Color(0.9f, 0.83f, 0.6f);
        float lit = 0.65f + 0.45f * MathF.Max(0f, Vector3.Dot(normal, Light));
        return new Color(Math.Min(1f, ground.R * lit), Math.Min(1f, ground.G * lit), Math.Min(1f, ground.B * lit));
    }

    static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);

    static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
