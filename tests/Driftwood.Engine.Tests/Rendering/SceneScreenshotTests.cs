/*
 * Draws small scenes in the real window and checks colours at places worked out beforehand.
 * `Screenshot.Take` runs the given callback to build the scene and returns the picture; the
 * callback also hands the camera out through a captured variable, which `Screenshot.Project` then
 * uses to turn world points into pixels. Scenes made with `Setup` have a sky of one colour, so
 * background can be told from drawn things by distance in colour. The icon test reads the
 * request's own pixels instead of the screen.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Testing;
using Color = Driftwood.Engine.Mathematics.Color;

namespace Driftwood.Engine.Tests.Rendering;

/// <summary>The real window under a display (Xvfb in CI): pixels of drawn scenes, judged by statistics.</summary>
[Collection(WindowCollection.Name)]
public class SceneScreenshotTests
{
    static readonly Mesh Cube = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Color.White).Build("cube");

    /// <summary>
    /// Returns a camera left at its default position, so a world point's length is also its
    /// distance from the camera; the fog test relies on that.
    /// </summary>
    static Engine.Rendering.Camera Setup(Scene scene, Color background)
    {
        var env = scene.RenderEnvironment;
        // One colour for the whole sky makes the background the same at every pixel.
        env.Sky.Zenith = env.Sky.Horizon = env.Sky.Ground = background;
        env.Ambient = new Color(0.3f, 0.3f, 0.3f);
        var sun = scene.CreateEntity("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(30, 20, 0);
        var camera = scene.CreateEntity("camera").AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 300f;
        return camera;
    }

    static MeshRenderer Put(Scene scene, Mesh mesh, Vector3 at, Material material, float scale = 1f)
    {
        var r = scene.CreateEntity("thing").AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.Transform.Position = at;
        r.Transform.LocalScale = new Vector3(scale);
        return r;
    }

    [SkippableFact]
    public void Fog_greys_a_far_cube_by_the_fog_amount_at_its_distance()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var fogColor = new Color(0.25f, 0.27f, 0.32f);
        Engine.Rendering.Camera? camera = null;
        var red = new Material(Shader.Lit) { Color = new Color(0.9f, 0.2f, 0.15f) };
        // The far cube is ten times as far and is drawn six times as large, so that its face still
        // covers enough pixels to sample.
        Vector3 near = new(-1.6f, 0, 6), far = new(9f, 0, 60);
        var shot = Screenshot.Take("fog", scene =>
        {
            camera = Setup(scene, fogColor);
            var fog = scene.RenderEnvironment.Fog;
            fog.Mode = FogMode.Linear; fog.Start = 5f; fog.End = 80f; fog.Color = fogColor;
            Put(scene, Cube, near, red);
            Put(scene, Cube, far, red, scale: 6f);
        });

        // Both cubes show the same face to the same sun, so only the fog tells them apart.
        var nearFace = near - new Vector3(0, 0, 0.5f);
        // A cube of scale 6 reaches 3 units from its centre, so its front lies at z = 57; the near
        // cube's front is at z = 5.5.
        var farFace = far - new Vector3(0, 0, 3f);
        var pn = Screenshot.Project(camera!, nearFace, shot.Width, shot.Height);
        var pf = Screenshot.Project(camera!, farFace, shot.Width, shot.Height);
        var cn = shot.Around((int)pn.X, (int)pn.Y);
        var cf = shot.Around((int)pf.X, (int)pf.Y);
        var fogRgb = new Vector3(fogColor.R, fogColor.G, fogColor.B);
        // The same range as in the scene, used to ask the engine's own formula for the amount at
        // each distance.
        var fogAt = new FogSettings { Mode = FogMode.Linear, Start = 5, End = 80 };

        Assert.True(cn.X > 0.45f && cn.X > cn.Y * 2, $"the near cube should be clearly red, was {cn}");
        // The near cube is slightly fogged too. With fog amount a, its colour is base + (fog −
        // base) × a, and a lerp by −a / (1 − a) undoes that; the outer lerp then applies the far
        // amount. The distances are about 5.7 and 57.7, so linear fog from 5 to 80 gives roughly
        // 0.01 and 0.70.
        var expected = Vector3.Lerp(Vector3.Lerp(cn, fogRgb, -fogAt.Amount(nearFace.Length()) / (1 - fogAt.Amount(nearFace.Length()))), fogRgb, fogAt.Amount(farFace.Length()));
        Assert.True(Vector3.Distance(expected, cf) < 0.06f, $"far cube {cf}, expected about {expected}");
        // Stands on its own beside the prediction: red must fall by a clear margin, so a picture
        // without any fog cannot pass.
        Assert.True(cf.X < cn.X - 0.2f, "the far cube should be darker");
    }

    [SkippableFact]
    public void A_draw_offset_moves_the_drawn_cube_and_nothing_is_drawn_where_its_entity_stands()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var dark = new Color(0.05f, 0.05f, 0.08f);
        Engine.Rendering.Camera? camera = null;
        var red = new Material(Shader.Lit) { Color = new Color(0.9f, 0.2f, 0.15f) };
        // The cube is one unit high, so it is drawn from y = 0.5 to 1.5 while its entity occupies
        // −1.5 to −0.5. The two places do not overlap and each can be probed alone.
        Vector3 at = new(0, -1f, 8), offset = new(0, 2f, 0);
        MeshRenderer? cube = null;
        var shot = Screenshot.Take("draw-offset", scene =>
        {
            camera = Setup(scene, dark);
            cube = Put(scene, Cube, at, red);
            cube.DrawOffset = offset;
        });

        // From the cube's centre to its front face, which is the surface the camera sees.
        var face = new Vector3(0, 0, -0.5f);
        var drawn = Screenshot.Project(camera!, at + offset + face, shot.Width, shot.Height);
        var stands = Screenshot.Project(camera!, at + face, shot.Width, shot.Height);
        var cd = shot.Around((int)drawn.X, (int)drawn.Y);
        var cs = shot.Around((int)stands.X, (int)stands.Y);
        Assert.True(cd.X > 0.3f && cd.X > cd.Y * 2, $"the cube should show at its offset, was {cd}");
        Assert.True(cs.X < 0.15f, $"nothing should be drawn where the entity stands, was {cs}");
        // The offset is for drawing only and must leave the transform as it was set.
        Assert.Equal(at, cube!.Transform.Position);
    }

    [SkippableFact]
    public void An_outlined_sphere_shows_a_ring_of_its_outline_colour_around_its_lit_body()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var background = new Color(0.1f, 0.1f, 0.12f);
        var sphere = new MeshBuilder().AddSphere(Vector3.Zero, 1f, 16, 10, Color.White).Build("sphere");
        var cube = Cube;
        Engine.Rendering.Camera? camera = null;
        var shot = Screenshot.Take("outline", scene =>
        {
            camera = Setup(scene, background);
            scene.RenderEnvironment.Fog.Enabled = false;
            var look = new Material(Shader.Lit) { Color = new Color(0.3f, 0.6f, 0.9f) };
            // Taken through `Materials`, not `SharedMaterials`: the changes below must stay with
            // this renderer, because the plain cube uses `look` too and is later checked to have
            // no outline.
            var outlined = Put(scene, sphere, new Vector3(-1.6f, 0, 6), look).Materials[0];
            outlined.Shader = Shader.Find("Outlined/Silhouetted Diffuse")!;
            outlined.SetFloat("_Outline", 0.01f);
            outlined.SetColor("_OutlineColor", new Color(1f, 0f, 1f));
            Put(scene, cube, new Vector3(1.6f, 0, 6), look);   // the same look without an outline
        });

        // Far from both the blue body and the dark background, so a blended edge pixel is unlikely
        // to count.
        static bool Magenta(Vector3 c) => c.X > 0.8f && c.Z > 0.8f && c.Y < 0.2f;
        int w = shot.Width, h = shot.Height;
        var centre = Screenshot.Project(camera!, new Vector3(-1.6f, 0, 6), w, h);
        float ring = 0.01f * h;   // the outline is 1 % of the screen height wide

        Assert.False(Magenta(shot.At((int)centre.X, (int)centre.Y)), "the sphere's body should show its lit colour");
        // Walk outwards from the centre in 16 directions: body, then a thin band of outline, then background.
        for (int i = 0; i < 16; i++)
        {
            // Steps of 22.5 degrees, which make a full circle in 16.
            var dir = new Vector2(MathF.Cos(i * MathF.PI / 8), MathF.Sin(i * MathF.PI / 8));
            // Nearest and farthest outline pixel on this ray; −1 means none was met.
            int first = -1, last = -1;
            for (int r = 0; r < 300; r++)
            {
                var p = centre + dir * r;
                if (!Magenta(shot.At((int)p.X, (int)p.Y))) continue;
                if (first < 0) first = r;
                last = r;
            }
            // Also catches a ray without any outline, where `first` is still −1.
            Assert.True(first > 50, $"direction {i}: no outline around the body (first outline pixel at {first})");
            // Both ends count, so pixels 100 to 106 make a width of 7. In a picture 720 high the
            // nominal ring is 7.2 pixels and 3.6 to 18 is accepted, which leaves room for slanted
            // edges and rounding.
            Assert.InRange(last - first + 1, ring * 0.5f, ring * 2.5f);
            // Four pixels further out, to be clear of the outline's edge.
            var beyond = centre + dir * (last + 4);
            Assert.True(Vector3.Distance(shot.At((int)beyond.X, (int)beyond.Y), new Vector3(0.1f, 0.1f, 0.12f)) < 0.05f, "background beyond the outline");
        }
        // The plain cube on the right has no outline at all.
        Assert.Equal(0, shot.Count(Magenta, x0: w / 2));
    }

    [SkippableFact]
    public void An_outlined_box_stays_closed_at_its_corners_and_a_half_transparent_panel_blends()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var background = new Color(0.1f, 0.1f, 0.12f);
        Engine.Rendering.Camera? camera = null;
        Vector3 boxAt = new(-1.8f, 0, 7), panelAt = new(2f, 0, 5);
        var shot = Screenshot.Take("outline-box", scene =>
        {
            camera = Setup(scene, background);
            scene.RenderEnvironment.Fog.Enabled = false;
            var box = Put(scene, Cube, boxAt, new Material(Shader.Outlined) { Color = new Color(0.8f, 0.8f, 0.8f) }, scale: 1.5f);
            // Turned about two axes, so that corners and slanted edges form the silhouette, where
            // an outline is most likely to come apart.
            box.Transform.EulerAngles = new Vector3(20, 35, 0);
            // Changing the shared material is harmless here, as it was made for this box alone.
            box.SharedMaterial!.SetColor("_OutlineColor", new Color(0f, 1f, 0f));
            var panel = new MeshBuilder().AddQuad(new(-1, -1, 0), new(1, -1, 0), new(1, 1, 0), new(-1, 1, 0), Color.White).Build("panel");
            Put(scene, panel, panelAt, new Material(Shader.Transparent) { Color = new Color(1f, 1f, 1f, 0.5f) });
        });

        static bool Green(Vector3 c) => c.Y > 0.8f && c.X < 0.2f && c.Z < 0.2f;
        int w = shot.Width, h = shot.Height;
        var centre = Screenshot.Project(camera!, boxAt, w, h);
        // Every direction from the box's centre, corners included, crosses the outline before the background.
        for (int i = 0; i < 32; i++)
        {
            // Steps of 11.25 degrees, close enough together for some rays to pass near the
            // corners.
            var dir = new Vector2(MathF.Cos(i * MathF.PI / 16), MathF.Sin(i * MathF.PI / 16));
            bool crossed = false;
            // Each ray starts 10 pixels from the centre and stops at the first outline pixel.
            // Meeting the background before that means a gap; meeting neither within 250 pixels
            // fails after the loop.
            for (int r = 10; r < 250 && !crossed; r++)
            {
                var p = centre + dir * r;
                var c = shot.At((int)p.X, (int)p.Y);
                if (Green(c)) crossed = true;
                else Assert.False(Vector3.Distance(c, new Vector3(0.1f, 0.1f, 0.12f)) < 0.03f, $"direction {i}: background reached through a gap in the outline at {p}");
            }
            Assert.True(crossed, $"direction {i}: no outline");
        }

        var panelPx = Screenshot.Project(camera!, panelAt, w, h);
        var blended = shot.Around((int)panelPx.X, (int)panelPx.Y);
        // Half white over the background: 0.1 becomes 0.55 and 0.12 becomes 0.56. Full white is
        // expected of the panel, with no shading by the sun.
        var expected = Vector3.Lerp(new Vector3(0.1f, 0.1f, 0.12f), Vector3.One, 0.5f);
        Assert.True(Vector3.Distance(expected, blended) < 0.04f, $"panel {blended}, expected about {expected}");
    }

    [SkippableFact]
    public void An_icon_is_drawn_from_the_model_on_a_clear_background()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        IconRequest? request = null;
        Screenshot.Take("icon-scene", scene =>
        {
            Setup(scene, new Color(0.5f, 0.6f, 0.7f));
            // The model is a template and not one of the scene's entities, so the icon has to be
            // drawn from the model itself.
            var model = GameLoop.CreateTemplate("crate").AddComponent<MeshRenderer>();
            model.Mesh = new MeshBuilder().AddBox(Vector3.Zero, new Vector3(1f, 0.6f, 1f), new Color(0.9f, 0.7f, 0.3f)).Build("crate");
            model.SharedMaterial = new Material(Shader.Lit);
            // Only asks for the icon. It is drawn during the frames that follow, so the result is
            // read after `Take` has returned.
            request = scene.Loop.Rendering.RequestIcon(model.Entity, 96);
        }, frames: 2);

        Assert.True(request!.IsDone);
        Assert.NotEqual(0u, request.TextureId);
        var px = request.Pixels!;
        // Four bytes a pixel, row by row, alpha last: (1, 1) is at (96 + 1) × 4 + 3 = 391.
        int Alpha(int x, int y) => px[(y * 96 + x) * 4 + 3];
        Assert.Equal(0, Alpha(1, 1));
        Assert.Equal(0, Alpha(94, 94));
        Assert.Equal(255, Alpha(48, 48));
        // Compares the first byte of the middle pixel, red, with its third, blue.
        Assert.True(px[(48 * 96 + 48) * 4] > px[(48 * 96 + 48) * 4 + 2] + 40, "the crate's orange should show in the middle");
        int covered = 0;
        // Starting at 3 and going by 4 visits the alpha bytes alone.
        for (int i = 3; i < px.Length; i += 4) if (px[i] > 0) covered++;
        // Of 9216 pixels, between 1843 and 7372 may be covered.
        Assert.InRange(covered, 96 * 96 / 5, 96 * 96 * 4 / 5);   // framed to fill much of the image, not all of it
        WriteIcon(request, Path.Combine(Screenshot.Folder, "icon.png"));
    }

    [SkippableFact]
    public void At_night_the_moon_and_stars_show_and_a_torch_lights_only_the_ground_near_it()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Engine.Rendering.Camera? camera = null;
        // Direction from the viewer to the moon, used both to aim the light and to find the disc
        // in the picture.
        var toMoon = Vector3.Normalize(new Vector3(0.25f, 0.3f, 1f));
        var torchAt = new Vector3(-3f, 0.6f, 8f);
        var shot = Screenshot.Take("night", scene =>
        {
            var env = scene.RenderEnvironment;
            env.Sky.Zenith = new Color(0.02f, 0.03f, 0.08f);
            env.Sky.Horizon = new Color(0.05f, 0.07f, 0.14f);
            env.Sky.StarVisibility = 1f;
            env.Ambient = new Color(0.05f, 0.05f, 0.07f);
            env.Fog.Enabled = false;
            var day = scene.CreateEntity("day").AddComponent<Light>();
            day.Enabled = false;   // the sun is named but switched off: no sun disc, no sunlight
            env.Sun = day;
            var moon = scene.CreateEntity("moon").AddComponent<Light>();
            // A light points the way it shines, from the moon to the scene, hence the minus sign.
            moon.Transform.Rotation = Engine.Core.Transform.LookRotation(-toMoon, Vector3.UnitY);
            // Kept weak so that moonlight does not lift the ground beyond the torch above the dark
            // limit tested below.
            moon.Intensity = 0.05f;
            env.Moon = moon;
            var torch = scene.CreateEntity("torch").AddComponent<Light>();
            torch.Kind = LightKind.Point;
            torch.Color = new Color(1f, 0.7f, 0.4f);
            torch.Intensity = 2f;
            // The ground straight below is 0.6 away, well within range. The dark point tested
            // later lies 9 units to the side, more than twice the range.
            torch.Range = 4f;
            torch.Transform.Position = torchAt;
            camera = scene.CreateEntity("camera").AddComponent<Engine.Rendering.Camera>();
            camera.Transform.Position = new Vector3(0, 2f, -2f);
            camera.Transform.EulerAngles = new Vector3(-5f, 0, 0);
            camera.FieldOfView = 70f;
            var ground = new MeshBuilder().AddPlane(Vector3.Zero, new Vector2(60, 60), 30, new Color(0.6f, 0.6f, 0.6f)).Build("ground");
            Put(scene, ground, new Vector3(0, 0, 20), new Material(Shader.Lit));
        });

        int w = shot.Width, h = shot.Height;
        // Any distance along this direction from the camera lands on the same pixel; 100 is merely
        // convenient.
        var moonPx = Screenshot.Project(camera!, camera!.Transform.Position + toMoon * 100f, w, h);
        var moonColour = shot.Around((int)moonPx.X, (int)moonPx.Y, 1);
        Assert.True(moonColour.X > 0.7f && moonColour.Z > 0.7f, $"the moon disc should be at {moonPx}, found {moonColour}");
        int stars = shot.Count(c => c.X > 0.3f && c.Y > 0.3f, y1: h / 4);
        // The sky's own colours stay below 0.3, so bright pixels up here are not plain sky. The
        // upper limit, a tenth of the top quarter, rejects a sky that is bright all over.
        Assert.InRange(stars, 20, w * h / 4 / 10);

        var pool = Screenshot.Project(camera, new Vector3(torchAt.X, 0, torchAt.Z), w, h);
        // Same depth as the torch but on the other side of the view, so both points are ground at
        // a similar distance.
        var away = Screenshot.Project(camera, new Vector3(6f, 0, 8f), w, h);
        var lit = shot.Around((int)pool.X, (int)pool.Y, 3);
        var dark = shot.Around((int)away.X, (int)away.Y, 3);
        // Red must lead blue as well as be bright, which ties the glow to the torch's orange and
        // not to the bluish ambient light.
        Assert.True(lit.X > 0.3f && lit.X > lit.Z + 0.1f, $"the ground under the torch should glow warm, was {lit}");
        Assert.True(dark.X < 0.08f, $"the ground beyond the torch's range should stay dark, was {dark}");
    }

    /// <summary>
    /// Saves the icon for a person to look at; nothing is asserted on the file.
    /// </summary>
    static unsafe void WriteIcon(IconRequest r, string path)
    {
        // The raylib image only borrows the managed array, so the array is pinned until the export
        // is over. The image must not be unloaded through raylib, which would try to free memory
        // it does not own.
        fixed (byte* data = r.Pixels)
        {
            var img = new Raylib_cs.Image { Data = data, Width = r.Size, Height = r.Size, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            Raylib_cs.Raylib.ExportImage(img, path);
        }
    }
}
