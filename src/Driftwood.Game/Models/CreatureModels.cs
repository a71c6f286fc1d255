/*
 * Builds low-poly creatures as trees of ModelBone, each bone holding its offset from its parent
 * and a mesh where it has one. Build looks the id up in a table and calls that creature's method
 * with a coat factor, 1 for a living animal and 0.72 for a corpse. The method shades its colours,
 * hangs the child bones under "Body" and wraps the result with Root. The factor reaches only the
 * colours, so a change to a skeleton applies to living and corpse alike. Left parts sit at +x and
 * right ones at -x.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>
/// The creatures as bone hierarchies: the boar (300) that attacks, the crab (301) that flees and the gull (302).
/// The root bone is "Body"; the ground creatures' "Mouth" bone carries no mesh and marks where bites are
/// measured from. A corpse has the same bones with a darker, duller coat, so its ragdoll can copy the living
/// pose bone by bone. Each stands (or, for the gull, glides) with its lowest point on y = 0, facing +z.
/// </summary>
public static class CreatureModels
{
    /// <summary>
    /// Used by the boar and the crab; the gull has no bone of this name, so a search for it there
    /// finds nothing.
    /// </summary>
    public const string MouthBone = "Mouth";

    /// <summary>
    /// Ids, Has and Build all read this table, and ItemModels.Has asks it through Has, so a new
    /// creature needs an entry here as well as its method.
    /// </summary>
    static readonly Dictionary<int, Func<float, ModelBone>> Builders = new()
    {
        [300] = Boar,
        [301] = Crab,
        [302] = Gull,
    };

    public static IEnumerable<int> Ids => Builders.Keys;

    public static bool Has(int id) => Builders.ContainsKey(id);

    /// <summary>The bones of creature <paramref name="id"/> below an unnamed root, living or as a corpse; none for another id.</summary>
    public static ModelBone? Build(int id, bool corpse = false) =>
        Builders.TryGetValue(id, out var build) ? build(corpse ? 0.72f : 1f) : null;

    /// <summary>
    /// The mesh takes the bone's name in lower case. A null builder gives a bone without a mesh, a
    /// mere marker such as the mouth.
    /// </summary>
    static ModelBone Bone(string name, Vector3 at, ModelBuilder? mesh, params ModelBone[] children) =>
        new(name, at, mesh?.Build(name.ToLowerInvariant()), children);

    /// <summary>
    /// The outer bone stays at the origin, so the height of "Body" above the ground is that bone's
    /// own offset: 0.52 for the boar, 0.1 for the crab and the gull.
    /// </summary>
    static ModelBone Root(ModelBone body) => new("", Vector3.Zero, null, [body]);

    /// <summary>
    /// Heights add up to the ground: body 0.52, leg bone -0.12 and hoof bottom -0.375 - 0.025 =
    /// -0.4 give 0, so body height and leg length have to change together. Hooves and tusks keep
    /// their colour in a corpse, as they don't pass through Shade.
    /// </summary>
    static ModelBone Boar(float coat)
    {
        var hide = Shade(new Color(0.40f, 0.28f, 0.20f), coat);
        var dark = Shade(new Color(0.26f, 0.18f, 0.13f), coat);
        var snout = Shade(new Color(0.78f, 0.55f, 0.50f), coat);
        // The bone lies at the top of the leg's box, which runs from 0 down to -0.4, so turning
        // the bone swings the leg from the hip.
        ModelBone Leg(string name, float x, float z) => Bone(name, new Vector3(x, -0.12f, z),
            new ModelBuilder().Box(new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.11f), dark).Box(new Vector3(0, -0.375f, 0.01f), new Vector3(0.11f, 0.05f, 0.13f), new Color(0.15f, 0.12f, 0.1f)));
        // The snout starts at z 0.26 and, turned 90 degrees to point forward, ends at 0.40, where
        // the mouth bone sits; with the head's 0.5 that puts the mouth at z 0.9. Palette.Bone is
        // written in full because Bone alone means the method here.
        var head = Bone("Head", new Vector3(0, 0.05f, 0.5f),
            new ModelBuilder()
                .Sphere(new Vector3(0, 0, 0.12f), new Vector3(0.19f, 0.19f, 0.22f), hide, 6, 4)
                .Cylinder(new Vector3(0, -0.03f, 0.26f), 0.09f, 0.08f, 0.14f, 6, snout, new Vector3(90f, 0, 0))
                .Box(new Vector3(0.1f, 0.15f, 0.05f), new Vector3(0.06f, 0.12f, 0.03f), dark, new Vector3(0, 0, -20f))
                .Box(new Vector3(-0.1f, 0.15f, 0.05f), new Vector3(0.06f, 0.12f, 0.03f), dark, new Vector3(0, 0, 20f))
                .Cylinder(new Vector3(0.08f, -0.07f, 0.3f), 0.018f, 0f, 0.1f, 4, Palette.Bone, new Vector3(0, 0, -25f))
                .Cylinder(new Vector3(-0.08f, -0.07f, 0.3f), 0.018f, 0f, 0.1f, 4, Palette.Bone, new Vector3(0, 0, 25f)),
            Bone(MouthBone, new Vector3(0, -0.08f, 0.4f), null));
        var body = Bone("Body", new Vector3(0, 0.52f, 0),
            new ModelBuilder()
                .Sphere(Vector3.Zero, new Vector3(0.28f, 0.26f, 0.55f), hide, 7, 5)
                .Box(new Vector3(0, 0.24f, 0.1f), new Vector3(0.08f, 0.08f, 0.6f), dark),
            head,
            Leg("LegFL", 0.15f, 0.3f), Leg("LegFR", -0.15f, 0.3f), Leg("LegBL", 0.15f, -0.32f), Leg("LegBR", -0.15f, -0.32f),
            Bone("Tail", new Vector3(0, 0.1f, -0.54f), new ModelBuilder().Cylinder(Vector3.Zero, 0.02f, 0.01f, 0.16f, 4, dark, new Vector3(-130f, 0, 0))));
        return Root(body);
    }

    /// <summary>
    /// In the legs and claws, side is 1 for left and -1 for right; multiplying sideways offsets and
    /// turns by it mirrors one shape onto both sides.
    /// </summary>
    static ModelBone Crab(float coat)
    {
        var shell = Shade(new Color(0.86f, 0.36f, 0.18f), coat);
        var dark = Shade(new Color(0.62f, 0.22f, 0.12f), coat);
        var legs = new List<ModelBone>();
        for (int i = 0; i < 3; i++)
            foreach (int side in new[] { 1, -1 })
            {
                // Gives -0.07, 0 and 0.07 from back to front, so "LegL1" is the left rear leg and
                // "LegR3" the right front one. The legs bypass Bone, which would name each mesh
                // after its bone; here all are "leg".
                float z = -0.07f + i * 0.07f;
                legs.Add(new ModelBone($"Leg{(side > 0 ? "L" : "R")}{i + 1}", new Vector3(side * 0.14f, 0, z),
                    new ModelBuilder().Box(new Vector3(side * 0.07f, -0.05f, 0), new Vector3(0.16f, 0.025f, 0.025f), dark, new Vector3(0, 0, side * 40f)).Build("leg"), []));
            }
        ModelBone Claw(string name, int side) => Bone(name, new Vector3(side * 0.13f, 0, 0.12f),
            new ModelBuilder()
                .Box(new Vector3(side * 0.04f, 0, 0.04f), new Vector3(0.03f, 0.03f, 0.1f), dark, new Vector3(0, side * 30f, 0))
                .Sphere(new Vector3(side * 0.07f, 0.01f, 0.11f), new Vector3(0.05f, 0.035f, 0.06f), shell, 5, 3)
                .Box(new Vector3(side * 0.06f, 0.0f, 0.17f), new Vector3(0.02f, 0.02f, 0.06f), dark));
        // The eye stalks rise from 0.03 to 0.09, and eyeballs of radius 0.016 centred at 0.095
        // cover their tops, so stalks and eyes have to move together. The mouth lies 0.05 ahead of
        // the shell's front at z 0.13.
        var body = Bone("Body", new Vector3(0, 0.1f, 0),
            new ModelBuilder()
                .Sphere(Vector3.Zero, new Vector3(0.17f, 0.06f, 0.13f), shell, 7, 4)
                .Cylinder(new Vector3(0.05f, 0.03f, 0.09f), 0.008f, 0.008f, 0.06f, 4, dark)
                .Cylinder(new Vector3(-0.05f, 0.03f, 0.09f), 0.008f, 0.008f, 0.06f, 4, dark)
                .Sphere(new Vector3(0.05f, 0.095f, 0.09f), new Vector3(0.016f), new Color(0.08f, 0.08f, 0.08f), 4, 3)
                .Sphere(new Vector3(-0.05f, 0.095f, 0.09f), new Vector3(0.016f), new Color(0.08f, 0.08f, 0.08f), 4, 3),
            [Claw("ClawL", 1), Claw("ClawR", -1), Bone(MouthBone, new Vector3(0, 0, 0.18f), null), .. legs]);
        return Root(body);
    }

    /// <summary>
    /// The coat leaves the wing tips and eyes as they are, since their colours don't pass through
    /// Shade.
    /// </summary>
    static ModelBone Gull(float coat)
    {
        var white = Shade(new Color(0.95f, 0.95f, 0.93f), coat);
        var grey = Shade(new Color(0.62f, 0.66f, 0.72f), coat);
        var beak = Shade(new Color(0.96f, 0.76f, 0.18f), coat);
        // The main box is 0.4 long and centred at 0.2, so it begins at the bone and a turn of the
        // bone flaps it from the shoulder. The dark tip covers 0.38 to 0.50, overlapping by 0.02
        // so that no gap shows. The wingspan is about 2 x (0.08 + 0.50) = 1.16.
        ModelBone Wing(string name, int side) => Bone(name, new Vector3(side * 0.08f, 0.04f, 0.02f),
            new ModelBuilder()
                .Box(new Vector3(side * 0.2f, 0, 0), new Vector3(0.4f, 0.02f, 0.16f), grey, new Vector3(0, 0, side * -6f))
                .Box(new Vector3(side * 0.44f, -0.02f, -0.02f), new Vector3(0.12f, 0.018f, 0.1f), new Color(0.15f, 0.15f, 0.17f), new Vector3(0, side * 10f, side * -6f)));
        var head = Bone("Head", new Vector3(0, 0.07f, 0.2f),
            new ModelBuilder()
                .Sphere(Vector3.Zero, new Vector3(0.07f, 0.065f, 0.075f), white, 6, 4)
                .Cylinder(new Vector3(0, -0.01f, 0.06f), 0.02f, 0f, 0.08f, 4, beak, new Vector3(90f, 0, 0))
                .Sphere(new Vector3(0.045f, 0.02f, 0.03f), new Vector3(0.01f), new Color(0.08f, 0.08f, 0.08f), 4, 3)
                .Sphere(new Vector3(-0.045f, 0.02f, 0.03f), new Vector3(0.01f), new Color(0.08f, 0.08f, 0.08f), 4, 3));
        // Each wing has its own bone, but both feet share one and so move together.
        var body = Bone("Body", new Vector3(0, 0.1f, 0),
            new ModelBuilder().Sphere(Vector3.Zero, new Vector3(0.1f, 0.09f, 0.2f), white, 7, 5),
            head, Wing("WingL", 1), Wing("WingR", -1),
            Bone("Tail", new Vector3(0, 0.02f, -0.18f), new ModelBuilder().Box(new Vector3(0, 0, -0.05f), new Vector3(0.1f, 0.015f, 0.12f), grey)),
            Bone("Feet", new Vector3(0, -0.08f, -0.02f), new ModelBuilder().Box(new Vector3(0.03f, 0f, 0), new Vector3(0.015f, 0.02f, 0.05f), beak).Box(new Vector3(-0.03f, 0f, 0), new Vector3(0.015f, 0.02f, 0.05f), beak)));
        return Root(body);
    }
}
