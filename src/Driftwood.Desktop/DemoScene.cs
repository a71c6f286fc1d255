/*
 * Registers a named scene with the game loop and builds its content in code. Register hands over a
 * callback, and Build does the work when that callback is called with a scene: light and fog
 * first, then the camera, then the objects. Place turns a mesh from one of the mesh methods into a
 * positioned entity and returns its renderer, so that Build can go on to scale it or add
 * components. Motion comes from the Turner components on the cubes, which run on their own once
 * started.
 */
using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Desktop;

/// <summary>
/// A small scene shown until the game's own scenes exist: a grassy island in the sea, a few turning
/// cubes, a tree, a rock and a camp fire, lit by a low sun, with fog towards the horizon.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Register(GameLoop loop) => loop.Scenes.Register(Name, (Scene scene) => Build(scene));

    static void Build(Scene scene)
    {
        var env = scene.RenderEnvironment;
        env.Ambient = new Color(0.30f, 0.32f, 0.40f);
        env.Fog.Mode = FogMode.Linear;
        env.Fog.Start = 18f;
        env.Fog.End = 140f;
        env.Fog.Color = new Color(0.70f, 0.80f, 0.88f);
        // Copied from the fog, so it must follow the fog colour: distant water then fades into the
        // same colour as the horizon.
        env.Sky.Horizon = env.Fog.Color;
        env.Sky.StarVisibility = 0f;

        var sun = scene.CreateEntity("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(38f, 35f, 0f);
        sun.Color = new Color(1f, 0.93f, 0.80f);
        sun.Intensity = 1.05f;
        env.Sun = sun;

        var camera = scene.CreateEntity("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 4.2f, -11f);
        camera.Transform.LookAt(new Vector3(0f, 1.2f, 2f));
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;

        Place(scene, "Sea", Water(), Vector3.Zero, new Material(Shader.Water, "sea") { Color = new Color(0.20f, 0.45f, 0.62f) })
            .Entity.AddComponent<WaterSurface>();
        Place(scene, "Island", Island(), Vector3.Zero, new Material(Shader.Lit, "ground"));

        var cubeColors = new[] { new Color(0.86f, 0.36f, 0.26f), new Color(0.95f, 0.72f, 0.25f), new Color(0.35f, 0.62f, 0.85f), new Color(0.55f, 0.75f, 0.35f) };
        // One white mesh serves all the cubes; each gets its own material, because the colour is
        // set there.
        var cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("cube");
        for (int i = 0; i < cubeColors.Length; i++)
        {
            // x steps by 3 from -4.5 to 4.5, while odd i moves a cube up 0.4 and back 2.5. So i =
            // 1 stands at (-1.5, 1.5, 3.5).
            var r = Place(scene, $"Cube {i + 1}", cube, new Vector3(-4.5f + i * 3f, 1.1f + (i % 2) * 0.4f, 1f + (i % 2) * 2.5f),
                new Material(Shader.Lit, "cube") { Color = cubeColors[i] });
            r.Transform.LocalScale = new Vector3(1.2f + 0.2f * (i % 3));
            r.Entity.AddComponent<Turner>().DegreesPerSecond = 30f + 15f * i;
        }

        // Heights are set by hand against Island's formula, which gives about 0.54 here, so a base
        // at 0.5 sits slightly in the ground. Changing that formula means checking these positions
        // again.
        Place(scene, "Tree", Tree(), new Vector3(7.5f, 0.5f, 9f), new Material(Shader.Lit, "tree"));
        Place(scene, "Rock", new MeshBuilder().AddSphere(Vector3.Zero, 1f, 7, 4, new Color(0.55f, 0.55f, 0.58f)).Build("rock"),
            new Vector3(-6f, 0.7f, 6.5f), new Material(Shader.Lit, "rock")).Transform.LocalScale = new Vector3(1.4f, 0.9f, 1.1f);
        Fire(scene, new Vector3(1.6f, 0.75f, -2.5f));
    }

    static MeshRenderer Place(Scene scene, string name, Mesh mesh, Vector3 position, Material material)
    {
        var r = scene.CreateEntity(name).AddComponent<MeshRenderer>();
        r.Transform.Position = position;
        r.Mesh = mesh;
        r.SharedMaterial = material;
        return r;
    }

    static Mesh Island()
    {
        const int n = 48;
        const float cell = 1.5f;
        var heights = new float[n + 1, n + 1];
        for (int x = 0; x <= n; x++)
            for (int z = 0; z <= n; z++)
            {
                float dx = x - n / 2f, dz = z - n / 2f;
                // Distance from the centre as a fraction of half the grid: 0 in the middle, 1 at
                // the middle of an edge, about 1.41 in a corner.
                float d = MathF.Sqrt(dx * dx + dz * dz) / (n / 2f);
                // A dome with ripples of up to 0.25. Without them the centre is at 0.8, an edge's
                // middle at -0.6 and a corner at -2, so the rim stays below the water at 0.05.
                heights[x, z] = 1.4f * (1f - d * d) + 0.25f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) - 0.6f;
            }
        var origin = new Vector3(-n * cell / 2f, 0f, -n * cell / 2f);
        // The ground peaks below 1.05, so the last, darker green shows only on ripple crests near
        // the middle.
        return new MeshBuilder().AddHeightField(heights, cell, origin, p =>
            p.Y < 0.15f ? new Color(0.86f, 0.80f, 0.58f) : p.Y < 0.9f ? new Color(0.42f, 0.66f, 0.30f) : new Color(0.36f, 0.58f, 0.26f)).Build("island");
    }

    static Mesh Water() => new MeshBuilder().AddPlane(new Vector3(0f, 0.05f, 0f), new Vector2(320f, 320f), 80, Color.White).Build("sea");

    static Mesh Tree()
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, 0.25f, 0.18f, 1.6f, 6, new Color(0.45f, 0.30f, 0.18f));
        // An end radius of 0 makes a cone; the two cones overlap each other, leaving no gap in the
        // crown.
        b.AddCylinder(new Vector3(0f, 1.2f, 0f), 1.3f, 0f, 2.0f, 7, new Color(0.22f, 0.50f, 0.26f));
        b.AddCylinder(new Vector3(0f, 2.3f, 0f), 0.95f, 0f, 1.6f, 7, new Color(0.26f, 0.56f, 0.30f));
        return b.Build("tree");
    }

    static void Fire(Scene scene, Vector3 at)
    {
        var logs = new MeshBuilder()
            .AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(1.0f, 0.2f, 0.22f), new Color(0.40f, 0.26f, 0.15f))
            .AddBox(new Vector3(0f, 0.1f, 0f), new Vector3(0.22f, 0.2f, 1.0f), new Color(0.36f, 0.23f, 0.13f))
            .Build("logs");
        var fire = Place(scene, "Fire", logs, at, new Material(Shader.Lit, "logs")).Entity;

        // Parented to the fire, as the glow is, so both follow if it moves.
        var flames = scene.CreateEntity("Flames", fire.Transform).AddComponent<ParticleSystem>();
        flames.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
        flames.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);   // forward points up
        flames.EmissionRate = 60f;
        flames.LifetimeMin = 0.5f; flames.LifetimeMax = 0.9f;
        flames.SpeedMin = 0.8f; flames.SpeedMax = 1.6f;
        flames.SizeMin = 0.35f; flames.SizeMax = 0.55f;
        flames.EndSizeFactor = 0.3f;
        flames.SpreadAngle = 14f;
        flames.EmitRadius = 0.2f;
        flames.StartColor = new Color(1f, 0.75f, 0.25f, 0.9f);
        // Alpha falls to 0, so a flame fades away before its lifetime ends instead of vanishing
        // abruptly.
        flames.EndColor = new Color(0.9f, 0.15f, 0.05f, 0f);
        flames.Additive = true;

        var glow = scene.CreateEntity("Glow", fire.Transform).AddComponent<Light>();
        glow.Transform.LocalPosition = new Vector3(0f, 0.8f, 0f);
        glow.Kind = LightKind.Point;
        glow.Color = new Color(1f, 0.6f, 0.25f);
        glow.Intensity = 1.6f;
        glow.Range = 6f;
    }

    /// <summary>Turns its entity about the vertical axis from a routine and bobs it up and down with a tween.</summary>
    sealed class Turner : Component
    {
        /// <summary>
        /// Read afresh each frame by Turn, so Build can set it after adding the component.
        /// </summary>
        public float DegreesPerSecond = 45f;

        protected override void OnStart()
        {
            StartRoutine("turn", Turn());
            // Build places the cube before adding this component, so this is its final position
            // and the lowest point of the bob.
            var rest = Transform.LocalPosition;
            // The tween changes only position and the routine only rotation, so they do not
            // disturb each other. The delay grows with x, from 0.05 s at -4.5 to 0.95 s at 4.5,
            // which staggers the cubes; an x below -5 would make it negative.
            Transform.TweenLocalPosition(rest + new Vector3(0f, 0.6f, 0f), 1.2f)
                .WithEase(Ease.InOutSine)
                .WithLoops(-1, LoopMode.Yoyo)
                .WithDelay(rest.X * 0.1f + 0.5f);
        }

        IEnumerator Turn()
        {
            while (true)
            {
                // Scaling by the frame's time keeps the speed independent of frame rate: 30
                // degrees a second is 0.5 degrees in a 1/60 s frame.
                Transform.Rotate(new Vector3(0f, DegreesPerSecond * Time.Delta, 0f));
                // Gives control back until the routine is next resumed; without it the endless
                // loop would hang the game.
                yield return null;
            }
        }
    }
}
