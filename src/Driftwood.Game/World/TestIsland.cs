using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;

namespace Driftwood.Game.World;

/// <summary>
/// The look of the test world: the island's terrain under "Ground", the animated sea, sky, fog, sun and
/// ambient light, palms, trees, bushes and rocks, a camera at a walker's eye height on the south beach,
/// and a copy of every registered item lying on the sand in front of it.
/// </summary>
public static class TestIsland
{
    /// <summary>Eye height of a standing player above the ground.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>Where the view starts: on the south beach, looking east along the shore with the sea on the right.</summary>
    public static readonly Vector2 ViewPoint = new(-12f, -78f);

    /// <summary>The first view's direction over the ground (x, z).</summary>
    public static readonly Vector2 ViewDirection = Vector2.Normalize(new Vector2(1f, 0.42f));

    public static readonly Color FogColor = new(0.72f, 0.82f, 0.90f);

    /// <summary>Lights the scene and sets its sky and fog.</summary>
    public static void Environment(Scene scene, Func<string, Entity> root)
    {
        var env = scene.RenderEnvironment;
        env.Ambient = new Color(0.34f, 0.36f, 0.44f);
        env.Fog.Mode = FogMode.Linear;
        env.Fog.Start = 45f;
        env.Fog.End = 320f;
        env.Fog.Color = FogColor;
        env.Sky.Horizon = FogColor;
        env.Sky.Zenith = new Color(0.26f, 0.50f, 0.86f);
        env.Sky.StarVisibility = 0f;

        var sun = root("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(42f, 28f, 0f);
        sun.Color = new Color(1f, 0.94f, 0.82f);
        sun.Intensity = 1.05f;
        env.Sun = sun;
    }

    /// <summary>The camera at eye height over <see cref="ViewPoint"/>, looking inland.</summary>
    public static Camera ViewCamera(Func<string, Entity> root, IslandTerrain terrain)
    {
        var camera = root("Camera").AddComponent<Camera>();
        var eye = new Vector3(ViewPoint.X, terrain.HeightAt(ViewPoint.X, ViewPoint.Y) + EyeHeight, ViewPoint.Y);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(eye + new Vector3(ViewDirection.X, -0.1f, ViewDirection.Y));
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 600f;
        return camera;
    }

    /// <summary>Gives "Ground" the terrain chunks and puts the sea around the island.</summary>
    public static void Terrain(Scene scene, Entity ground, Func<string, Entity> root, IslandTerrain terrain)
    {
        var soil = new Material(Shader.Lit, "ground");
        foreach (var chunk in terrain.BuildChunks())
            Place(scene, chunk.Name, chunk, Vector3.Zero, soil, ground.Transform);

        var seaMesh = new MeshBuilder().AddPlane(new Vector3(0f, IslandTerrain.SeaLevel, 0f), new Vector2(900f, 900f), 110, Color.White).Build("sea");
        var sea = root("Sea");
        var r = sea.AddComponent<MeshRenderer>();
        r.Mesh = seaMesh;
        r.SharedMaterial = new Material(Shader.Water, "sea") { Color = new Color(0.18f, 0.46f, 0.64f) };
        sea.AddComponent<WaterSurface>();
    }

    /// <summary>Palms along the shore, trees and bushes inland, rocks everywhere, placed the same way every run.</summary>
    public static void Nature(Scene scene, Func<string, Entity> root, IslandTerrain terrain)
    {
        var parent = root("Nature").Transform;
        var material = new Material(Shader.Lit, "nature");
        Mesh[] palms = [NatureModels.Palm(7f, 0), NatureModels.Palm(8.5f, 1), NatureModels.Palm(6f, 2)];
        Mesh[] trees = [NatureModels.LeafTree(6f, 0), NatureModels.LeafTree(7.5f, 1)];
        Mesh[] bushes = [NatureModels.Bush(0), NatureModels.Bush(1)];
        Mesh[] rocks = [NatureModels.Rock(1f, 0), NatureModels.Rock(1.6f, 1), NatureModels.Rock(0.7f, 2), NatureModels.Rock(2.4f, 3)];

        Spread(scene, parent, terrain, material, palms, stream: 1, count: 34, nearShore: true, minHeight: 1.0f, maxHeight: 2.6f);
        Spread(scene, parent, terrain, material, trees, stream: 2, count: 26, nearShore: false, minHeight: 2.6f, maxHeight: 20f);
        Spread(scene, parent, terrain, material, bushes, stream: 3, count: 30, nearShore: false, minHeight: 1.3f, maxHeight: 20f);
        Spread(scene, parent, terrain, material, rocks, stream: 4, count: 30, nearShore: false, minHeight: 0.3f, maxHeight: 20f);
    }

    /// <summary>A copy of every registered item, laid in a loose arc on the ground in front of the view, small things nearest.</summary>
    public static List<Entity> LooseItems(GameLoop loop, Transform mobile, IReadOnlyList<SceneObject> templates, IslandTerrain terrain)
    {
        var copies = new List<Entity>();
        var order = templates.OrderBy(t => t.type == SceneObject.Type.build).ThenBy(t => t.id).ToList();
        float forward = MathF.Atan2(ViewDirection.Y, ViewDirection.X);
        for (int i = 0; i < order.Count; i++)
        {
            bool large = order[i].type == SceneObject.Type.build;
            // Inland of the view line (to its left), so nothing lands in the sea.
            float bearing = forward + Scatter.Range(9, i, -0.35f, 0.75f);
            float distance = (large ? 11f : 3.5f) + Scatter.Range(11, i, 0f, large ? 6f : 5f);
            var flat = ViewPoint + new Vector2(MathF.Cos(bearing), MathF.Sin(bearing)) * distance;
            var at = new Vector3(flat.X, terrain.HeightAt(flat.X, flat.Y), flat.Y);
            var turn = Euler.ToQuaternion(0f, Scatter.Range(10, i, 0f, 360f), 0f);
            copies.Add(loop.Instantiate(order[i].Entity, at, turn, mobile));
        }
        return copies;
    }

    /// <summary>The middle of the ground the loose items lie on; scenery keeps clear of it.</summary>
    static Vector2 ItemGround => ViewPoint + ViewDirection * 9f;

    static void Spread(Scene scene, Transform parent, IslandTerrain terrain, Material material, Mesh[] meshes, int stream,
        int count, bool nearShore, float minHeight, float maxHeight)
    {
        int placed = 0;
        for (int attempt = 0; placed < count && attempt < count * 20; attempt++)
        {
            float bearing = Scatter.Range(stream, attempt * 3, 0f, MathF.Tau);
            float reach = nearShore ? Scatter.Range(stream, attempt * 3 + 1, 0.78f, 0.98f) : Scatter.Range(stream, attempt * 3 + 1, 0.05f, 0.85f);
            float x = MathF.Cos(bearing) * terrain.Radius * reach, z = MathF.Sin(bearing) * terrain.Radius * reach;
            float h = terrain.HeightAt(x, z);
            if (h < minHeight || h > maxHeight) continue;
            // Keep the walker's first view and the items in front of it clear.
            if (Vector2.Distance(new Vector2(x, z), ItemGround) < 12f) continue;
            var r = Place(scene, $"{meshes[0].Name.Split(' ')[0]} {placed + 1}", meshes[placed % meshes.Length], new Vector3(x, h - 0.1f, z), material, parent);
            r.Transform.EulerAngles = new Vector3(0f, Scatter.Range(stream, attempt * 3 + 2, 0f, 360f), 0f);
            r.Transform.LocalScale = new Vector3(Scatter.Range(stream + 20, attempt, 0.8f, 1.25f));
            placed++;
        }
    }

    static MeshRenderer Place(Scene scene, string name, Mesh mesh, Vector3 position, Material material, Transform parent)
    {
        var r = scene.CreateEntity(name, parent).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }
}
