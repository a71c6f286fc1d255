using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>The island's scenery meshes: palms, broad-leaved trees, bushes and rocks, all low-poly and vertex-coloured.</summary>
public static class NatureModels
{
    static readonly Color Bark = new(0.50f, 0.36f, 0.22f);
    static readonly Color BarkDark = new(0.42f, 0.30f, 0.18f);
    static readonly Color Frond = new(0.30f, 0.58f, 0.22f);
    static readonly Color FrondLight = new(0.42f, 0.68f, 0.26f);

    /// <summary>A palm about <paramref name="height"/> tall whose trunk bends towards +x.</summary>
    public static Mesh Palm(float height, int variant)
    {
        var b = new ModelBuilder();
        const int segments = 6;
        var at = Vector3.Zero;
        float lean = 0f, radius = 0.22f, length = height / segments;
        for (int i = 0; i < segments; i++)
        {
            // The roll turns the trunk's up axis towards +x, a little more each segment.
            lean += 3.5f + i * 0.8f;
            float top = radius * 0.9f;
            b.Cylinder(at, radius, top, length * 1.04f, 6, i % 2 == 0 ? Bark : BarkDark, new Vector3(0, 0, -lean));
            var up = Vector3.Transform(Vector3.UnitY, Euler.ToQuaternion(0, 0, -lean));
            at += up * length;
            radius = top;
        }
        for (int f = 0; f < 7; f++)
        {
            float bearing = f * MathF.Tau / 7f + variant * 0.4f;
            var dir = new Vector3(MathF.Cos(bearing), 0, MathF.Sin(bearing));
            var side = new Vector3(-dir.Z, 0, dir.X) * 0.45f;
            float reach = height * 0.42f;
            var mid = at + dir * reach * 0.5f + new Vector3(0, 0.35f, 0);
            var tip = at + dir * reach + new Vector3(0, -height * 0.18f, 0);
            var colour = f % 2 == 0 ? Frond : FrondLight;
            // Both faces, so a frond seen from below is not missing.
            b.Triangle(at, mid + side, mid - side, colour).Triangle(at, mid - side, mid + side, colour);
            b.Triangle(mid - side, mid + side, tip, colour).Triangle(mid + side, mid - side, tip, colour);
        }
        for (int c = 0; c < 3; c++)
        {
            float bearing = c * MathF.Tau / 3f + 0.5f;
            b.Sphere(at + new Vector3(MathF.Cos(bearing) * 0.22f, -0.25f, MathF.Sin(bearing) * 0.22f), new Vector3(0.17f), new Color(0.42f, 0.28f, 0.14f), 6, 4);
        }
        return b.Build($"palm {variant}");
    }

    /// <summary>A round-crowned tree of stacked faceted balls on a short trunk.</summary>
    public static Mesh LeafTree(float height, int variant)
    {
        var b = new ModelBuilder();
        b.Cylinder(Vector3.Zero, 0.3f, 0.2f, height * 0.55f, 6, Bark);
        var leaf = variant % 2 == 0 ? new Color(0.26f, 0.52f, 0.24f) : new Color(0.34f, 0.56f, 0.22f);
        b.Sphere(new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.28f, height * 0.24f, height * 0.28f), leaf, 7, 5);
        b.Sphere(new Vector3(height * 0.14f, height * 0.80f, height * 0.05f), new Vector3(height * 0.2f), Shade(leaf, 1.1f), 6, 4);
        b.Sphere(new Vector3(-height * 0.12f, height * 0.74f, -height * 0.1f), new Vector3(height * 0.19f), Shade(leaf, 0.92f), 6, 4);
        return b.Build($"tree {variant}");
    }

    public static Mesh Bush(int variant)
    {
        var b = new ModelBuilder();
        var leaf = new Color(0.30f, 0.55f, 0.24f);
        b.Sphere(new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.5f, 0.6f), leaf, 6, 4);
        b.Sphere(new Vector3(0.45f, 0.28f, 0.2f), new Vector3(0.45f, 0.38f, 0.45f), Shade(leaf, 1.12f), 6, 4);
        b.Sphere(new Vector3(-0.4f, 0.25f, -0.15f), new Vector3(0.42f, 0.34f, 0.4f), Shade(leaf, 0.9f), 6, 4);
        return b.Build($"bush {variant}");
    }

    /// <summary>A boulder: a coarse ball squashed and turned so no two variants look alike.</summary>
    public static Mesh Rock(float size, int variant)
    {
        var b = new ModelBuilder();
        float grey = 0.50f + 0.08f * (variant % 3);
        var stone = new Color(grey, grey * 0.98f, grey * 0.94f);
        b.Sphere(new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.65f, size * 0.8f), stone, 6, 4, new Vector3(8f, variant * 37f, 5f));
        b.Sphere(new Vector3(size * 0.6f, size * 0.15f, size * 0.3f), new Vector3(size * 0.45f, size * 0.35f, size * 0.4f), Shade(stone, 0.9f), 5, 3, new Vector3(0, variant * 53f, 12f));
        return b.Build($"rock {variant}");
    }

    /// <summary>The colour made lighter or darker, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);
}
