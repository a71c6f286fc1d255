using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World;

namespace Driftwood.Game.Player;

/// <summary>
/// The player's own body as the third-person view shows it: a castaway in a faded shirt and rolled
/// trousers, standing in the capsule (its feet at the capsule's foot). The first-person view never
/// draws it; <see cref="Cameras.SwitchCamera"/> switches it on behind the camera.
/// </summary>
public static class PlayerBodyModel
{
    public const string Name = "Body";

    static readonly Color Skin = new(0.86f, 0.64f, 0.48f), Shirt = new(0.84f, 0.80f, 0.66f), Trousers = new(0.30f, 0.36f, 0.46f),
        Hair = new(0.28f, 0.19f, 0.12f);

    /// <summary>Adds the hidden body under <paramref name="player"/>, whose origin is the capsule's middle <paramref name="halfHeight"/> above its foot.</summary>
    public static MeshRenderer Build(Scene scene, Transform player, float halfHeight)
    {
        float foot = -halfHeight;
        var shape = new ModelBuilder()
            .Box(new Vector3(-0.11f, foot + 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f), Trousers)
            .Box(new Vector3(0.11f, foot + 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f), Trousers)
            .Box(new Vector3(-0.11f, foot + 0.04f, 0.04f), new Vector3(0.13f, 0.08f, 0.24f), Skin)
            .Box(new Vector3(0.11f, foot + 0.04f, 0.04f), new Vector3(0.13f, 0.08f, 0.24f), Skin)
            .Box(new Vector3(0f, foot + 1.13f, 0f), new Vector3(0.44f, 0.6f, 0.24f), Shirt)
            .Box(new Vector3(-0.29f, foot + 1.08f, 0f), new Vector3(0.12f, 0.62f, 0.13f), Skin)
            .Box(new Vector3(0.29f, foot + 1.08f, 0f), new Vector3(0.12f, 0.62f, 0.13f), Skin)
            .Box(new Vector3(-0.29f, foot + 1.32f, 0f), new Vector3(0.14f, 0.18f, 0.15f), Shirt)
            .Box(new Vector3(0.29f, foot + 1.32f, 0f), new Vector3(0.14f, 0.18f, 0.15f), Shirt)
            .Box(new Vector3(0f, foot + 1.47f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Skin)
            .Sphere(new Vector3(0f, foot + 1.62f, 0f), new Vector3(0.12f, 0.14f, 0.13f), Skin)
            .Sphere(new Vector3(0f, foot + 1.68f, -0.02f), new Vector3(0.125f, 0.1f, 0.13f), Hair);
        var body = scene.CreateEntity(Name, player);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.Mesh = shape.Build("player body");
        renderer.SharedMaterial = new Material(Shader.Lit, "player body");
        renderer.Enabled = false;
        return renderer;
    }
}
