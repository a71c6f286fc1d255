/*
 * Builds item meshes from boxes, cylinders and spheres. Build looks the id up in Models, runs the
 * shape function on a new ModelBuilder and returns a new mesh each time, or null for an id without
 * a row; ItemTemplates then falls back to Placeholder. Shape functions add parts to the builder
 * they receive and return it, so calls can be chained. The numbers show the conventions: boxes and
 * spheres are placed by their centre, cylinders by the centre of their base, and rotations are in
 * degrees.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;

namespace Driftwood.Game.Content;

/// <summary>
/// The model of every catalogue item, made by code at its real size in metres and standing on y = 0,
/// so a copy can be laid on the ground as it is and an icon can be drawn from it.
/// </summary>
public static class ItemModels
{
    /// <summary>
    /// Palette shared by the shapes below. Colour is stored in the mesh itself, since ItemTemplates
    /// gives all models the same material, so changing a value here recolours each shape that uses
    /// it.
    /// </summary>
    static readonly Color Wood = new(0.62f, 0.45f, 0.27f);
    static readonly Color WoodDark = new(0.48f, 0.33f, 0.19f);
    static readonly Color WoodLight = new(0.74f, 0.58f, 0.38f);
    static readonly Color Stone = new(0.56f, 0.56f, 0.58f);
    static readonly Color StoneDark = new(0.42f, 0.42f, 0.45f);
    static readonly Color Iron = new(0.70f, 0.72f, 0.76f);
    static readonly Color Fibre = new(0.66f, 0.70f, 0.36f);
    static readonly Color Leather = new(0.35f, 0.22f, 0.14f);
    static readonly Color Flame = new(1.00f, 0.62f, 0.18f);
    static readonly Color Ember = new(0.95f, 0.30f, 0.08f);

    /// <summary>
    /// Keyed by catalogue id. The indexer syntax lets a repeated id silently replace the earlier
    /// row, so check for the id before adding one. Rows 404 and 405 share one arrow shape and
    /// differ only in the colour of the head.
    /// </summary>
    static readonly Dictionary<int, Func<ModelBuilder, ModelBuilder>> Models = new()
    {
        [100] = Torch,
        [202] = b => Boards(b, new Vector3(1.5f, 0.08f, 1.5f), vertical: false),
        [205] = Roof,
        [208] = b => Boards(b, new Vector3(1.5f, 1.5f, 0.1f), vertical: true),
        [217] = Stairs,
        [220] = DoorFrame,
        [226] = WindowWall,
        [230] = Workbench,
        [231] = Furnace,
        [232] = RainCollector,
        [400] = Bow,
        [404] = b => Arrow(b, Stone),
        [405] = b => Arrow(b, Iron),
        [406] = Axe,
        [407] = Pickaxe,
        [408] = Spear,
        [415] = FireBrand,
        [419] = Machete,
        [502] = b => b.Sphere(new Vector3(0, 0.09f, 0), new Vector3(0.16f, 0.1f, 0.13f), Stone, 6, 4, new Vector3(0, 25, 8)),
        [505] = Log,
        [508] = PalmFibre,
        [514] = Rope,
        [517] = b => b.Box(new Vector3(0, 0.025f, 0), new Vector3(0.2f, 0.05f, 1.2f), WoodLight).Box(new Vector3(0, 0.051f, 0.3f), new Vector3(0.2f, 0.002f, 0.02f), WoodDark),
        [522] = Stick,
        [600] = Coconut,
        [602] = WaterFlask,
        [604] = RawMeat,
    };

    /// <summary>The item ids that have a model of their own.</summary>
    public static IEnumerable<int> Ids => Models.Keys;

    /// <summary>The model of item <paramref name="id"/>, or none when the item has no model of its own.</summary>
    public static Mesh? Build(int id) => Models.TryGetValue(id, out var shape) ? shape(new ModelBuilder()).Build($"item {id}") : null;

    /// <summary>A plain bundle for items that have no model yet, so they still show in the world and in icons.</summary>
    public static Mesh Placeholder() => new ModelBuilder().Box(new Vector3(0, 0.15f, 0), new Vector3(0.3f), WoodLight).Box(new Vector3(0, 0.15f, 0), new Vector3(0.32f, 0.06f, 0.32f), WoodDark).Build("item placeholder");

    /// <summary>
    /// Stacked upwards, each part starting where the one below ends or slightly inside it: the
    /// wrapping runs from 0.5 to 0.62 and the flame from there to 0.76.
    /// </summary>
    static ModelBuilder Torch(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.03f, 0.035f, 0.55f, 6, Wood)
        .Cylinder(new Vector3(0, 0.5f, 0), 0.05f, 0.055f, 0.12f, 6, Leather)
        .Cylinder(new Vector3(0, 0.62f, 0), 0.05f, 0f, 0.14f, 6, Flame);

    static ModelBuilder Boards(ModelBuilder b, Vector3 size, bool vertical)
    {
        // Planks side by side, alternating in shade; a wall also gets two cross battens.
        const int planks = 5;
        for (int i = 0; i < planks; i++)
        {
            // Centre of plank i as a fraction of the width: -0.4, -0.2, 0, 0.2 and 0.4. At a width
            // of 1.5 the centres are 0.3 apart, and the 0.96 factor makes each plank 0.288 wide,
            // leaving a 0.012 gap.
            float t = (i + 0.5f) / planks - 0.5f;
            b.Box(new Vector3(t * size.X, size.Y / 2, 0), new Vector3(size.X / planks * 0.96f, size.Y, size.Z), i % 2 == 0 ? Wood : WoodLight);
        }
        if (!vertical) return b;
        // The battens are 1.3 times as deep as the planks, so on a 0.1 thick wall they stand out
        // 0.015 on both faces instead of sharing a surface with it.
        return b.Box(new Vector3(0, size.Y * 0.8f, 0), new Vector3(size.X, 0.1f, size.Z * 1.3f), WoodDark)
                .Box(new Vector3(0, size.Y * 0.2f, 0), new Vector3(size.X, 0.1f, size.Z * 1.3f), WoodDark);
    }

    static ModelBuilder Roof(ModelBuilder b)
    {
        // Two slabs lean together at 35 degrees. Their outer edges come down to about y = 0 and
        // their inner edges meet near y = 0.51, where the ridge beam covers the joint. Angle,
        // length and offset depend on each other.
        b.Box(new Vector3(0, 0.27f, -0.37f), new Vector3(1.5f, 0.06f, 0.85f), Wood, new Vector3(-35f, 0, 0));
        b.Box(new Vector3(0, 0.27f, 0.37f), new Vector3(1.5f, 0.06f, 0.85f), WoodLight, new Vector3(35f, 0, 0));
        return b.Box(new Vector3(0, 0.52f, 0), new Vector3(1.55f, 0.08f, 0.1f), WoodDark);
    }

    static ModelBuilder Stairs(ModelBuilder b)
    {
        // Steps rise and advance by the same 0.375, which is why the side beams below are tilted
        // by exactly 45 degrees. Change one and the other must follow.
        for (int i = 0; i < 4; i++)
            b.Box(new Vector3(0, 0.19f + i * 0.375f, -0.56f + i * 0.375f), new Vector3(1.2f, 0.08f, 0.36f), i % 2 == 0 ? Wood : WoodLight);
        // The height 0.785 is (1.05 + 0.06) × sin 45°, half the beam's length plus half its
        // thickness, which puts its lowest corner on the ground.
        b.Box(new Vector3(-0.62f, 0.785f, 0), new Vector3(0.08f, 0.12f, 2.1f), WoodDark, new Vector3(-45f, 0, 0));
        return b.Box(new Vector3(0.62f, 0.785f, 0), new Vector3(0.08f, 0.12f, 2.1f), WoodDark, new Vector3(-45f, 0, 0));
    }

    /// <summary>
    /// Fills the same 1.5 by 1.5 outline as the plank wall. The posts leave an opening 0.7 wide,
    /// and the trim under the lintel lowers its clear height to 1.225.
    /// </summary>
    static ModelBuilder DoorFrame(ModelBuilder b) => b
        .Box(new Vector3(-0.55f, 0.75f, 0), new Vector3(0.4f, 1.5f, 0.1f), Wood)
        .Box(new Vector3(0.55f, 0.75f, 0), new Vector3(0.4f, 1.5f, 0.1f), Wood)
        .Box(new Vector3(0, 1.38f, 0), new Vector3(0.7f, 0.24f, 0.1f), WoodLight)
        .Box(new Vector3(0, 1.25f, 0), new Vector3(0.74f, 0.05f, 0.14f), WoodDark);

    /// <summary>
    /// Four panels around an opening 0.7 wide, from y = 0.6 to 1.2, within the 1.5 square of the
    /// other walls. The sill is shifted along Z, so it juts out on the +Z side only.
    /// </summary>
    static ModelBuilder WindowWall(ModelBuilder b) => b
        .Box(new Vector3(0, 0.3f, 0), new Vector3(1.5f, 0.6f, 0.1f), Wood)
        .Box(new Vector3(0, 1.35f, 0), new Vector3(1.5f, 0.3f, 0.1f), Wood)
        .Box(new Vector3(-0.55f, 0.9f, 0), new Vector3(0.4f, 0.6f, 0.1f), WoodLight)
        .Box(new Vector3(0.55f, 0.9f, 0), new Vector3(0.4f, 0.6f, 0.1f), WoodLight)
        .Box(new Vector3(0, 0.62f, 0.04f), new Vector3(0.74f, 0.05f, 0.16f), WoodDark);

    static ModelBuilder Workbench(ModelBuilder b)
    {
        b.Box(new Vector3(0, 0.78f, 0), new Vector3(1.2f, 0.08f, 0.6f), WoodLight);
        // Legs are 0.74 high and centred at 0.37, so they reach exactly from the ground to the
        // underside of the top. Changing the top's height means changing both numbers.
        foreach (var (x, z) in new[] { (-0.52f, -0.24f), (0.52f, -0.24f), (-0.52f, 0.24f), (0.52f, 0.24f) })
            b.Box(new Vector3(x, 0.37f, z), new Vector3(0.08f, 0.74f, 0.08f), WoodDark);
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(1.05f, 0.05f, 0.45f), Wood);
        return b.Box(new Vector3(0.3f, 0.85f, 0.05f), new Vector3(0.25f, 0.06f, 0.12f), Stone);
    }

    /// <summary>
    /// The fire opening faces -Z and stands 0.01 proud of the body's face at -0.45, so the stone
    /// does not hide it. The chimney starts on the top at 0.9.
    /// </summary>
    static ModelBuilder Furnace(ModelBuilder b) => b
        .Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Stone)
        .Box(new Vector3(0, 0.3f, -0.44f), new Vector3(0.4f, 0.3f, 0.04f), Ember)
        .Cylinder(new Vector3(0.2f, 0.9f, 0.2f), 0.14f, 0.12f, 0.5f, 6, StoneDark);

    /// <summary>
    /// The hoops are slightly wider than the barrel so they show. The funnel widens upwards and is
    /// built without caps, leaving it open above the thin disc of water that lies on the barrel's
    /// top.
    /// </summary>
    static ModelBuilder RainCollector(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.32f, 0.3f, 0.6f, 8, Wood)
        .Cylinder(new Vector3(0, 0.12f, 0), 0.335f, 0.335f, 0.05f, 8, WoodDark)
        .Cylinder(new Vector3(0, 0.46f, 0), 0.325f, 0.325f, 0.05f, 8, WoodDark)
        .Cylinder(new Vector3(0, 0.6f, 0), 0.12f, 0.5f, 0.3f, 8, Leather, caps: false)
        .Cylinder(new Vector3(0, 0.61f, 0), 0.28f, 0.28f, 0.01f, 8, new Color(0.35f, 0.6f, 0.85f));

    static ModelBuilder Bow(ModelBuilder b)
    {
        // The limbs bend away from the string in short straight pieces.
        const int pieces = 8;
        // Point i of 0 to 8 along a parabola: t runs from -1 to 1, the tips lie at x = 0, z =
        // ±0.6, and the middle bulges to x = 0.22.
        Vector3 At(int i)
        {
            float t = i / (float)pieces * 2f - 1f;
            return new Vector3(0.22f * (1f - t * t), 0.0175f, t * 0.6f);
        }
        for (int i = 0; i < pieces; i++)
        {
            var a = At(i);
            var d = At(i + 1) - a;
            // Turns a box that is long in Z to follow its segment. The first one goes 0.096 in X
            // and 0.15 in Z, giving about 32.7 degrees.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // The extra 0.01 of length overlaps neighbours and closes the gaps at the bends.
            // Pieces 3 and 4 meet in the middle and form the leather grip, so these indices must
            // change if the piece count does.
            b.Box((a + At(i + 1)) / 2, new Vector3(0.035f, 0.035f, d.Length() + 0.01f), i is 3 or 4 ? Leather : Wood, new Vector3(0, yaw, 0));
        }
        // The string is 1.2 long at x = 0, which joins the two tips given by At.
        return b.Box(new Vector3(0, 0.0175f, 0), new Vector3(0.006f, 0.006f, 1.2f), new Color(0.9f, 0.88f, 0.8f));
    }

    /// <summary>
    /// Lies along Z with the point towards +Z: a 90 degree turn about X lays the upright cylinder
    /// down. The shaft ends at 0.32, where the head begins, and two crossed thin boxes make the
    /// fletching.
    /// </summary>
    static ModelBuilder Arrow(ModelBuilder b, Color head) => b
        .Cylinder(new Vector3(0, 0.02f, -0.38f), 0.008f, 0.008f, 0.7f, 5, WoodLight, new Vector3(90f, 0, 0))
        .Cylinder(new Vector3(0, 0.02f, 0.32f), 0.025f, 0f, 0.1f, 4, head, new Vector3(90f, 0, 0))
        .Box(new Vector3(0, 0.04f, -0.32f), new Vector3(0.004f, 0.05f, 0.1f), new Color(0.9f, 0.9f, 0.86f))
        .Box(new Vector3(0, 0.02f, -0.32f), new Vector3(0.05f, 0.004f, 0.1f), new Color(0.85f, 0.25f, 0.2f));

    /// <summary>
    /// Shared by the axe and the pickaxe. The shaft is centred on the origin and lies along Z, with
    /// the grip near the -Z end, so heads belong close to z = length / 2.
    /// </summary>
    static ModelBuilder Handle(ModelBuilder b, float length) =>
        b.Cylinder(new Vector3(0, 0.03f, -length / 2), 0.022f, 0.02f, length, 6, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.03f, -length / 2 + 0.02f), 0.026f, 0.026f, 0.12f, 6, Leather, new Vector3(90f, 0, 0));

    static ModelBuilder Axe(ModelBuilder b) => Handle(b, 0.55f)
        .Box(new Vector3(0.07f, 0.03f, 0.22f), new Vector3(0.16f, 0.05f, 0.1f), Stone)
        .Box(new Vector3(0.15f, 0.03f, 0.22f), new Vector3(0.04f, 0.045f, 0.16f), StoneDark)
        .Box(new Vector3(0, 0.03f, 0.22f), new Vector3(0.05f, 0.055f, 0.06f), Fibre);

    /// <summary>
    /// The tips turn 90 degrees about Z in opposite directions, so both point outwards from the
    /// ends of the bar at x = ±0.21, giving a head 0.58 wide.
    /// </summary>
    static ModelBuilder Pickaxe(ModelBuilder b) => Handle(b, 0.6f)
        .Box(new Vector3(0, 0.03f, 0.25f), new Vector3(0.42f, 0.045f, 0.06f), Stone)
        .Cylinder(new Vector3(0.21f, 0.03f, 0.25f), 0.025f, 0f, 0.08f, 4, StoneDark, new Vector3(0, 0, -90f))
        .Cylinder(new Vector3(-0.21f, 0.03f, 0.25f), 0.025f, 0f, 0.08f, 4, StoneDark, new Vector3(0, 0, 90f))
        .Box(new Vector3(0, 0.03f, 0.25f), new Vector3(0.06f, 0.055f, 0.07f), Fibre);

    /// <summary>
    /// The axis height 0.045 equals the radius of the head, the widest part, so the spear rests on
    /// the ground. The binding covers the place where the head starts, just inside the shaft's end.
    /// </summary>
    static ModelBuilder Spear(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.045f, -0.8f), 0.022f, 0.018f, 1.5f, 6, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.045f, 0.68f), 0.045f, 0f, 0.2f, 4, Stone, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.045f, 0.64f), 0.03f, 0.03f, 0.06f, 6, Fibre, new Vector3(90f, 0, 0));

    /// <summary>
    /// The flame is tilted by 60 degrees instead of 90, so it rises from the glowing end rather
    /// than continuing straight along the stick.
    /// </summary>
    static ModelBuilder FireBrand(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.035f, -0.3f), 0.03f, 0.035f, 0.5f, 6, WoodDark, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.035f, 0.2f), 0.038f, 0.038f, 0.1f, 6, Ember, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.06f, 0.26f), 0.05f, 0f, 0.16f, 5, Flame, new Vector3(60f, 0, 0));

    /// <summary>
    /// Grip, guard and blade follow each other along Z without gaps, at -0.12 and -0.10. The small
    /// box turned by 45 degrees gives the blade its pointed end.
    /// </summary>
    static ModelBuilder Machete(ModelBuilder b) =>
        b.Box(new Vector3(0, 0.02f, -0.2f), new Vector3(0.04f, 0.035f, 0.16f), Leather)
         .Box(new Vector3(0, 0.02f, -0.11f), new Vector3(0.09f, 0.03f, 0.02f), StoneDark)
         .Box(new Vector3(0.01f, 0.01f, 0.12f), new Vector3(0.07f, 0.01f, 0.44f), Iron)
         .Box(new Vector3(0.02f, 0.01f, 0.35f), new Vector3(0.05f, 0.01f, 0.05f), Iron, new Vector3(0, 45f, 0));

    /// <summary>
    /// The pale end discs sit 0.001 beyond the bark so the surfaces do not coincide and flicker.
    /// They are narrower than the log, which leaves a rim of bark around the cut.
    /// </summary>
    static ModelBuilder Log(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.16f, -0.6f), 0.16f, 0.15f, 1.2f, 7, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.16f, 0.601f), 0.13f, 0.13f, 0.002f, 7, WoodLight, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.16f, -0.603f), 0.13f, 0.13f, 0.002f, 7, WoodLight, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0.1f, 0.26f, 0.1f), 0.03f, 0.01f, 0.15f, 4, WoodDark, new Vector3(0, 0, -40f));

    static ModelBuilder PalmFibre(ModelBuilder b)
    {
        // The strips fan out from -12 to 13 degrees and cross each other, so every second one is
        // raised by 0.005 to keep their top faces apart. The leather tie covers the middle.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(-0.1f + i * 0.04f, 0.01f + 0.005f * (i % 2), 0), new Vector3(0.025f, 0.01f, 0.5f), i % 2 == 0 ? Fibre : NatureModels.Shade(Fibre, 0.8f), new Vector3(0, -12f + i * 5f, 0));
        return b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.26f, 0.03f, 0.05f), Leather);
    }

    static ModelBuilder Rope(ModelBuilder b)
    {
        // A flat coil: short pieces around two rings.
        var rope = new Color(0.78f, 0.66f, 0.42f);
        foreach (var (radius, y) in new[] { (0.14f, 0.025f), (0.1f, 0.06f) })
            for (int i = 0; i < 10; i++)
            {
                float a = i * MathF.Tau / 10f;
                // A point at angle a on the ring has its tangent at a yaw of -a, which lines up
                // the long Z side of the piece with the circle.
                float yaw = -a * 180f / MathF.PI;
                // Ten pieces are 0.63 of the radius apart along the ring; a length of 0.7 makes
                // them overlap. Alternate shades keep the pieces distinguishable.
                b.Box(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), new Vector3(0.04f, 0.04f, radius * 0.7f), i % 2 == 0 ? rope : NatureModels.Shade(rope, 0.85f), new Vector3(0, yaw, 0));
            }
        return b;
    }

    static ModelBuilder Stick(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.025f, -0.35f), 0.02f, 0.015f, 0.7f, 5, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.025f, 0.1f), 0.01f, 0.005f, 0.16f, 4, Wood, new Vector3(90f, 40f, 0));

    /// <summary>
    /// The dark cap reaches y = 0.205, just above the shell's top at 0.2; set any lower it would
    /// vanish inside.
    /// </summary>
    static ModelBuilder Coconut(ModelBuilder b) =>
        b.Sphere(new Vector3(0, 0.1f, 0), new Vector3(0.11f, 0.1f, 0.1f), new Color(0.45f, 0.30f, 0.16f), 7, 5)
         .Sphere(new Vector3(0, 0.19f, 0), new Vector3(0.03f, 0.015f, 0.03f), new Color(0.30f, 0.20f, 0.10f), 5, 3);

    /// <summary>
    /// Body, shoulder and stopper are stacked at 0, 0.2 and 0.26. The band's radius of 0.088
    /// exceeds the body's widest 0.085, so it stays visible all round.
    /// </summary>
    static ModelBuilder WaterFlask(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.08f, 0.085f, 0.2f, 8, Leather)
        .Cylinder(new Vector3(0, 0.2f, 0), 0.085f, 0.03f, 0.06f, 8, Leather)
        .Cylinder(new Vector3(0, 0.26f, 0), 0.03f, 0.03f, 0.04f, 6, new Color(0.3f, 0.55f, 0.85f))
        .Cylinder(new Vector3(0, 0.08f, 0), 0.088f, 0.088f, 0.03f, 8, Fibre);

    /// <summary>
    /// The pale patch rises 0.01 above the meat. The bone runs from x = -0.2 to -0.08 and the meat
    /// ends at -0.14, so half of it sticks out.
    /// </summary>
    static ModelBuilder RawMeat(ModelBuilder b) => b
        .Sphere(new Vector3(0, 0.06f, 0), new Vector3(0.14f, 0.06f, 0.1f), new Color(0.78f, 0.26f, 0.26f), 7, 4)
        .Sphere(new Vector3(0.03f, 0.1f, 0.02f), new Vector3(0.08f, 0.03f, 0.06f), new Color(0.92f, 0.62f, 0.58f), 6, 3)
        .Cylinder(new Vector3(-0.2f, 0.06f, 0), 0.018f, 0.018f, 0.12f, 5, new Color(0.95f, 0.92f, 0.84f), new Vector3(0, 0, -90f));
}
