using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;

namespace Driftwood.Game.Player.Arms;

/// <summary>
/// The low-poly meshes of the first-person arms: a sleeved forearm from the elbow pivot forward along +Z, and
/// a hand (palm, curled fingers, thumb) from the wrist. Sizes in metres; the left side is the mirror image.
/// </summary>
public static class ArmsModel
{
    /// <summary>From the elbow pivot to the wrist.</summary>
    public const float ForearmLength = 0.36f;

    static readonly Color Sleeve = new(0.27f, 0.42f, 0.58f);
    static readonly Color SleeveDark = new(0.21f, 0.33f, 0.47f);
    static readonly Color Skin = new(0.86f, 0.64f, 0.50f);
    static readonly Color SkinShade = new(0.76f, 0.54f, 0.42f);
    static readonly Color Wrap = new(0.78f, 0.74f, 0.62f);

    /// <summary>A rolled-up sleeve over a bare wrist with a cloth wrap.</summary>
    public static Mesh Forearm(bool left)
    {
        float m = left ? -1f : 1f;
        return new ModelBuilder()
            .Box(new Vector3(0, 0, 0.10f), new Vector3(0.105f, 0.10f, 0.22f), Sleeve)
            .Box(new Vector3(0, 0, 0.215f), new Vector3(0.112f, 0.107f, 0.035f), SleeveDark)
            .Box(new Vector3(0.003f * m, -0.004f, 0.29f), new Vector3(0.078f, 0.072f, 0.15f), Skin)
            .Box(new Vector3(0.003f * m, -0.004f, 0.335f), new Vector3(0.084f, 0.078f, 0.03f), Wrap)
            .Build(left ? "arm left" : "arm right");
    }

    /// <summary>A hand gripping round a handle whose axis runs along local X through the anchor.</summary>
    public static Mesh Hand(bool left)
    {
        float m = left ? -1f : 1f;
        return new ModelBuilder()
            .Box(new Vector3(0, 0, 0.045f), new Vector3(0.085f, 0.04f, 0.09f), Skin)
            .Box(new Vector3(0, -0.012f, 0.105f), new Vector3(0.082f, 0.034f, 0.045f), Skin, new Vector3(35, 0, 0))
            .Box(new Vector3(0, -0.045f, 0.118f), new Vector3(0.08f, 0.03f, 0.04f), SkinShade, new Vector3(80, 0, 0))
            .Box(new Vector3(-0.046f * m, -0.012f, 0.05f), new Vector3(0.026f, 0.026f, 0.06f), SkinShade, new Vector3(20, -35 * m, 0))
            .Build(left ? "hand left" : "hand right");
    }
}
