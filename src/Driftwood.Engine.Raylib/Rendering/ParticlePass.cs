using System.Numerics;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Particles and trails as camera-facing quads through raylib's vertex batch: one draw call per blend mode
/// for all effects together. They test depth but do not write it, so they never hide each other's edges.
/// </summary>
sealed class ParticlePass : IDisposable
{
    readonly Texture2D _dot;
    readonly Texture2D _white;

    public ParticlePass()
    {
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public void Draw(RenderWorld world, Driftwood.Engine.Rendering.Camera camera, ref RenderStats stats)
    {
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        RaylibCalls.FlushBatch();
        RaylibCalls.DisableBackfaceCulling();
        RaylibCalls.DisableDepthMask();

        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            bool any = false;
            foreach (var ps in world.ParticleSystems)
            {
                if (ps.Additive != additive || ps.ParticleCount == 0) continue;
                if (!any) { RaylibCalls.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha); RaylibCalls.SetTexture(_dot.Id); RaylibCalls.Begin(DrawMode.Quads); any = true; }
                var eye = camera.Transform.Position;
                foreach (ref readonly var p in ps.Particles)
                {
                    float h = ps.SizeAt(p) * 0.5f;
                    var colour = ps.ColorAt(p.Life);
                    if (ps.NearFade > 0f)
                    {
                        float near = Math.Clamp((Vector3.Distance(p.Position, eye) - ps.NearFade) / ps.NearFade, 0f, 1f);
                        if (near <= 0f) continue;
                        colour = colour.WithAlpha(colour.A * near);
                    }
                    if (ps.StreakSeconds > 0f) Streak(p.Position, p.Velocity * ps.StreakSeconds, h, eye, WorldMirror.ToRaylib(colour));
                    else Quad(p.Position, right * h, up * h, WorldMirror.ToRaylib(colour));
                    stats.Particles++;
                }
            }
            if (!additive)
            {
                bool trails = false;
                foreach (var trail in world.Trails)
                {
                    if (trail.PointCount < 1) continue;
                    if (!trails)
                    {
                        // A texture change inside raylib's batch starts another draw call.
                        if (any) { RaylibCalls.End(); stats.DrawCalls++; }
                        else RaylibCalls.BeginBlendMode(BlendMode.Alpha);
                        RaylibCalls.SetTexture(_white.Id);
                        RaylibCalls.Begin(DrawMode.Quads);
                        any = trails = true;
                    }
                    Strip(trail, camera.Transform.Position);
                }
            }
            if (!any) continue;
            RaylibCalls.End();
            RaylibCalls.SetTexture(0);
            RaylibCalls.FlushBatch();
            RaylibCalls.EndBlendMode();
            stats.DrawCalls++;
        }
        RaylibCalls.EnableDepthMask();
        RaylibCalls.EnableBackfaceCulling();
    }

    static void Quad(Vector3 c, Vector3 r, Vector3 u, Raylib_cs.Color col)
    {
        RaylibCalls.Color4(col);
        Corner(c - r - u, 0, 1);
        Corner(c + r - u, 1, 1);
        Corner(c + r + u, 1, 0);
        Corner(c - r + u, 0, 0);
    }

    /// <summary>A thin quad from <paramref name="head"/> back along <paramref name="travel"/>, turned to face the eye; across it the dot's soft edge.</summary>
    static void Streak(Vector3 head, Vector3 travel, float halfWidth, Vector3 eye, Raylib_cs.Color col)
    {
        var tail = head - travel;
        var side = Vector3.Cross(travel, eye - head);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * halfWidth;
        RaylibCalls.Color4(col);
        // The texture's middle row: soft across the streak, full along it.
        RaylibCalls.TexCoord(0f, 0.5f); Vertex3(tail - side);
        RaylibCalls.TexCoord(1f, 0.5f); Vertex3(tail + side);
        RaylibCalls.TexCoord(1f, 0.5f); Vertex3(head + side);
        RaylibCalls.TexCoord(0f, 0.5f); Vertex3(head - side);
    }

    static void Vertex3(Vector3 p)
    {
        var m = WorldMirror.Point(p);
        RaylibCalls.Vertex3(m.X, m.Y, m.Z);
    }

    static void Corner(Vector3 p, float s, float t)
    {
        RaylibCalls.TexCoord(s, t);
        var m = WorldMirror.Point(p);
        RaylibCalls.Vertex3(m.X, m.Y, m.Z);
    }

    /// <summary>From the oldest point to the entity's current position, widening and brightening towards the head.</summary>
    static void Strip(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        var head = trail.Transform.Position;
        int segments = n;   // n recorded points plus the head
        for (int i = 0; i < segments; i++)
        {
            var a = trail.GetPoint(i).Position;
            var b = i + 1 < n ? trail.GetPoint(i + 1).Position : head;
            if (Vector3.DistanceSquared(a, b) < 1e-8f) continue;
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;   // 0 = oldest, 1 = head
            var side = Vector3.Cross(b - a, eye - a);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            float wa = Lerp(trail.EndWidth, trail.StartWidth, ta) * 0.5f, wb = Lerp(trail.EndWidth, trail.StartWidth, tb) * 0.5f;
            var ca = WorldMirror.ToRaylib(Mathematics.Color.Lerp(trail.EndColor, trail.StartColor, ta));
            var cb = WorldMirror.ToRaylib(Mathematics.Color.Lerp(trail.EndColor, trail.StartColor, tb));
            Vertex(a - side * wa, ca); Vertex(b - side * wb, cb); Vertex(b + side * wb, cb); Vertex(a + side * wa, ca);
        }
    }

    static void Vertex(Vector3 p, Raylib_cs.Color c)
    {
        RaylibCalls.Color4(c);
        RaylibCalls.TexCoord(0.5f, 0.5f);
        var m = WorldMirror.Point(p);
        RaylibCalls.Vertex3(m.X, m.Y, m.Z);
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public void Dispose() => RL.UnloadTexture(_dot);
}
