using System.Numerics;
using Driftwood.Game.World;
using static Driftwood.Game.Models.Palette;

namespace Driftwood.Game.Models;

/// <summary>
/// Building pieces on the 3 m grid and the stations. Every piece has its origin at the middle of its footprint
/// on the ground, matching the anchors in the catalogue: a floor is 3 × 0.2 × 3, a wall 3 wide (x), 3 high and
/// 0.2 thick (z), a roof covers 3 × 3 with its ridge along x, stairs climb 3 m over a 3 m run towards +z.
/// </summary>
internal static class PieceModels
{
    public const float Grid = 3f;
    public const float FloorThickness = 0.2f;
    public const float WallThickness = 0.2f;

    public static void AddTo(Dictionary<int, Func<ModelBuilder, ModelBuilder>> models)
    {
        models[200] = LogFoundation;
        models[202] = Floor;
        models[205] = Roof;
        models[208] = b => Wall(b, 0f, 0f, 0f, 0f);
        models[217] = Stairs;
        models[220] = b => Wall(b, 1.1f, 0f, 2.2f, 0f);
        models[226] = b => Wall(b, 1.2f, 1.0f, 2.0f, 0.06f);
        models[230] = Workbench;
        models[231] = Furnace;
        models[232] = RainCollector;
    }

    static ModelBuilder LogFoundation(ModelBuilder b)
    {
        const float r = 0.375f;
        for (int i = 0; i < 4; i++)
            b.Cylinder(new Vector3(-Grid / 2, r, -1.125f + i * 0.75f), r, r * 0.95f, Grid, 7, i % 2 == 0 ? Wood : WoodDark, new Vector3(0, 0, -90f));
        return b.Box(new Vector3(-1.2f, 0.76f, 0), new Vector3(0.2f, 0.06f, Grid), WoodLight)
                .Box(new Vector3(1.2f, 0.76f, 0), new Vector3(0.2f, 0.06f, Grid), WoodLight);
    }

    static ModelBuilder Floor(ModelBuilder b)
    {
        // Six boards running along z on two beams.
        const int boards = 6;
        for (int i = 0; i < boards; i++)
        {
            float x = -Grid / 2 + (i + 0.5f) * Grid / boards;
            b.Box(new Vector3(x, 0.14f, 0), new Vector3(Grid / boards * 0.97f, 0.12f, Grid), i % 2 == 0 ? Wood : WoodLight);
        }
        return b.Box(new Vector3(0, 0.04f, -1.2f), new Vector3(Grid, 0.08f, 0.2f), WoodDark)
                .Box(new Vector3(0, 0.04f, 1.2f), new Vector3(Grid, 0.08f, 0.2f), WoodDark);
    }

    /// <summary>A wall of vertical boards; with an opening <paramref name="gap"/> wide from <paramref name="gapBottom"/> to <paramref name="gapTop"/>.</summary>
    static ModelBuilder Wall(ModelBuilder b, float gap, float gapBottom, float gapTop, float sill)
    {
        const int boards = 6;
        const float width = Grid / boards;
        for (int i = 0; i < boards; i++)
        {
            float x = -Grid / 2 + (i + 0.5f) * width;
            var colour = i % 2 == 0 ? Wood : WoodLight;
            bool cut = gap > 0f && MathF.Abs(x) < gap / 2;
            if (!cut) { b.Box(new Vector3(x, Grid / 2, 0), new Vector3(width * 0.97f, Grid, WallThickness), colour); continue; }
            if (gapBottom > 0f) b.Box(new Vector3(x, gapBottom / 2, 0), new Vector3(width * 0.97f, gapBottom, WallThickness), colour);
            b.Box(new Vector3(x, (gapTop + Grid) / 2, 0), new Vector3(width * 0.97f, Grid - gapTop, WallThickness), colour);
        }
        // Battens across the boards, broken where the opening is.
        foreach (float y in new[] { 0.5f, 2.6f })
        {
            if (gap > 0f && y > gapBottom && y < gapTop)
            {
                float side = (Grid - gap) / 2 - 0.2f;
                b.Box(new Vector3(-Grid / 2 + side / 2, y, 0), new Vector3(side, 0.14f, WallThickness * 1.3f), WoodDark);
                b.Box(new Vector3(Grid / 2 - side / 2, y, 0), new Vector3(side, 0.14f, WallThickness * 1.3f), WoodDark);
            }
            else b.Box(new Vector3(0, y, 0), new Vector3(Grid, 0.14f, WallThickness * 1.3f), WoodDark);
        }
        if (gap > 0f)
        {
            b.Box(new Vector3(0, gapTop + 0.05f, 0), new Vector3(gap + 0.2f, 0.1f, WallThickness * 1.4f), WoodDark);
            if (sill > 0f) b.Box(new Vector3(0, gapBottom - sill / 2, 0), new Vector3(gap + 0.2f, sill, WallThickness * 1.6f), WoodDark);
        }
        return b;
    }

