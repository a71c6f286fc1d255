using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;

namespace Driftwood.Game.World;

/// <summary>
/// Makes one island's objects: a root at the island's centre holding the detailed version (fine terrain
/// chunks and every placed object, copied from its registry template), the simple version (coarse terrain
/// only) and the ground collider, which stays whichever version shows.
/// </summary>
public static class IslandBuilder
{
    public static IslandController.island Build(Scene scene, Entity root, IslandTerrain terrain, int index, IEnumerable<Placement> placements,
        SceneObjectCollection? collection, Material ground, int simpleStride)
    {
        var centre = new Vector3(terrain.Centre.X, terrain.WaterLevel, terrain.Centre.Y);
        root.Transform.Position = centre;

        // The versions sit at the island's centre, so the island controller measures to the island itself.
        var detailed = scene.CreateEntity("Detailed", root.Transform);
        detailed.Transform.Position = centre;
        foreach (var chunk in terrain.BuildChunks(name: $"island {index} terrain"))
            Renderer(scene, chunk.Name, chunk, ground, detailed.Transform);
        var scenery = scene.CreateEntity("Scenery", detailed.Transform);
        foreach (var p in placements) Copy(scene, collection, p, scenery.Transform);

        var simple = scene.CreateEntity("Simple", root.Transform);
        simple.Transform.Position = centre;
        foreach (var chunk in terrain.BuildChunks(chunkCells: 64, stride: simpleStride, name: $"island {index} simple"))
            Renderer(scene, chunk.Name, chunk, ground, simple.Transform);

        var collider = scene.CreateEntity("Ground collider", root.Transform);
        collider.Transform.Position = Vector3.Zero;
        var (vertices, indices) = terrain.ColliderMesh();
        collider.AddComponent<MeshCollider>().SetMesh(vertices, indices);
        return new IslandController.island(detailed, simple);
    }

    static void Copy(Scene scene, SceneObjectCollection? collection, Placement p, Transform parent)
    {
        var template = collection?.GetSO(p.Id);
        if (template == null)
        {
            Log.Warn($"world object {p.Id} is not registered; it is left out of the world");
            return;
        }
        var copy = scene.Loop.Instantiate(template.Entity, p.Position, Euler.ToQuaternion(0f, p.Yaw, 0f), parent);
        copy.Transform.LocalScale = template.Entity.Transform.LocalScale * p.Scale;
        // Templates on the default layer are drawn by the world's cull distances; a template that chose its own layer keeps it.
        if (copy.Layer == 0) copy.Layer = PlacementRules.IsDetail(p.Id) ? WorldLayers.Detail : WorldLayers.Scenery;
    }

    static void Renderer(Scene scene, string name, Mesh mesh, Material material, Transform parent)
    {
        var r = scene.CreateEntity(name, parent).AddComponent<MeshRenderer>();
        r.Transform.Position = Vector3.Zero;
        r.Mesh = mesh;
        r.SharedMaterial = material;
    }
}
