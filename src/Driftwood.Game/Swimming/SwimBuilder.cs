using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Game.Player;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Game.Swimming;

/// <summary>
/// Wires the sea into the game scene: the swimming component on the world's water volume with its splash,
/// the body dragging, and the boat put afloat off the beach where the world left it on the sand.
/// </summary>
public static class SwimBuilder
{
    /// <summary>Water this deep under the boat's keel lets it float free of the sand.</summary>
    public const float LaunchDepth = 1.2f;

    public static SwimWater Build(Scene scene, Func<string, Entity> root, Main main, WorldScene world)
    {
        var e = root("Water");
        var swim = e.AddComponent<SwimWater>();
        swim.waterCollider = world.WaterCollider;
        var splash = e.AddComponent<AudioSource>();
        splash.Clip = scene.Loop.Audio.Clips.Find("splash");
        splash.SpatialBlend = 0f;
        swim.splash = splash;
        main.swimWater = swim;

        var drag = e.AddComponent<DragBody>();
        drag.cam = main.cam;
        main.dragBody = drag;

        // Boats leave their island's scenery, which sleeps while the player is far from it, for a parent of
        // their own that always runs; it is no saved parent, as the world makes its boat on every start.
        var boats = root("Boats").Transform;
        foreach (var boat in scene.FindComponents<Boats.Boat>(includeInactive: true))
        {
            boat.Transform.SetParent(boats);
            Launch(boat.Transform, world.Plan);
        }
        return swim;
    }

    /// <summary>Moves a boat from the beach straight out to sea until the water under it is deep enough, its keel at the water line.</summary>
    public static void Launch(Transform boat, WorldPlan plan)
    {
        var at = boat.Position;
        var island = plan.Islands.OrderBy(i => Vector2.Distance(i.Centre, new Vector2(at.X, at.Z))).First();
        var outward = new Vector2(at.X, at.Z) - island.Centre;
        outward = outward.LengthSquared() > 1e-6f ? Vector2.Normalize(outward) : Vector2.UnitX;
        float level = WorldSettings.WaterLevel;
        for (float d = 0f; d < 80f; d += 0.5f)
        {
            var flat = new Vector2(at.X, at.Z) + outward * d;
            // The whole hull's length must be over deep water, not just its middle.
            bool deep = true;
            for (float s = -2.5f; s <= 2.5f && deep; s += 1.25f)
            {
                var p = flat + outward * s;
                deep = island.HeightAt(p.X, p.Y) < level - LaunchDepth;
            }
            if (!deep) continue;
            boat.Position = new Vector3(flat.X, level - 0.2f, flat.Y);
            // Bow out to sea, so the first strokes take it away from the shore.
            boat.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(outward.X, outward.Y));
            return;
        }
    }
}
