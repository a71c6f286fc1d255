using System.Diagnostics;
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;

namespace Driftwood.Game.World;

/// <summary>
/// Turns a <see cref="WorldPlan"/> into the scene's world: sky, sea, islands with their scenery, colliders
/// and navigation mesh, the fliers' way points, the clouds and the effect sources. Everything it makes
/// lies outside the parents of saved objects: the world is as the seed makes it after every load.
/// </summary>
public static class WorldBuilder
{
    /// <summary>Effect sources by the sound bank's clip names, one each, moved to where they play.</summary>
    public static readonly string[] EffectNames = ["axe", "pick", "miss", "pickup", "eat", "craft", "build", "expl", "splash"];

    public static WorldScene Build(Scene scene, Func<string, Entity> root, WorldPlan plan, SceneObjectCollection? collection,
        Transform wayPoints, List<AudioSource> soundList, WorldTimings? timings = null)
    {
        var clock = Stopwatch.StartNew();
        WorldLayers.Define(scene.Loop.Layers);
        var (pivot, stars, day, night) = SkyBuilder.Build(scene, root, plan.Settings.Seed);
        var water = SeaBuilder.Build(scene, root);
        var clouds = CloudBuilder.Build(scene, root, plan.Settings.Seed);
        timings?.Add("sky, sea and clouds", clock);

        var ground = new Material(Shader.Lit, "ground");
        var islandRoot = root("Islands");
        var controller = islandRoot.AddComponent<IslandController>();
        var byIsland = plan.Placements.ToLookup(p => p.Island);
        for (int i = 0; i < plan.Islands.Count; i++)
        {
            var island = scene.CreateEntity($"Island {i + 1}", islandRoot.Transform);
            var versions = IslandBuilder.Build(scene, island, plan.Islands[i], i, byIsland[i], collection, ground, plan.Settings.SimpleStride);
            // The player starts on the main island: it shows in detail, the rest simply, until the controller decides.
            versions.HP!.SetActive(i == 0);
            versions.LP!.SetActive(i != 0);
            controller.Islands.Add(versions);
        }
        timings?.Add("island meshes, colliders and scenery", clock);

        scene.Loop.Navigation.Mesh = plan.NavMesh;
        timings?.Add("navigation mesh", clock);

        for (int i = 0; i < plan.WayPoints.Count; i++)
            scene.CreateEntity($"Point {i + 1}", wayPoints).Transform.Position = plan.WayPoints[i];

        var sounds = root("Sounds");
        var effects = new List<AudioSource>();
        foreach (var name in EffectNames)
        {
            var e = scene.CreateEntity(name, sounds.Transform);
            e.Transform.Position = plan.Start;
            var source = e.AddComponent<AudioSource>();
            source.Clip = scene.Loop.Audio.Clips.Find(name);
            source.SpatialBlend = 1f;
            source.MinDistance = 3f;
            source.MaxDistance = 60f;
            effects.Add(source);
        }
        soundList.AddRange(effects);
        SeaBuilder.Surf(scene, sounds, ShorePoints(plan));
        timings?.Add("way points and sounds", clock);

        return new WorldScene
        {
            Plan = plan, SkyPivot = pivot, Stars = stars, Daylight = day, Nightlight = night, CloudParent = clouds,
            WaterCollider = water, Islands = controller, Effects = effects,
        };
    }

    /// <summary>
    /// One navigation mesh over every island; the water line cuts it into one piece per island. Rocks,
    /// trunks and springs are obstacles, so walkers go round them; bushes and pickups are not.
    /// </summary>
    public static NavMesh BuildNavMesh(WorldPlan plan)
    {
        var geometry = plan.Islands.Select(t => NavGeometry.FromHeightField(t.Heights, t.CellSize, t.Origin)).ToList();
        var obstacles = new List<NavGeometry>();
        foreach (var p in plan.Placements)
        {
            float half = p.Id switch
            {
                WorldObjectIds.Rock or WorldObjectIds.IronRock or WorldObjectIds.Spring => PlacementRules.For(p.Id).Footprint * p.Scale * 0.7f,
                WorldObjectIds.Palm or WorldObjectIds.LeafTree => 0.3f * p.Scale,
                _ => 0f,
            };
            if (half <= 0f) continue;
            // Sunk well into the ground and taller than a walker, so it reads as a closed solid in the way.
            obstacles.Add(NavGeometry.Box(p.Position - new Vector3(half, 1f, half), p.Position + new Vector3(half, 2.5f, half)));
        }
        return NavMeshBuilder.Build(geometry, obstacles, new NavBuildSettings { MinHeight = WorldSettings.WaterLevel + 0.2f, MaxSlopeDegrees = 40f });
    }

    /// <summary>The start's shore and two more along the main island's coast either side, where the surf is heard from the beach.</summary>
    static IEnumerable<Vector3> ShorePoints(WorldPlan plan)
    {
        var island = plan.MainIsland;
        var c = new Vector3(island.Centre.X, plan.Shore.Y, island.Centre.Y);
        var arm = plan.Shore - c;
        foreach (float turn in new[] { 0f, 0.5f, -0.5f })
        {
            var p = c + Vector3.Transform(arm, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn));
            yield return p with { Y = WorldSettings.WaterLevel };
        }
    }
}
