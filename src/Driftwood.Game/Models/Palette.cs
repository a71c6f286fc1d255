/*
 * Holds one set of vertex colours that the piece, prop and tool builders pull in with a static
 * using, so changing a value here recolours each model that names it. Channels run from 0 to 1.
 * Shade scales red, green and blue, caps each at 1 and keeps alpha: Thatch at 0.88 has its red go
 * from 0.80 to 0.704.
 */
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Models;

/// <summary>The shared colours of the item, piece and creature models.</summary>
internal static class Palette
{
    /// <summary>
    /// Boards alternate this with a lighter or darker wood by index, so the three tones must stay
    /// distinct for the joints to show.
    /// </summary>
    public static readonly Color Wood = new(0.62f, 0.45f, 0.27f);
    public static readonly Color WoodDark = new(0.48f, 0.33f, 0.19f);
    public static readonly Color WoodLight = new(0.74f, 0.58f, 0.38f);
    public static readonly Color Stone = new(0.56f, 0.56f, 0.58f);
    public static readonly Color StoneDark = new(0.42f, 0.42f, 0.45f);
    public static readonly Color Iron = new(0.70f, 0.72f, 0.76f);
    public static readonly Color IronDark = new(0.38f, 0.40f, 0.44f);
    public static readonly Color Ore = new(0.62f, 0.40f, 0.28f);
    public static readonly Color Fibre = new(0.66f, 0.70f, 0.36f);
    public static readonly Color Leather = new(0.35f, 0.22f, 0.14f);
    public static readonly Color Rope = new(0.78f, 0.66f, 0.42f);
    public static readonly Color Flame = new(1.00f, 0.62f, 0.18f);
    public static readonly Color Ember = new(0.95f, 0.30f, 0.08f);
    public static readonly Color Water = new(0.35f, 0.60f, 0.85f);
    public static readonly Color Bone = new(0.95f, 0.92f, 0.84f);
    public static readonly Color Meat = new(0.78f, 0.26f, 0.26f);
    public static readonly Color Thatch = new(0.80f, 0.68f, 0.38f);

    /// <summary>The colour made lighter (above 1) or darker (below 1).</summary>
    public static Color Shade(Color c, float k) => new(MathF.Min(1f, c.R * k), MathF.Min(1f, c.G * k), MathF.Min(1f, c.B * k), c.A);
}
