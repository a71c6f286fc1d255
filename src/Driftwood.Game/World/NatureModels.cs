using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// The world's own meshes: palms and broad-leaved trees (standing and fallen), bushes, rocks, iron rocks,
/// the spring and the clouds, all low-poly and vertex-coloured, built at real size with their base on y = 0.
/// </summary>
public static class NatureModels
{
    static readonly Dictionary<int, Mesh?> Standing = new(), Fallen = new();

    /// <summary>The model of a world object's registry template, or null when the world does not model that id.</summary>
    public static Mesh? ForWorldObject(int id)
    {
        lock (Standing)
        {
            if (!Standing.TryGetValue(id, out var mesh)) Standing[id] = mesh = Grounded(BuildStanding(id));
            return mesh;
        }
    }

    /// <summary>A felled tree's second stage: the trunk lying along +x from its stump; null for ids that do not fall.</summary>
    public static Mesh? FallenForWorldObject(int id)
    {
        lock (Fallen)
        {
            if (!Fallen.TryGetValue(id, out var mesh)) Fallen[id] = mesh = Grounded(BuildFallen(id));
            return mesh;
        }
    }

    /// <summary>The mesh moved up or down so its lowest point lies on y = 0: a copy set on the ground at its origin neither sinks nor floats.</summary>
    static Mesh? Grounded(Mesh? mesh)
    {
        if (mesh == null || mesh.Bounds.Min.Y == 0f) return mesh;
        var lift = new Vector3(0f, -mesh.Bounds.Min.Y, 0f);
        var positions = mesh.Positions.ToArray();
        for (int i = 0; i < positions.Length; i++) positions[i] += lift;
        return new Mesh(positions, mesh.Normals.ToArray(), mesh.Colors.ToArray(), mesh.Indices.ToArray(), mesh.Name);
    }

    static Mesh? BuildStanding(int id) => id switch
    {
        WorldObjectIds.Palm => Palm(7.5f, 0, "palm"),
        WorldObjectIds.LeafTree => LeafTree(7f, 0, "tree"),
        WorldObjectIds.Rock => Rock(1.3f, 1, "rock"),
        WorldObjectIds.IronRock => IronRock(1.2f),
        WorldObjectIds.Bush => Bush(0, "bush"),
        WorldObjectIds.Spring => Spring(),
        _ => null,
    };

    static Mesh? BuildFallen(int id) => id switch
    {
        WorldObjectIds.Palm => FallenTrunk(7.5f, 0.22f, true),
        WorldObjectIds.LeafTree => FallenTrunk(7f * 0.55f, 0.3f, false),
        _ => null,
    };
    static readonly Color Bark = new(0.50f, 0.36f, 0.22f);
    static readonly Color BarkDark = new(0.42f, 0.30f, 0.18f);
    static readonly Color Frond = new(0.30f, 0.58f, 0.22f);
    static readonly Color FrondLight = new(0.42f, 0.68f, 0.26f);

