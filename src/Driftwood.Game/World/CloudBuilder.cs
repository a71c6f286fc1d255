using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World.Climate;

namespace Driftwood.Game.World;

/// <summary>The cloud layer: a "CloudParent" over the middle of the square whose children are the clouds, 100 m up, spread over the square.</summary>
public static class CloudBuilder
{
    public const int Count = 28;
    public const float Height = 100f;

    public static Entity Build(Scene scene, Func<string, Entity> root, int seed)
    {
        var parent = root("CloudParent");
        var material = new Material(Shader.Lit, "cloud");
        Mesh[] shapes = [NatureModels.Cloud(0), NatureModels.Cloud(1), NatureModels.Cloud(2)];
        for (int i = 0; i < Count; i++)
        {
            var cloud = scene.CreateEntity($"Cloud {i + 1}", parent.Transform);
            // Whole metres from -600 to 599, as the drifting clouds are laid out again when they start.
            float x = MathF.Floor(Scatter.Range(seed, i * 2, -600f, 599.99f)), z = MathF.Floor(Scatter.Range(seed, i * 2 + 1, -600f, 599.99f));
            cloud.Transform.LocalPosition = new Vector3(x, Height, z);
            cloud.Transform.LocalScale = new Vector3(Scatter.Range(seed + 1, i, 0.8f, 1.4f));
            var r = cloud.AddComponent<MeshRenderer>();
            r.Mesh = shapes[i % shapes.Length];
            r.SharedMaterial = material;
        }
        parent.AddComponent<CloudParent>();
        return parent;
    }
}
