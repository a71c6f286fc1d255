/*
 * Opens a real window on a scene that uses many kinds of draw call, warms it up for 40 frames and
 * saves three pictures: a frame drawn by the engine while it is recorded, the same recording
 * replayed, and a frame that is recorded but muted. The first two must match pixel for pixel, and
 * the third must show nothing but the clear colour. `RaylibCalls.Recording` and
 * `RaylibCalls.Muted` are static switches that every draw in between obeys, so each is set for one
 * frame and put back in a `finally`.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Raylib.UI;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Driftwood.Testing;
using Color = Driftwood.Engine.Mathematics.Color;
using Image = Driftwood.Engine.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Tests.Rendering;

/// <summary>
/// A recorded frame sent again draws the same picture, and a muted frame reaches the driver with nothing: the
/// windowed frame's floor and the engine's own share are measured on both.
/// </summary>
[Collection(WindowCollection.Name)]
public class DrawRecordingWindowTests
{
    static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("cube");
    static readonly Mesh Quad = new MeshBuilder().AddQuad(new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1), new(-1, 0, 1), Color.White).Build("quad");

    /// <summary>Every kind of call the renderer and the painter make: each material's pass, the sky, particles of every kind, a trail, and the HUD's shapes, fills, rotation, clipping and text.</summary>
    static void Build(Scene scene)
    {
        scene.RenderEnvironment.Ambient = new Color(0.3f, 0.3f, 0.3f);
        scene.CreateEntity("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(30, 20, 0);
        var camera = scene.CreateEntity("camera").AddComponent<Engine.Rendering.Camera>();
        camera.Transform.Position = new Vector3(0, 1.5f, -2);
        camera.FarClip = 200f;
        // The four things placed here use four different shaders, the water included, so that each
        // shader's draws pass through the recorder.
        Put(scene, Cube, new(-1.5f, 1, 6), new Material(Shader.Outlined) { Color = new Color(0.8f, 0.5f, 0.2f) });
        Put(scene, Cube, new(1.5f, 1, 6), new Material(Shader.Lit) { Color = new Color(0.2f, 0.6f, 0.9f) });
        Put(scene, Cube, new(0, 1.2f, 4), new Material(Shader.Transparent) { Color = new Color(1f, 1f, 1f, 0.4f) });
        var sea = Put(scene, Quad, new(0, 0, 10), new Material(Shader.Water) { Color = new Color(0.1f, 0.4f, 0.6f) });
        // The quad is two units wide, so a scale of 8 makes a sea 16 units across, from z = 2 to z
        // = 18.
        sea.Transform.LocalScale = new Vector3(8);
        sea.Entity.AddComponent<WaterSurface>().ScrollA = new Vector2(0.5f, 0);

        Emit(scene, "smoke", new(0, 0.5f, 5), additive: false, streak: 0f);
        Emit(scene, "sparks", new(1, 0.5f, 5), additive: true, streak: 0f);
        // The only emitter with a streak above zero, which also makes `Emit` give it gravity.
        Emit(scene, "rain", new(-1, 3f, 5), additive: false, streak: 0.05f).NearFade = 1f;
        var trail = scene.CreateEntity("arrow").AddComponent<TrailRenderer>();
        trail.StartWidth = 0.3f;
        trail.Lifetime = 2f;
        // The mover shifts the trail's entity on every frame; an entity standing still would leave
        // no path for a trail to follow.
        trail.Entity.AddComponent<Mover>();

        var canvas = scene.CreateEntity("canvas").AddComponent<Canvas>();
        // Kept in a variable because the text label further down becomes its child.
        var panel = Add(scene, canvas.Entity, new(40, 40), new(300, 160), new Color(0.1f, 0.1f, 0.2f, 0.8f), Sprite.RoundedPanel(12));
        Add(scene, canvas.Entity, new(400, 40), new(90, 90), new Color(1, 1, 1, 0.5f), Sprite.Circle());
        Add(scene, canvas.Entity, new(520, 40), new(90, 90), Color.White, Sprite.Ring(0.2f));
        var cooldown = Add(scene, canvas.Entity, new(640, 40), new(90, 90), new Color(0, 0, 0, 0.6f), Sprite.Circle());
        cooldown.FillMethod = FillMethod.Radial;
        cooldown.FillAmount = 0.3f;
        // A radial fill with no sprite, next to the cooldown's radial fill of a circle sprite:
        // both ways of drawing a partial fill are recorded.
        var fan = Add(scene, canvas.Entity, new(760, 40), new(90, 90), new Color(0.9f, 0.2f, 0.2f));
        fan.FillMethod = FillMethod.Radial;
        fan.FillAmount = 0.6f;
        var bar = Add(scene, canvas.Entity, new(880, 40), new(200, 24), new Color(0.3f, 0.9f, 0.3f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.7f;
        Add(scene, canvas.Entity, new(1000, 300), new(120, 40), Color.White).Rect.Rotation = 30f;
        var text = scene.CreateEntity("label", panel.Transform).AddComponent<Text>();
        text.Entity.AddComponent<UiRect>().Stretch();
        // A colour tag, Cyrillic letters and digits in one string make the painter change colour
        // within a line and draw glyphs beyond ASCII.
        text.Value = "<color=yellow>Дерево</color> 12:45";
        text.FontSize = 30;
        var clip = Add(scene, canvas.Entity, new(40, 300), new(100, 50), new Color(0.2f, 0.2f, 0.2f));
        clip.Entity.AddComponent<RectMask>();
        // At (50, 20) and 200 × 60 in size, this child reaches to (250, 80) inside a 100 × 50
        // parent, so the mask really has something to cut off.
        Add(scene, clip.Entity, new(50, 20), new(200, 60), new Color(1f, 0.5f, 0f));
    }

    sealed class Mover : Component
    {
        /// <summary>
        /// Position follows from the loop's clock alone, so each run takes the same path. After 40
        /// steps of 1/60 s the clock is near 0.67 s and x is sin(1.33) × 2, about 1.94.
        /// </summary>
        protected internal override void OnFrame() => Transform.Position = new Vector3(MathF.Sin((float)Loop.Time.Now * 2f) * 2f, 2f, 7f);
    }

    static MeshRenderer Put(Scene scene, Mesh mesh, Vector3 at, Material material)
    {
        var r = scene.CreateEntity("thing").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Transform.Position = at;
        return r;
    }

    /// <summary>
    /// Equal minimum and maximum values and a fixed seed keep the particles alike from run to run.
    /// At 200 a second, living 1.5 s, about 300 are alive at once, which stays under the limit of
    /// 400.
    /// </summary>
    static ParticleSystem Emit(Scene scene, string name, Vector3 at, bool additive, float streak)
    {
        var ps = scene.CreateEntity(name).AddComponent<ParticleSystem>();
        ps.Transform.Position = at;
        ps.EmissionRate = 200f;
        ps.MaxParticles = 400;
        ps.LifetimeMin = ps.LifetimeMax = 1.5f;
        ps.SizeMin = ps.SizeMax = 0.15f;
        ps.StartColor = additive ? new Color(1f, 0.6f, 0.2f) : new Color(0.8f, 0.8f, 0.9f, 0.7f);
        ps.Additive = additive;
        ps.StreakSeconds = streak;
        ps.Gravity = streak > 0 ? new Vector3(0, -9, 0) : Vector3.Zero;
        ps.Seed = 3;
        return ps;
    }

    static Image Add(Scene scene, Entity parent, Vector2 at, Vector2 size, Color color, Sprite? sprite = null)
    {
        var e = scene.CreateEntity("image", parent.Transform);
        var r = e.AddComponent<UiRect>();
        // With both anchors and the pivot on the same corner, `at` is a plain offset from the
        // parent's corner and `size` is the full size, whatever the parent measures.
        r.AnchorMin = r.AnchorMax = r.Pivot = Vector2.Zero;
        r.AnchoredPosition = at;
        r.SizeDelta = size;
        var image = e.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>
    /// Steps the loop by a fixed 1/60 s before drawing, so the scene's state depends on the number
    /// of frames and not on the machine's speed. The clear goes straight to raylib, outside `draw`
    /// and outside `RaylibCalls`, which is why a muted frame still ends up as a cleared screen.
    /// </summary>
    static void Frame(RaylibHost host, Action draw)
    {
        host.Loop.Frame(1f / 60f);
        RL.BeginDrawing();
        RL.ClearBackground(host.ClearColor);
        draw();
        RL.EndDrawing();
    }

    [SkippableFact]
    public void A_recorded_frame_sent_again_draws_the_same_picture_and_a_muted_frame_draws_nothing()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        string engine = Path.Combine(Screenshot.Folder, "recorded-engine.png"), replayed = Path.Combine(Screenshot.Folder, "recorded-replay.png");
        string muted = Path.Combine(Screenshot.Folder, "recorded-muted.png");
        // Declared before the host, so it is disposed after it: the host still has its loop while
        // it shuts down.
        using var loop = new GameLoop(1);
        loop.Scenes.Register("calls", Build);
        loop.Scenes.Load("calls");
        using var host = new RaylibHost(loop, new RaylibHostOptions { Width = 1280, Height = 720, VSync = false, Msaa = false, TargetFps = 0 });
        var renderer = host.Add(new SceneRenderer());
        var painter = host.Add(new UiPainter());
        host.Open();
        // The scene goes first and the overlay second, so the HUD lies on top.
        void DrawAll() { renderer.Draw(host); painter.DrawOverlay(host); }
        // About two thirds of a second of game time, enough for some 130 particles per emitter and
        // for the trail to gain length before the recorded frame.
        for (int i = 0; i < 40; i++) Frame(host, DrawAll);

        var recording = new DrawRecording();
        RaylibCalls.Recording = recording;
        try { Frame(host, DrawAll); }
        finally { RaylibCalls.Recording = null; }
        // Saved before the replay, which draws over the same screen.
        Assert.True(RaylibHost.SaveScreenshot(engine));
        // The loop is not stepped here: no time may pass, or particles and trail would move on
        // from the recorded frame. The clear is repeated by hand because `Frame` issues it outside
        // the recorded calls.
        RL.BeginDrawing();
        RL.ClearBackground(host.ClearColor);
        recording.Replay();
        RL.EndDrawing();
        Assert.True(RaylibHost.SaveScreenshot(replayed));

        // A second recording, so that the muted frame's calls can be counted on their own and
        // compared with the first.
        var muting = new DrawRecording();
        RaylibCalls.Muted = true;
        RaylibCalls.Recording = muting;
        try { Frame(host, DrawAll); }
        finally { (RaylibCalls.Muted, RaylibCalls.Recording) = (false, null); }
        Assert.True(RaylibHost.SaveScreenshot(muted));

        // Guards the comparison below: a scene that left out meshes, particles, vertices or shapes
        // could match its replay without showing that those calls are replayed.
        Assert.True(recording.MeshDraws >= 5 && recording.BufferBytes > 0 && recording.Vertices > 0 && recording.Shapes > 10,
            $"the frame should hold every kind of call: {recording.MeshDraws} meshes, {recording.BufferBytes} bytes of particles, {recording.Vertices} vertices, {recording.Shapes} shapes");
        var (a, b, m) = (new Screenshot(engine), new Screenshot(replayed), new Screenshot(muted));
        // Clear colour brought from bytes to the 0 to 1 range that the screenshots' pixels use.
        var clear = new Vector3(host.ClearColor.R, host.ClearColor.G, host.ClearColor.B) / 255f;
        // Two blank pictures would also be equal, so more than a quarter of the screen, 230,400
        // pixels, must differ from the clear colour.
        Assert.True(a.Count(c => Vector3.Distance(c, clear) > 0.02f) > a.Width * a.Height / 4, "the engine's frame should be drawn over most of the screen");
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y)) differing++;
        Assert.Equal(0, differing);
        // Held back, yet recorded as in any frame.
        Assert.Equal(0, m.Count(c => Vector3.Distance(c, clear) > 0.02f));
        // The muted frame is one step later than the recorded one, so particles and trail may need
        // slightly different calls. Ten per cent either way is allowed: for 200 recorded calls,
        // 180 to 220.
        Assert.InRange(muting.Count, recording.Count * 9 / 10, recording.Count * 11 / 10);
    }
}
