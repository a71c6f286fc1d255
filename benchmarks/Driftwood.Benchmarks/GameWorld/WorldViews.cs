using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;

namespace Driftwood.Benchmarks.GameWorld;

/// <summary>Named places to look at the generated world from, worked out from its plan.</summary>
public static class WorldViews
{
    public readonly record struct View(string Name, Vector3 Eye, Vector3 Target, float FarClip = 700f, bool Fog = true);

    public static IEnumerable<View> All(WorldPlan plan)
    {
        var eye = plan.Start + new Vector3(0, 1.7f, 0);
        var look = new Vector3(plan.StartDirection.X, -0.12f, plan.StartDirection.Y);
        yield return new View("start", eye, eye + look);
        yield return Forest(plan);
        // From the start, turned towards the sea: the beach, the boat and the water.
        var seaward = Vector3.Normalize(plan.Shore - plan.Start with { Y = plan.Shore.Y });
        var beachLook = Vector3.Normalize(seaward + look * 1.2f) with { Y = -0.1f };
        yield return new View("beach", eye + new Vector3(0, 0.6f, 0), eye + new Vector3(0, 0.6f, 0) + beachLook);
        var other = plan.Islands[1];
        var away = Vector2.Normalize(other.Centre - plan.MainIsland.Centre);
        var boat = other.Centre + away * -(other.Radius * 1.2f + 70f);
        var from = new Vector3(boat.X, WorldSettings.WaterLevel + 1.4f, boat.Y);
        yield return new View("island-from-water", from, new Vector3(other.Centre.X, WorldSettings.WaterLevel + 8f, other.Centre.Y));
        yield return new View("world-from-above", new Vector3(0, 1000f, -700f), new Vector3(0, 0, -60f), 2600f, Fog: false);
    }

    /// <summary>Standing at the edge of the main island's thickest stand of broad trees, looking in.</summary>
    static View Forest(WorldPlan plan)
    {
        var trees = plan.Placements.Where(p => p.Id == WorldObjectIds.LeafTree && p.Island == 0).ToList();
        var heart = trees.OrderByDescending(t => trees.Count(o => Vector3.Distance(o.Position, t.Position) < 18f)).First().Position;
        var island = plan.MainIsland;
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            var flat = new Vector2(heart.X, heart.Z) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 16f;
            float ground = island.HeightAt(flat.X, flat.Y);
            if (ground < WorldSettings.WaterLevel + 1f) continue;
            if (plan.Placements.Any(p => Vector2.Distance(new(p.Position.X, p.Position.Z), flat) < 2.5f)) continue;
            var eye = new Vector3(flat.X, ground + 1.7f, flat.Y);
            return new View("forest", eye, heart + new Vector3(0, 3f, 0));
        }
        return new View("forest", heart + new Vector3(12, 3, 12), heart);
    }

    /// <summary>Puts the scene's camera at a view, and shows each island in the version the island controller would choose for a player there.</summary>
    public static void Apply(Scene scene, View view)
    {
        var camera = scene.Find("Camera")!.GetComponent<Camera>()!;
        camera.Transform.Position = view.Eye;
        camera.Transform.LookAt(view.Target);
        camera.FarClip = view.FarClip;
        // A map-like view from far above would be fog and nothing else.
        var fog = scene.RenderEnvironment.Fog;
        (fog.Start, fog.End) = view.Fog ? (60f, 420f) : (5000f, 6000f);
        var controller = scene.Find("Islands")!.GetComponent<IslandController>()!;
        var nearest = controller.Islands.MinBy(i => Vector3.DistanceSquared(i.HP!.Transform.Position, view.Eye));
        foreach (var i in controller.Islands)
        {
            i.HP!.SetActive(i.HP == nearest.HP);
            i.LP!.SetActive(i.HP != nearest.HP);
        }
    }
}
