using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>The world objects whose models are ours rather than the scenery's: the boat, the explosive barrel and the bonfire.</summary>
internal static class PropModels
{
    public static void AddTo(Dictionary<int, Func<ModelBuilder, ModelBuilder>> models)
    {
        models[740] = Boat;
        models[750] = Barrel;
        models[760] = Bonfire;
    }

    /// <summary>A rowing boat 4 m long, bow towards +z, its keel on y = 0.</summary>
    static ModelBuilder Boat(ModelBuilder b)
    {
        // The hull is lofted through cross-sections: (z, half width at the gunwale, half width at the keel, keel height).
        (float Z, float Top, float Bottom, float Keel)[] sections =
            [(-2.0f, 0.55f, 0.35f, 0.12f), (-1.2f, 0.72f, 0.45f, 0.02f), (0f, 0.78f, 0.48f, 0f), (1.1f, 0.66f, 0.34f, 0.04f), (2.0f, 0.06f, 0.03f, 0.3f)];
        const float gunwale = 0.65f;
        var hull = new Color(0.55f, 0.36f, 0.22f);
        var inside = new Color(0.66f, 0.50f, 0.32f);
        for (int i = 0; i + 1 < sections.Length; i++)
        {
            var (z0, t0, b0, k0) = sections[i];
            var (z1, t1, b1, k1) = sections[i + 1];
            foreach (int side in new[] { -1, 1 })
            {
                var top0 = new Vector3(side * t0, gunwale, z0); var top1 = new Vector3(side * t1, gunwale, z1);
                var bot0 = new Vector3(side * b0, k0, z0); var bot1 = new Vector3(side * b1, k1, z1);
                Quad(b, top0, top1, bot1, bot0, i % 2 == 0 ? hull : Shade(hull, 0.9f), inside);
            }
            Quad(b, new Vector3(-b0, k0, z0), new Vector3(-b1, k1, z1), new Vector3(b1, k1, z1), new Vector3(b0, k0, z0), Shade(hull, 0.75f), inside);
        }
        // The transom closes the stern.
        var (zs, ts, bs, ks) = sections[0];
        Quad(b, new Vector3(-ts, gunwale, zs), new Vector3(ts, gunwale, zs), new Vector3(bs, ks, zs), new Vector3(-bs, ks, zs), Shade(hull, 0.85f), inside);
        b.Box(new Vector3(0, 0.4f, -0.9f), new Vector3(1.3f, 0.05f, 0.3f), WoodLight);
        b.Box(new Vector3(0, 0.4f, 0.4f), new Vector3(1.4f, 0.05f, 0.3f), WoodLight);
        // Two oars resting across the seats.
        foreach (int side in new[] { -1, 1 })
            b.Box(new Vector3(side * 0.45f, 0.47f, -0.2f), new Vector3(0.05f, 0.04f, 2.2f), WoodDark, new Vector3(0, side * 6f, 0))
             .Box(new Vector3(side * 0.5f, 0.47f, 0.85f), new Vector3(0.14f, 0.02f, 0.4f), WoodDark, new Vector3(0, side * 6f, 0));
        return b;
    }

    /// <summary>Two triangles facing out (corners counter-clockwise as seen from outside) and two facing in.</summary>
    static void Quad(ModelBuilder b, Vector3 a, Vector3 c1, Vector3 c2, Vector3 d, Color outside, Color inside)
    {
        b.Triangle(a, c1, c2, outside).Triangle(a, c2, d, outside);
        b.Triangle(a, c2, c1, inside).Triangle(a, d, c2, inside);
    }

    static ModelBuilder Barrel(ModelBuilder b)
    {
        var red = new Color(0.78f, 0.16f, 0.12f);
        b.Cylinder(Vector3.Zero, 0.33f, 0.36f, 0.45f, 10, red)
         .Cylinder(new Vector3(0, 0.45f, 0), 0.36f, 0.33f, 0.45f, 10, red)
         .Cylinder(new Vector3(0, 0.08f, 0), 0.345f, 0.352f, 0.05f, 10, IronDark, caps: false)
         .Cylinder(new Vector3(0, 0.42f, 0), 0.362f, 0.362f, 0.06f, 10, IronDark, caps: false)
         .Cylinder(new Vector3(0, 0.77f, 0), 0.352f, 0.345f, 0.05f, 10, IronDark, caps: false);
        // A yellow warning band.
        return b.Cylinder(new Vector3(0, 0.58f, 0), 0.358f, 0.355f, 0.1f, 10, new Color(0.95f, 0.80f, 0.15f), caps: false);
    }

    static ModelBuilder Bonfire(ModelBuilder b)
    {
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.Tau / 9f;
            b.Sphere(new Vector3(MathF.Cos(a) * 0.55f, 0.08f, MathF.Sin(a) * 0.55f), new Vector3(0.14f, 0.09f, 0.12f), i % 2 == 0 ? Stone : StoneDark, 5, 3, new Vector3(0, a * 57f, 0));
        }
        // Logs leaning together over the embers.
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var foot = new Vector3(MathF.Cos(a) * 0.38f, 0.02f, MathF.Sin(a) * 0.38f);
            float yaw = 90f - a * 180f / MathF.PI;
            b.Cylinder(foot, 0.05f, 0.04f, 0.62f, 5, i % 2 == 0 ? Wood : WoodDark, new Vector3(35f, yaw + 180f, 0));
        }
        return b.Sphere(new Vector3(0, 0.06f, 0), new Vector3(0.3f, 0.05f, 0.3f), Ember, 6, 3)
                .Cylinder(new Vector3(0, 0.05f, 0), 0.22f, 0f, 0.55f, 5, Flame)
                .Cylinder(new Vector3(0.08f, 0.05f, 0.05f), 0.12f, 0f, 0.38f, 5, Ember);
    }
}