    /// <summary>A palm about <paramref name="height"/> tall whose trunk bends towards +x.</summary>
    public static Mesh Palm(float height, int variant, string? name = null)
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
        return b.Build(name ?? $"palm {variant}");
    }

    /// <summary>A round-crowned tree of stacked faceted balls on a short trunk.</summary>
    public static Mesh LeafTree(float height, int variant, string? name = null)
    {
        var b = new ModelBuilder();
        b.Cylinder(Vector3.Zero, 0.3f, 0.2f, height * 0.55f, 6, Bark);
        var leaf = variant % 2 == 0 ? new Color(0.26f, 0.52f, 0.24f) : new Color(0.34f, 0.56f, 0.22f);
        b.Sphere(new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.28f, height * 0.24f, height * 0.28f), leaf, 7, 5);
        b.Sphere(new Vector3(height * 0.14f, height * 0.80f, height * 0.05f), new Vector3(height * 0.2f), Shade(leaf, 1.1f), 6, 4);
        b.Sphere(new Vector3(-height * 0.12f, height * 0.74f, -height * 0.1f), new Vector3(height * 0.19f), Shade(leaf, 0.92f), 6, 4);
        return b.Build(name ?? $"tree {variant}");
    }

    public static Mesh Bush(int variant, string? name = null)
    {
        var b = new ModelBuilder();
        var leaf = new Color(0.30f, 0.55f, 0.24f);
        b.Sphere(new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.5f, 0.6f), leaf, 6, 4);
        b.Sphere(new Vector3(0.45f, 0.28f, 0.2f), new Vector3(0.45f, 0.38f, 0.45f), Shade(leaf, 1.12f), 6, 4);
        b.Sphere(new Vector3(-0.4f, 0.25f, -0.15f), new Vector3(0.42f, 0.34f, 0.4f), Shade(leaf, 0.9f), 6, 4);
        return b.Build(name ?? $"bush {variant}");
    }

    /// <summary>A boulder: a coarse ball squashed and turned so no two variants look alike.</summary>
    public static Mesh Rock(float size, int variant, string? name = null)
    {
        var b = new ModelBuilder();
        float grey = 0.50f + 0.08f * (variant % 3);
        var stone = new Color(grey, grey * 0.98f, grey * 0.94f);
        b.Sphere(new Vector3(0, size * 0.3f, 0), new Vector3(size, size * 0.65f, size * 0.8f), stone, 6, 4, new Vector3(8f, variant * 37f, 5f));
        b.Sphere(new Vector3(size * 0.6f, size * 0.15f, size * 0.3f), new Vector3(size * 0.45f, size * 0.35f, size * 0.4f), Shade(stone, 0.9f), 5, 3, new Vector3(0, variant * 53f, 12f));
        return b.Build(name ?? $"rock {variant}");
    }

    /// <summary>A dark boulder with rusty veins: the rock that gives iron ore.</summary>
    public static Mesh IronRock(float size)
    {
        var b = new ModelBuilder();
        var stone = new Color(0.36f, 0.34f, 0.33f);
        var rust = new Color(0.62f, 0.33f, 0.18f);
        b.Sphere(new Vector3(0, size * 0.35f, 0), new Vector3(size, size * 0.7f, size * 0.85f), stone, 6, 4, new Vector3(6f, 20f, 4f));
        b.Sphere(new Vector3(-size * 0.55f, size * 0.2f, size * 0.25f), new Vector3(size * 0.5f, size * 0.4f, size * 0.45f), Shade(stone, 1.1f), 5, 3, new Vector3(0, 70f, 10f));
        for (int v = 0; v < 4; v++)
        {
            float a = v * MathF.Tau / 4f + 0.4f;
            b.Box(new Vector3(MathF.Cos(a) * size * 0.75f, size * (0.35f + 0.12f * v), MathF.Sin(a) * size * 0.6f), new Vector3(size * 0.35f, size * 0.12f, size * 0.12f), rust, new Vector3(20f * v, -a * 57.3f, 25f));
        }
        return b.Build("iron rock");
    }

    /// <summary>A ring of stones round a shallow pool, with a little mound the water springs from.</summary>
    public static Mesh Spring()
    {
        var b = new ModelBuilder();
        var stone = new Color(0.55f, 0.55f, 0.52f);
        var water = new Color(0.30f, 0.55f, 0.72f);
        b.Cylinder(new Vector3(0, 0.02f, 0), 0.95f, 0.95f, 0.08f, 10, water);
        for (int k = 0; k < 9; k++)
        {
            float a = k * MathF.Tau / 9f;
            b.Sphere(new Vector3(MathF.Cos(a) * 1.05f, 0.12f, MathF.Sin(a) * 1.05f), new Vector3(0.24f, 0.16f, 0.2f), Shade(stone, 0.9f + 0.05f * (k % 3)), 5, 3, new Vector3(0, k * 40f, 0));
        }
        b.Sphere(new Vector3(0.55f, 0.2f, -0.5f), new Vector3(0.35f, 0.25f, 0.3f), stone, 5, 3);
        b.Cylinder(new Vector3(0, 0.08f, 0), 0.12f, 0.04f, 0.35f, 5, new Color(0.72f, 0.86f, 0.95f));
        return b.Build("spring");
    }

    /// <summary>A trunk lying along +x on the ground, with its broken stump at the origin; a palm keeps its crown of fronds at the far end.</summary>
    public static Mesh FallenTrunk(float length, float radius, bool palm)
    {
        var b = new ModelBuilder();
        b.Cylinder(new Vector3(0, 0, 0), radius * 1.1f, radius, 0.35f, 6, BarkDark);
        b.Cylinder(new Vector3(0.2f, radius, 0), radius, radius * 0.85f, length, 6, Bark, new Vector3(0, 0, -90f));
        var tip = new Vector3(0.2f + length, radius, 0);
        if (palm)
            for (int f = 0; f < 6; f++)
            {
                float a = f * MathF.Tau / 6f;
                var dir = new Vector3(0.6f, MathF.Cos(a) * 0.5f, MathF.Sin(a));
                var side = Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) * 0.4f;
                var end = tip + dir * 2.4f;
                end.Y = MathF.Max(end.Y, 0.05f);
                b.Triangle(tip, end + side, end - side, f % 2 == 0 ? Frond : FrondLight).Triangle(tip, end - side, end + side, Frond);
            }
        else
            b.Sphere(tip + new Vector3(1.6f, 0.9f, 0), new Vector3(1.8f, 1.1f, 1.7f), new Color(0.30f, 0.52f, 0.22f), 7, 5);
        return b.Build(palm ? "palm fallen" : "tree fallen");
    }

    /// <summary>A flat cloud of a few stretched white balls, about 30 to 50 m across.</summary>
    public static Mesh Cloud(int variant)
    {
        var b = new ModelBuilder();
        var white = new Color(0.97f, 0.98f, 1f);
        int puffs = 4 + variant % 3;
        for (int k = 0; k < puffs; k++)
        {
            float x = (k - puffs / 2f) * 7f, z = Scatter.Range(40 + variant, k, -5f, 5f);
            float s = Scatter.Range(50 + variant, k, 7f, 12f);
            b.Sphere(new Vector3(x, Scatter.Range(60 + variant, k, 0f, 2.5f), z), new Vector3(s, s * 0.45f, s * 0.8f), Shade(white, Scatter.Range(70 + variant, k, 0.93f, 1f)), 6, 4);
        }
        return b.Build($"cloud {variant}");
    }

    /// <summary>The colour made lighter or darker, its alpha kept.</summary>
    public static Color Shade(Color c, float k) => new(Math.Min(c.R * k, 1f), Math.Min(c.G * k, 1f), Math.Min(c.B * k, 1f), c.A);
}
