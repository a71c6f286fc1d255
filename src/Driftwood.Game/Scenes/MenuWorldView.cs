using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Driftwood.Game.World;

namespace Driftwood.Game.Scenes;

/// <summary>
/// The menu's background: the game's own islands at sea under the morning sky, seen by a camera that
/// circles them slowly. The menu's first frame is the flat backdrop alone; the world's plan is made on a
/// worker thread after it (the game reuses the same plan when it starts), then the sky, the sea and one
/// island a frame are put in, and the flat backdrop fades out. A plan that cannot be made leaves the flat
/// backdrop, logged.
/// </summary>
public sealed class MenuWorldView : Component
{
    /// <summary>Degrees a second the camera turns about the islands (real time: the menu never pauses it).</summary>
    public const float TurnSpeed = 2.5f;
    public const float FadeSeconds = 1.5f;

    public int seed = WorldSettings.DefaultSeed;

    /// <summary>The flat backdrop's images, faded out once the world shows, the first one to <see cref="ShadeLeft"/> (it keeps the title readable over a bright sky).</summary>
    public readonly List<Image> flatBackdrop = new();

    public const float ShadeLeft = 0.22f;

    public Camera? camera;

    /// <summary>True once the world's plan has been asked for (never in the menu's first frame).</summary>
    public bool PlanStarted => _planning != null;

    /// <summary>True once every island is in.</summary>
    public bool IsShown { get; private set; }

    Task<WorldPlan>? _planning;
    Vector3 _centre;
    float _radius = 200f, _angle;
    int _frames;

    protected override void OnFrame()
    {
        // Not in the first frame: that one shows the menu as fast as it can.
        if (_planning == null && ++_frames > 1)
        {
            int worldSeed = seed;
            _planning = Task.Run(() => GameScene.Plan(worldSeed));
            StartRoutine(crtShow(_planning));
        }
        if (camera != null) Turn(Time.UnscaledDelta);
    }

    IEnumerator crtShow(Task<WorldPlan> planning)
    {
        while (!planning.IsCompleted) yield return null;
        if (!planning.IsCompletedSuccessfully)
        {
            Log.Warn($"the menu shows no islands: the world could not be made ({planning.Exception?.GetBaseException().Message})");
            yield break;
        }
        var plan = planning.Result;
        var scene = Entity.Scene!;
        Entity Root(string name) => scene.CreateEntity(name, Transform);
        WorldLayers.Define(scene.Loop.Layers);
        SkyBuilder.Build(scene, Root, plan.Settings.Seed);
        SeaBuilder.Build(scene, Root);
        // Seen from high up the game's haze would hide the islands; the menu's view reaches farther.
        (scene.RenderEnvironment.Fog.Start, scene.RenderEnvironment.Fog.End) = (250f, 1100f);
        Frame(plan);
        yield return null;

        var ground = new Material(Shader.Lit, "menu ground");
        var islands = Root("Islands");
        for (int i = 0; i < plan.Islands.Count; i++)
        {
            var terrain = plan.Islands[i];
            var island = scene.CreateEntity($"Island {i + 1}", islands.Transform);
            foreach (var chunk in terrain.BuildChunks(chunkCells: 64, stride: plan.Settings.SimpleStride, name: $"menu island {i}"))
            {
                var r = scene.CreateEntity(chunk.Name, island.Transform).AddComponent<MeshRenderer>();
                // The chunks' vertices are in world units.
                (r.Transform.Position, r.Mesh, r.SharedMaterial) = (Vector3.Zero, chunk, ground);
            }
            yield return null;
        }
        IsShown = true;
        float start = (float)Loop.Time.RealNow;
        var from = flatBackdrop.ConvertAll(i => i.Color.A);
        while (true)
        {
            float t = Math.Clamp(((float)Loop.Time.RealNow - start) / FadeSeconds, 0f, 1f);
            for (int i = 0; i < flatBackdrop.Count; i++)
            {
                var c = flatBackdrop[i].Color;
                float end = i == 0 ? ShadeLeft : 0f;
                flatBackdrop[i].Color = new Engine.Mathematics.Color(c.R, c.G, c.B, from[i] + (end - from[i]) * t);
            }
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Puts the camera on a circle round the main island, high enough to see the others over the sea beyond it.</summary>
    void Frame(WorldPlan plan)
    {
        var main = plan.MainIsland;
        _centre = new Vector3(main.Centre.X, WorldSettings.WaterLevel, main.Centre.Y);
        _radius = main.Radius * 2.1f;
        var e = Entity.Scene!.CreateEntity("Menu camera", Transform);
        camera = e.AddComponent<Camera>();
        (camera.FieldOfView, camera.NearClip, camera.FarClip) = (55f, 0.5f, 1600f);
        Turn(0f);
    }

    void Turn(float seconds)
    {
        if (camera == null) return;
        _angle += TurnSpeed * seconds;
        float a = _angle * MathF.PI / 180f;
        var eye = _centre + new Vector3(MathF.Sin(a) * _radius, _radius * 0.24f, MathF.Cos(a) * _radius);
        camera.Transform.Position = eye;
        camera.Transform.LookAt(_centre);
    }
}
