/*
 * Describes materials, food and carried items as functions that add simple shapes to a
 * ModelBuilder and return it. ItemModels.Collect has AddTo register them by item id; a function
 * runs later, when ItemModels.Build hands it a fresh builder and turns the result into a mesh. No
 * state is kept between calls, so a shape comes out the same each time. Several thin details are
 * raised slightly above the surface they lie on, because faces in the same plane would flicker.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>Materials, food and the small things the hand carries: stones, logs, fibre, rope, meat, the torch.</summary>
internal static class MaterialModels
{
    /// <summary>
    /// Entries are set by index, so an id already present is replaced without an error.
    /// ItemModels.Collect adds the tools before these and the pieces and props after them, and the
    /// last to write an id wins.
    /// </summary>
    public static void AddTo(Dictionary<int, Func<ModelBuilder, ModelBuilder>> models)
    {
        models[100] = Torch;
        models[502] = b => b.Sphere(new Vector3(0, 0.09f, 0), new Vector3(0.16f, 0.1f, 0.13f), Stone, 6, 4, new Vector3(0, 25, 8));
        models[505] = Log;
        models[508] = PalmFibre;
        models[511] = Ore;
        models[514] = Rope;
        // The plank's top is at 0.05 and the dark line across it spans 0.050 to 0.052, so it shows
        // 0.002 above the wood.
        models[517] = b => b.Box(new Vector3(0, 0.025f, 0), new Vector3(0.2f, 0.05f, 1.2f), WoodLight).Box(new Vector3(0, 0.051f, 0.3f), new Vector3(0.2f, 0.002f, 0.02f), WoodDark);
        models[520] = Ingot;
        models[522] = Stick;
        models[525] = Hide;
        models[527] = Feather;
        models[530] = PowderKeg;
        models[600] = Coconut;
        models[601] = RationTin;
        models[602] = WaterFlask;
        models[603] = Berries;
        // Both meats share one shape and differ only in their two colours, so a change to Meat
        // shows in both.
        models[604] = b => Meat(b, Palette.Meat, new Color(0.92f, 0.62f, 0.58f));
        models[605] = b => Meat(b, new Color(0.55f, 0.30f, 0.16f), new Color(0.72f, 0.45f, 0.25f));
    }

    /// <summary>
    /// The parts stack upwards: the wrap covers 0.50 to 0.62 and hides the handle's end at 0.55,
    /// and the flame starts where the wrap stops and tapers to a point at 0.76.
    /// </summary>
    static ModelBuilder Torch(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.03f, 0.035f, 0.55f, 6, Wood)
        .Cylinder(new Vector3(0, 0.5f, 0), 0.05f, 0.055f, 0.12f, 6, Leather)
        .Cylinder(new Vector3(0, 0.62f, 0), 0.05f, 0f, 0.14f, 6, Flame);

    /// <summary>
    /// The trunk is turned to lie along z from -0.6 to 0.6, its axis raised by its radius of 0.16.
    /// The pale end discs start 0.001 beyond each end, and their radius of 0.13 leaves a ring of
    /// bark.
    /// </summary>
    static ModelBuilder Log(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.16f, -0.6f), 0.16f, 0.15f, 1.2f, 7, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.16f, 0.601f), 0.13f, 0.13f, 0.002f, 7, WoodLight, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.16f, -0.603f), 0.13f, 0.13f, 0.002f, 7, WoodLight, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0.1f, 0.26f, 0.1f), 0.03f, 0.01f, 0.15f, 4, WoodDark, new Vector3(0, 0, -40f));

    static ModelBuilder PalmFibre(ModelBuilder b)
    {
        // Six strands run from x -0.1 to 0.1 and fan from -12 to 13 degrees. Their heights
        // alternate between 0.01 and 0.015, so crossing neighbours don't share a top face.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(-0.1f + i * 0.04f, 0.01f + 0.005f * (i % 2), 0), new Vector3(0.025f, 0.01f, 0.5f), i % 2 == 0 ? Fibre : Shade(Fibre, 0.8f), new Vector3(0, -12f + i * 5f, 0));
        return b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.03f, 0.05f), Leather);
    }

    /// <summary>
    /// Palette.Ore is the colour; Ore alone would mean this method.
    /// </summary>
    static ModelBuilder Ore(ModelBuilder b) => b
        .Sphere(new Vector3(0, 0.09f, 0), new Vector3(0.15f, 0.09f, 0.12f), StoneDark, 6, 4, new Vector3(0, 40, 5))
        .Sphere(new Vector3(0.06f, 0.13f, 0.03f), new Vector3(0.05f, 0.04f, 0.05f), Palette.Ore, 5, 3)
        .Sphere(new Vector3(-0.07f, 0.11f, -0.02f), new Vector3(0.045f, 0.04f, 0.04f), Palette.Ore, 5, 3);

    /// <summary>
    /// The loop ignores what Box returns, which works because Box adds to the builder it is called
    /// on.
    /// </summary>
    static ModelBuilder Rope(ModelBuilder b)
    {
        // A flat coil: short pieces around two rings.
        foreach (var (radius, y) in new[] { (0.14f, 0.025f), (0.1f, 0.06f) })
            for (int i = 0; i < 10; i++)
            {
                // Ten pieces stand 36 degrees apart; the even count lets the two shades alternate
                // all the way round.
                float a = i * MathF.Tau / 10f;
                // A piece is longest along z, which is the ring's direction at angle 0. Turning it
                // by the negative angle, in degrees, keeps it along the ring: -36 for the second
                // piece.
                float yaw = -a * 180f / MathF.PI;
                // The spacing along the ring is 0.628 of the radius and the length 0.7 of it, so
                // neighbours overlap: 0.098 against 0.088 on the outer ring.
                b.Box(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), new Vector3(0.04f, 0.04f, radius * 0.7f), i % 2 == 0 ? Palette.Rope : Shade(Palette.Rope, 0.85f), new Vector3(0, yaw, 0));
            }
        return b;
    }

    /// <summary>
    /// The lighter inset spans 0.070 to 0.071, just above the block's top at 0.07.
    /// </summary>
    static ModelBuilder Ingot(ModelBuilder b) => b
        .Box(new Vector3(0, 0.035f, 0), new Vector3(0.12f, 0.07f, 0.26f), Iron)
        .Box(new Vector3(0, 0.0705f, 0), new Vector3(0.09f, 0.001f, 0.22f), Shade(Iron, 1.15f));

    /// <summary>
    /// Turned to lie along z, the stick runs from -0.35 to 0.35, and the twig starts on it at 0.1.
    /// </summary>
    static ModelBuilder Stick(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.025f, -0.35f), 0.02f, 0.015f, 0.7f, 5, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.025f, 0.1f), 0.01f, 0.005f, 0.16f, 4, Wood, new Vector3(90f, 40f, 0));

    static ModelBuilder Hide(ModelBuilder b)
    {
        var fur = new Color(0.45f, 0.32f, 0.22f);
        b.Box(new Vector3(0, 0.01f, 0), new Vector3(0.5f, 0.02f, 0.6f), fur);
        // The corner flaps are 0.018 thick against the skin's 0.02 about the same centre, so their
        // tops stay 0.001 below it where they overlap.
        foreach (var (x, z) in new[] { (-0.28f, -0.3f), (0.28f, -0.3f), (-0.28f, 0.3f), (0.28f, 0.3f) })
            b.Box(new Vector3(x, 0.01f, z), new Vector3(0.12f, 0.018f, 0.12f), Shade(fur, 0.85f), new Vector3(0, 45f, 0));
        // The back stripe starts at the skin's top of 0.02 and ends at 0.022.
        return b.Box(new Vector3(0, 0.021f, 0), new Vector3(0.08f, 0.002f, 0.5f), Shade(fur, 0.7f));
    }

    /// <summary>
    /// The quill reaches 0.01 and the vanes only 0.007, so it stands out between them; the vanes
    /// turn 6 degrees in opposite directions.
    /// </summary>
    static ModelBuilder Feather(ModelBuilder b) => b
        .Box(new Vector3(0, 0.005f, 0), new Vector3(0.006f, 0.01f, 0.32f), new Color(0.85f, 0.82f, 0.7f))
        .Box(new Vector3(0.025f, 0.004f, 0.03f), new Vector3(0.045f, 0.006f, 0.22f), new Color(0.95f, 0.95f, 0.95f), new Vector3(0, 6f, 0))
        .Box(new Vector3(-0.025f, 0.004f, 0.03f), new Vector3(0.045f, 0.006f, 0.22f), new Color(0.80f, 0.82f, 0.86f), new Vector3(0, -6f, 0));

    /// <summary>
    /// The hoops sit 0.05 from either end and stand 0.008 out from the barrel. They have its eight
    /// sides so that the facets line up; with another count the barrel's corners could show
    /// through.
    /// </summary>
    static ModelBuilder PowderKeg(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.17f, 0.17f, 0.4f, 8, WoodDark)
        .Cylinder(new Vector3(0, 0.05f, 0), 0.178f, 0.178f, 0.04f, 8, IronDark)
        .Cylinder(new Vector3(0, 0.31f, 0), 0.178f, 0.178f, 0.04f, 8, IronDark)
        .Cylinder(new Vector3(0, 0.4f, 0), 0.012f, 0.008f, 0.12f, 4, new Color(0.2f, 0.2f, 0.2f), new Vector3(0, 0, 20f));

    /// <summary>
    /// Centre height and vertical radius are both 0.1, so the nut rests on the ground; change them
    /// together.
    /// </summary>
    static ModelBuilder Coconut(ModelBuilder b) =>
        b.Sphere(new Vector3(0, 0.1f, 0), new Vector3(0.11f, 0.1f, 0.1f), new Color(0.45f, 0.30f, 0.16f), 7, 5)
         .Sphere(new Vector3(0, 0.19f, 0), new Vector3(0.03f, 0.015f, 0.03f), new Color(0.30f, 0.20f, 0.10f), 5, 3);

    /// <summary>
    /// The label is a sleeve without caps, 0.002 wider than the tin, which fills its middle. The
    /// lid's radius of 0.06 leaves a rim of 0.01.
    /// </summary>
    static ModelBuilder RationTin(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.07f, 0.07f, 0.11f, 10, Iron)
        .Cylinder(new Vector3(0, 0.02f, 0), 0.072f, 0.072f, 0.07f, 10, new Color(0.75f, 0.22f, 0.18f), caps: false)
        .Cylinder(new Vector3(0, 0.11f, 0), 0.06f, 0.06f, 0.005f, 10, Shade(Iron, 0.85f));

    /// <summary>
    /// Body, shoulder and neck each start at the height and radius where the one below ends (0.2,
    /// then 0.26), so a new body height means moving the parts above it.
    /// </summary>
    static ModelBuilder WaterFlask(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.08f, 0.085f, 0.2f, 8, Leather)
        .Cylinder(new Vector3(0, 0.2f, 0), 0.085f, 0.03f, 0.06f, 8, Leather)
        .Cylinder(new Vector3(0, 0.26f, 0), 0.03f, 0.03f, 0.04f, 6, Water)
        .Cylinder(new Vector3(0, 0.08f, 0), 0.088f, 0.088f, 0.03f, 8, Fibre);

    static ModelBuilder Berries(ModelBuilder b)
    {
        var berry = new Color(0.55f, 0.12f, 0.35f);
        b.Box(new Vector3(0, 0.005f, 0), new Vector3(0.16f, 0.01f, 0.08f), new Color(0.3f, 0.55f, 0.24f), new Vector3(0, 30f, 0));
        // Four berries lie near the ground and the last two, at 0.07 and 0.065, rest on top of
        // them.
        foreach (var (x, y, z) in new[] { (0f, 0.035f, 0f), (0.05f, 0.03f, 0.03f), (-0.05f, 0.03f, 0.02f), (0.02f, 0.03f, -0.05f), (-0.02f, 0.07f, 0f), (0.03f, 0.065f, 0.0f) })
            b.Sphere(new Vector3(x, y, z), new Vector3(0.028f), berry, 5, 3);
        return b;
    }

    /// <summary>
    /// The bone starts at x -0.2 and runs 0.12 towards the middle; the flesh begins at -0.14, so
    /// half of the bone shows and half is buried.
    /// </summary>
    static ModelBuilder Meat(ModelBuilder b, Color flesh, Color fat) => b
        .Sphere(new Vector3(0, 0.06f, 0), new Vector3(0.14f, 0.06f, 0.1f), flesh, 7, 4)
        .Sphere(new Vector3(0.03f, 0.1f, 0.02f), new Vector3(0.08f, 0.03f, 0.06f), fat, 6, 3)
        .Cylinder(new Vector3(-0.2f, 0.06f, 0), 0.018f, 0.018f, 0.12f, 5, Bone, new Vector3(0, 0, -90f));
}
