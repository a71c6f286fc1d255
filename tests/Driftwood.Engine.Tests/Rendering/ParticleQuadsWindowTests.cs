/*
 * Draws one list of random, overlapping, half-transparent quads twice in a real window, once
 * through `ParticleQuads` and once vertex by vertex through rlgl, and compares the two screenshots
 * pixel by pixel. The local `Draw` gives both passes the same camera, blending and depth state, so
 * that only the way the vertices are sent differs.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Testing;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Tests.Rendering;

/// <summary>Particle quads sent as dynamic meshes cover the same pixels, in the same colours, as raylib's own vertex batch draws them.</summary>
[Collection(WindowCollection.Name)]
public class ParticleQuadsWindowTests
{
    [SkippableFact]
    public void Quads_over_several_chunks_draw_what_the_vertex_batch_draws()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var loop = new GameLoop(1);
        using var host = new RaylibHost(loop, new RaylibHostOptions { Width = 640, Height = 360, VSync = false, Msaa = false, TargetFps = 0 });
        host.Open();
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        var dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        // Disposed before the host, which was declared earlier, so its meshes are released while
        // the window is still there.
        using var quads = new ParticleQuads(dot);
        var camera = new Camera3D(new Vector3(0, 0, 12), Vector3.Zero, Vector3.UnitY, 50f, CameraProjection.Perspective);

        // More than a chunk holds, overlapping, in colours of every alpha: order and blending both show.
        int count = ParticleQuads.QuadsPerChunk + 1500;
        // The fixed seed gives the same quads on each run, and both passes read the same array in
        // the same order, which matters because blending depends on order.
        var rng = new Random(5);
        var items = new (Vector3 Centre, float Half, Raylib_cs.Color Colour)[count];
        // Centres lie within 8 units sideways, 4.5 up and down and 2 in depth; half sizes run from
        // 0.1 to 0.5 and alpha from 40 to 255.
        for (int i = 0; i < count; i++)
            items[i] = (new Vector3(rng.NextSingle() * 16 - 8, rng.NextSingle() * 9 - 4.5f, rng.NextSingle() * 4 - 2), 0.1f + rng.NextSingle() * 0.4f,
                new Raylib_cs.Color((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(40, 256)));

        string meshed = Draw("quads-meshed", () =>
        {
            quads.Clear();
            foreach (var (c, h, col) in items)
                quads.Add(c + new Vector3(-h, -h, 0), c + new Vector3(h, -h, 0), c + new Vector3(h, h, 0), c + new Vector3(-h, h, 0),
                    new(0, 1), new(1, 1), new(1, 0), new(0, 0), col);
            // One full chunk and a second with the remaining 1500 quads: two draws.
            Assert.Equal(2, quads.Draw());
        });
        string batched = Draw("quads-batched", () =>
        {
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (c, h, col) in items)
            {
                // rlgl keeps the current colour and texture coordinate and stamps them on each
                // vertex, so the colour is set once per quad and each coordinate before its
                // vertex. The corners run in the same order as in the meshed pass.
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - h, c.Y - h, c.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + h, c.Y - h, c.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + h, c.Y + h, c.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - h, c.Y + h, c.Z);
            }
            Rlgl.End();
            // Unbinds the dot so that later batch drawing does not pick it up.
            Rlgl.SetTexture(0);
        });
        RL.UnloadTexture(dot);

        var (a, b) = (new Screenshot(meshed), new Screenshot(batched));
        var clear = new Vector3(25 / 255f);
        int drawn = a.Count(c => Vector3.Distance(c, clear) > 0.02f);
        // Two empty pictures would match as well, so more than 76,800 of the 230,400 pixels must
        // be drawn on.
        Assert.True(drawn > a.Width * a.Height / 3, $"the quads should cover much of the screen, {drawn} pixels");
        int differing = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a.At(x, y) != b.At(x, y)) differing++;
        Assert.Equal(0, differing);

        string Draw(string name, Action draw)
        {
            RL.BeginDrawing();
            RL.ClearBackground(new Raylib_cs.Color(25, 25, 25, 255));
            RL.BeginMode3D(camera);
            // raylib gathers vertices and sends them later, while the state changes below act at
            // once. Whatever is pending is sent first, under the state it was meant for.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            // Without depth writes a near quad drawn early does not hide a farther one drawn
            // later, so all of them blend in list order.
            Rlgl.DisableDepthMask();
            RL.BeginBlendMode(BlendMode.Alpha);
            draw();
            // Sends the batched quads before culling and depth writes are restored; left waiting,
            // they would be drawn under the wrong state.
            Rlgl.DrawRenderBatchActive();
            RL.EndBlendMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            RL.EndMode3D();
            RL.EndDrawing();
            var path = Path.Combine(Screenshot.Folder, name + ".png");
            Assert.True(RaylibHost.SaveScreenshot(path));
            return path;
        }
    }
}