    static ModelBuilder Roof(ModelBuilder b)
    {
        // Two thatched slopes from eaves 0.2 m past the walls up to a ridge along x.
        const float eave = Grid / 2 + 0.2f, ridge = 1.3f, lift = 0.045f;
        float length = MathF.Sqrt(eave * eave + ridge * ridge);
        float pitch = MathF.Atan2(ridge, eave) * 180f / MathF.PI;
        foreach (int side in new[] { -1, 1 })
            b.Box(new Vector3(0, ridge / 2 + lift, side * eave / 2), new Vector3(Grid + 0.3f, 0.1f, length), side < 0 ? Thatch : Shade(Thatch, 0.88f), new Vector3(side * pitch, 0, 0));
        // Gable ends, faced both ways so they show from inside the house too.
        foreach (float x in new[] { -Grid / 2, Grid / 2 })
        {
            var l = new Vector3(x, lift, -Grid / 2);
            var r = new Vector3(x, lift, Grid / 2);
            var top = new Vector3(x, ridge + lift - 0.05f, 0);
            b.Triangle(l, top, r, WoodLight).Triangle(l, r, top, WoodLight);
        }
        return b.Box(new Vector3(0, ridge + lift + 0.02f, 0), new Vector3(Grid + 0.35f, 0.12f, 0.16f), WoodDark);
    }

    static ModelBuilder Stairs(ModelBuilder b)
    {
        const int steps = 8;
        const float width = 1.4f, rise = Grid / steps, run = Grid / steps;
        for (int i = 0; i < steps; i++)
        {
            float front = -Grid / 2 + i * run;
            b.Box(new Vector3(0, (i + 1) * rise - 0.04f, front + run / 2), new Vector3(width - 0.1f, 0.08f, run + 0.02f), i % 2 == 0 ? Wood : WoodLight);
            // A riser under the front of each tread, so the flight reads as stairs rather than a ladder.
            b.Box(new Vector3(0, (i + 0.5f) * rise, front + 0.03f), new Vector3(width - 0.14f, rise - 0.06f, 0.04f), WoodDark);
        }
        foreach (float x in new[] { -width / 2 + 0.04f, width / 2 - 0.04f })
            b.Box(new Vector3(x, Grid / 2 - 0.028f, 0), new Vector3(0.08f, 0.15f, 4f), WoodDark, new Vector3(-45f, 0, 0));
        return b;
    }

    static ModelBuilder Workbench(ModelBuilder b)
    {
        b.Box(new Vector3(0, 0.78f, 0), new Vector3(1.2f, 0.08f, 0.6f), WoodLight);
        foreach (var (x, z) in new[] { (-0.52f, -0.24f), (0.52f, -0.24f), (-0.52f, 0.24f), (0.52f, 0.24f) })
            b.Box(new Vector3(x, 0.37f, z), new Vector3(0.08f, 0.74f, 0.08f), WoodDark);
        b.Box(new Vector3(0, 0.25f, 0), new Vector3(1.05f, 0.05f, 0.45f), Wood);
        // A saw and a stone on the top.
        b.Box(new Vector3(-0.25f, 0.83f, 0.05f), new Vector3(0.4f, 0.01f, 0.1f), Iron, new Vector3(0, 20f, 0));
        b.Box(new Vector3(-0.5f, 0.84f, 0.1f), new Vector3(0.1f, 0.03f, 0.04f), Leather, new Vector3(0, 20f, 0));
        return b.Box(new Vector3(0.3f, 0.85f, 0.05f), new Vector3(0.25f, 0.06f, 0.12f), Stone);
    }

    static ModelBuilder Furnace(ModelBuilder b) => b
        .Box(new Vector3(0, 0.45f, 0), new Vector3(0.9f, 0.9f, 0.9f), Stone)
        .Box(new Vector3(0, 0.15f, 0), new Vector3(0.96f, 0.3f, 0.96f), StoneDark)
        .Box(new Vector3(0, 0.4f, -0.44f), new Vector3(0.4f, 0.3f, 0.04f), Ember)
        .Cylinder(new Vector3(0.2f, 0.9f, 0.2f), 0.14f, 0.12f, 0.5f, 6, StoneDark);

    static ModelBuilder RainCollector(ModelBuilder b) => b
        .Cylinder(Vector3.Zero, 0.32f, 0.3f, 0.6f, 8, Wood)
        .Cylinder(new Vector3(0, 0.12f, 0), 0.335f, 0.335f, 0.05f, 8, WoodDark)
        .Cylinder(new Vector3(0, 0.46f, 0), 0.325f, 0.325f, 0.05f, 8, WoodDark)
        .Cylinder(new Vector3(0, 0.6f, 0), 0.12f, 0.5f, 0.3f, 8, Leather, caps: false)
        .Cylinder(new Vector3(0, 0.61f, 0), 0.28f, 0.28f, 0.01f, 8, Water);
}
