using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Items;
using Driftwood.Game.World;
using Driftwood.Game.Session;

namespace Driftwood.Game.Player;

/// <summary>
/// Builds the player of the game scene: a body tagged "Player" with the capsule mover, the controller,
/// its audio source, hit points and the <see cref="Player"/> component, and the camera as its head.
/// </summary>
public static class PlayerBuilder
{
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.8f;

    /// <summary>The eyes above the feet.</summary>
    public const float EyeHeight = 1.7f;

    /// <summary>
    /// Food and water lost per vitals tick in the game scene. The player's own defaults (1 and 0.5) empty a
    /// full belly in 100 s, which left a player nothing to do but fetch coconuts; here full food lasts
    /// about eight minutes and full water about sixteen, a third of a day and two thirds of one.
    /// </summary>
    public const float FoodLose = 0.2f, WaterLose = 0.1f;

    /// <summary>The ground the footsteps sound of.</summary>
    public const string FootstepSurface = "grass";

    /// <summary>
    /// Makes the player standing with its feet at <paramref name="feet"/>, facing <paramref name="facing"/>
    /// over the ground (x, z) with the view lowered by <paramref name="pitch"/> degrees, and hands it and its
    /// camera to <paramref name="main"/>.
    /// </summary>
    public static Player Build(Scene scene, Func<string, Entity> root, Main main, Vector3 feet, Vector2 facing, float pitch = 0f)
    {
        var body = root("Player");
        body.Tag = Health.PlayerTag;
        float yaw = facing.LengthSquared() > 1e-8f ? MathF.Atan2(facing.X, facing.Y) * 180f / MathF.PI : 0f;
        body.Transform.Rotation = Euler.ToQuaternion(0f, yaw, 0f);

        var mover = body.AddComponent<CharacterMover>();
        mover.Radius = CapsuleRadius;
        mover.Height = CapsuleHeight;
        mover.StepOffset = 0.35f;
        mover.SlopeLimit = 50f;
        // Resting on the ground with the mover's skin below it, so it neither drops nor starts inside the ground.
        float skin = mover.SkinWidth;
        body.Transform.Position = feet + new Vector3(0f, CapsuleHeight / 2f + skin, 0f);

        var voice = body.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
        var health = body.AddComponent<Health>();
        health.hpMax = 100f;
        health.hp.Value = 100f;

        var fps = body.AddComponent<FirstPersonController>();
        var clips = scene.Loop.Audio.Clips;
        fps.m_FootstepSounds = SoundBank.FootstepNames(FootstepSurface).Select(clips.Find).ToArray();
        fps.m_JumpSound = clips.Find("jump");
        fps.m_LandSound = clips.Find("land");

        var head = scene.CreateEntity("Camera", body.Transform);
        head.Transform.LocalPosition = new Vector3(0f, EyeHeight - CapsuleHeight / 2f - skin, 0f);
        head.Transform.LocalRotation = Euler.ToQuaternion(pitch, 0f, 0f);
        var camera = head.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.NearClip = 0.1f;
        camera.FarClip = 600f;
        head.AddComponent<AudioListener>();
        fps.m_Camera = camera;
        // The view toggle ("View", V) moves this camera behind the body and back.
        var view = body.AddComponent<Cameras.SwitchCamera>();
        (view.fps, view.cam) = (fps, camera);
        view.body = PlayerBodyModel.Build(scene, body.Transform, CapsuleHeight / 2f + skin);

        var player = body.AddComponent<Player>();
        (player.foodLose, player.waterLose) = (FoodLose, WaterLose);
        player.health = health;
        player.cam = camera;
        main.player = player;
        main.cam = camera;
        return player;
    }

    /// <summary>Gives <paramref name="ground"/> the island's height field as a solid collider, unless it has one.</summary>
    public static MeshCollider Ground(Entity ground, IslandTerrain terrain)
    {
        if (ground.GetComponent<MeshCollider>() is { } existing) return existing;
        int n = terrain.Cells + 1;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = terrain.Origin.X + x * terrain.CellSize, wz = terrain.Origin.Z + z * terrain.CellSize;
                vertices[z * n + x] = new Vector3(wx, terrain.HeightAt(wx, wz), wz);
            }
        var indices = new int[terrain.Cells * terrain.Cells * 6];
        int k = 0;
        for (int z = 0; z < terrain.Cells; z++)
            for (int x = 0; x < terrain.Cells; x++)
            {
                int a = z * n + x, b = a + 1, d = a + n, c = d + 1;
                // Split along the a-c diagonal as the drawn mesh is, wound so the front faces look up.
                indices[k++] = a; indices[k++] = c; indices[k++] = b;
                indices[k++] = a; indices[k++] = d; indices[k++] = c;
            }
        var collider = ground.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, indices);
        return collider;
    }
}
