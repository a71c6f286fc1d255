/*
 * Builds hand-held tools from boxes and tapered cylinders, each method adding to the builder it is
 * given and returning it so calls chain. AddTo files the methods under item ids without running
 * them; stone and iron versions share a shape and differ only in colours. A box is placed by its
 * centre but a cylinder by its base, and a 90 degree turn about x lays it towards +z.
 */
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>Tools and weapons, lying flat with their long axis along z and the working end towards +z.</summary>
internal static class ToolModels
{
    public static void AddTo(Dictionary<int, Func<ModelBuilder, ModelBuilder>> models)
    {
        models[400] = Bow;
        models[404] = b => Arrow(b, Stone);
        models[405] = b => Arrow(b, Iron);
        models[406] = b => Axe(b, Stone, StoneDark, Fibre);
        models[407] = b => Pickaxe(b, Stone, StoneDark, Fibre);
        models[408] = Spear;
        models[409] = b => Axe(b, Iron, IronDark, Leather);
        models[410] = b => Pickaxe(b, Iron, IronDark, Leather);
        models[415] = FireBrand;
        models[419] = Machete;
    }

    static ModelBuilder Bow(ModelBuilder b)
    {
        // The limbs bend away from the string in short straight pieces.
        const int pieces = 8;
        // Points on a parabola, with t running from -1 to 1: i = 0 gives x 0, z -0.6; i = 4 gives
        // the deepest bend, x 0.22, z 0.
        Vector3 At(int i)
        {
            float t = i / (float)pieces * 2f - 1f;
            return new Vector3(0.22f * (1f - t * t), 0.0175f, t * 0.6f);
        }
        for (int i = 0; i < pieces; i++)
        {
            var a = At(i);
            var d = At(i + 1) - a;
            // Turns the box's z axis along the chord; the first piece spans 0.096 in x and 0.15 in
            // z, so about 33 degrees.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            // The extra 0.01 overlaps neighbours where the curve bends; pieces 3 and 4 meet at the
            // middle and form the grip.
            b.Box((a + At(i + 1)) / 2, new Vector3(0.035f, 0.035f, d.Length() + 0.01f), i is 3 or 4 ? Leather : Wood, new Vector3(0, yaw, 0));
        }
        // The length of 1.2 matches the limb tips at z = -0.6 and 0.6.
        return b.Box(new Vector3(0, 0.0175f, 0), new Vector3(0.006f, 0.006f, 1.2f), new Color(0.9f, 0.88f, 0.8f));
    }

    /// <summary>
    /// The shaft ends at z = 0.32, exactly where the head's base starts.
    /// </summary>
    static ModelBuilder Arrow(ModelBuilder b, Color head) => b
        .Cylinder(new Vector3(0, 0.02f, -0.38f), 0.008f, 0.008f, 0.7f, 5, WoodLight, new Vector3(90f, 0, 0))
        .Cylinder(new Vector3(0, 0.02f, 0.32f), 0.025f, 0f, 0.1f, 4, head, new Vector3(90f, 0, 0))
        .Box(new Vector3(0, 0.04f, -0.32f), new Vector3(0.004f, 0.05f, 0.1f), new Color(0.9f, 0.9f, 0.86f))
        .Box(new Vector3(0, 0.02f, -0.32f), new Vector3(0.05f, 0.004f, 0.1f), new Color(0.85f, 0.25f, 0.2f));

    /// <summary>
    /// Centred on z = 0, so a length of 0.55 ends at 0.275; heads sit at fixed z and need the
    /// handle to reach them.
    /// </summary>
    static ModelBuilder Handle(ModelBuilder b, float length) =>
        b.Cylinder(new Vector3(0, 0.03f, -length / 2), 0.022f, 0.02f, length, 6, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.03f, -length / 2 + 0.02f), 0.026f, 0.026f, 0.12f, 6, Leather, new Vector3(90f, 0, 0));

    /// <summary>
    /// The binding is slightly thicker than the head, so it shows around it.
    /// </summary>
    static ModelBuilder Axe(ModelBuilder b, Color head, Color edge, Color binding) => Handle(b, 0.55f)
        .Box(new Vector3(0.07f, 0.03f, 0.22f), new Vector3(0.16f, 0.05f, 0.1f), head)
        .Box(new Vector3(0.15f, 0.03f, 0.22f), new Vector3(0.04f, 0.045f, 0.16f), edge)
        .Box(new Vector3(0, 0.03f, 0.22f), new Vector3(0.05f, 0.055f, 0.06f), binding);

    /// <summary>
    /// The tips start at the bar's ends, x = 0.21 either way, and taper outwards.
    /// </summary>
    static ModelBuilder Pickaxe(ModelBuilder b, Color head, Color tip, Color binding) => Handle(b, 0.6f)
        .Box(new Vector3(0, 0.03f, 0.25f), new Vector3(0.42f, 0.045f, 0.06f), head)
        .Cylinder(new Vector3(0.21f, 0.03f, 0.25f), 0.025f, 0f, 0.08f, 4, tip, new Vector3(0, 0, -90f))
        .Cylinder(new Vector3(-0.21f, 0.03f, 0.25f), 0.025f, 0f, 0.08f, 4, tip, new Vector3(0, 0, 90f))
        .Box(new Vector3(0, 0.03f, 0.25f), new Vector3(0.06f, 0.055f, 0.07f), binding);

    /// <summary>
    /// The head starts 0.02 inside the shaft's end, and the binding covers that joint.
    /// </summary>
    static ModelBuilder Spear(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.045f, -0.8f), 0.022f, 0.018f, 1.5f, 6, Wood, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.045f, 0.68f), 0.045f, 0f, 0.2f, 4, Stone, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.045f, 0.64f), 0.03f, 0.03f, 0.06f, 6, Fibre, new Vector3(90f, 0, 0));

    /// <summary>
    /// The flame starts inside the ember and tilts only 60 degrees, so it rises as it points
    /// forward.
    /// </summary>
    static ModelBuilder FireBrand(ModelBuilder b) =>
        b.Cylinder(new Vector3(0, 0.035f, -0.3f), 0.03f, 0.035f, 0.5f, 6, WoodDark, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.035f, 0.2f), 0.038f, 0.038f, 0.1f, 6, Ember, new Vector3(90f, 0, 0))
         .Cylinder(new Vector3(0, 0.06f, 0.26f), 0.05f, 0f, 0.16f, 5, Flame, new Vector3(60f, 0, 0));

    /// <summary>
    /// The last box, turned 45 degrees, pushes a corner past the blade's end as a point.
    /// </summary>
    static ModelBuilder Machete(ModelBuilder b) =>
        b.Box(new Vector3(0, 0.02f, -0.2f), new Vector3(0.04f, 0.035f, 0.16f), Leather)
         .Box(new Vector3(0, 0.02f, -0.11f), new Vector3(0.09f, 0.03f, 0.02f), StoneDark)
         .Box(new Vector3(0.01f, 0.01f, 0.12f), new Vector3(0.07f, 0.01f, 0.44f), Iron)
         .Box(new Vector3(0.02f, 0.01f, 0.35f), new Vector3(0.05f, 0.01f, 0.05f), Iron, new Vector3(0, 45f, 0));
}
