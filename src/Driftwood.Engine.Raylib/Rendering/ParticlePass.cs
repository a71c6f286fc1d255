using System.Numerics;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Particles as camera-facing quads in dynamic meshes (<see cref="ParticleQuads"/>), one buffer update and
/// draw per blend mode for all effects together; trails as strips through raylib's vertex batch. They test
/// depth but do not write it, so they never hide each other's edges.
/// </summary>
sealed class ParticlePass : IDisposable
{
    static readonly Vector2 Uv0 = new(0, 1), Uv1 = new(1, 1), Uv2 = new(1, 0), Uv3 = new(0, 0);
    // A streak takes the texture's middle row: soft across it, full along it.
    static readonly Vector2 Across0 = new(0f, 0.5f), Across1 = new(1f, 0.5f);

    readonly Texture2D _dot;
    readonly Texture2D _white;
    readonly ParticleQuads _quads;

    public ParticlePass()
    {
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        RL.SetTextureFilter(_dot, TextureFilter.Bilinear);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _quads = new ParticleQuads(_dot);
    }

    public void Draw(RenderWorld world, Driftwood.Engine.Rendering.Camera camera, ref RenderStats stats)
    {
        var eye = camera.Transform.Position;
        // In raylib's mirrored space once: each corner is then a sum, with no mirroring per vertex.
        var right = WorldMirror.Point(camera.Transform.Right);
        var up = WorldMirror.Point(camera.Transform.Up);
        RaylibCalls.FlushBatch();
        RaylibCalls.DisableBackfaceCulling();
        RaylibCalls.DisableDepthMask();

        for (int pass = 0; pass < 2; pass++)
        {
            bool additive = pass == 1;
            _quads.Clear();
            foreach (var ps in world.ParticleSystems)
            {
                if (ps.Additive != additive || ps.ParticleCount == 0) continue;
                Write(ps, eye, right, up);
            }
            stats.Particles += _quads.Count;
            bool trails = false;
            if (!additive)
                foreach (var trail in world.Trails) trails |= trail.PointCount >= 1;
            if (_quads.Count == 0 && !trails) continue;
            RaylibCalls.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            stats.DrawCalls += _quads.Draw();
            if (trails)
            {
                RaylibCalls.SetTexture(_white.Id);
                RaylibCalls.Begin(DrawMode.Quads);
                foreach (var trail in world.Trails)
                    if (trail.PointCount >= 1) Strip(trail, eye);
                RaylibCalls.End();
                RaylibCalls.SetTexture(0);
                RaylibCalls.FlushBatch();
                stats.DrawCalls++;
            }
            RaylibCalls.EndBlendMode();
        }
        RaylibCalls.EnableDepthMask();
        RaylibCalls.EnableBackfaceCulling();
    }

    void Write(ParticleSystem ps, Vector3 eye, Vector3 right, Vector3 up)
    {
        float nearFade = ps.NearFade, streak = ps.StreakSeconds;
        foreach (ref readonly var p in ps.Particles)
        {
            float h = ps.SizeAt(p) * 0.5f;
            var colour = ps.ColorAt(p.Life);
            if (nearFade > 0f)
            {
                float near = Math.Clamp((Vector3.Distance(p.Position, eye) - nearFade) / nearFade, 0f, 1f);
                if (near <= 0f) continue;
                colour = colour.WithAlpha(colour.A * near);
            }
            if (streak > 0f) Streak(p.Position, p.Velocity * streak, h, eye, WorldMirror.ToRaylib(colour));
            else
            {
                var c = WorldMirror.Point(p.Position);
                Vector3 r = right * h, u = up * h;
                _quads.Add(c - r - u, c + r - u, c + r + u, c - r + u, Uv0, Uv1, Uv2, Uv3, WorldMirror.ToRaylib(colour));
            }
        }
    }

    /// <summary>A thin quad from <paramref name="head"/> back along <paramref name="travel"/>, turned to face the eye; across it the dot's soft edge.</summary>
    void Streak(Vector3 head, Vector3 travel, float halfWidth, Vector3 eye, Raylib_cs.Color col)
    {
        var tail = head - travel;
        var side = Vector3.Cross(travel, eye - head);
        if (side.LengthSquared() < 1e-12f) return;
        side = Vector3.Normalize(side) * halfWidth;
        _quads.Add(WorldMirror.Point(tail - side), WorldMirror.Point(tail + side), WorldMirror.Point(head + side), WorldMirror.Point(head - side),
            Across0, Across1, Across1, Across0, col);
    }

    /// <summary>From the oldest point to the entity's current position, widening and brightening towards the head.</summary>
    static void Strip(TrailRenderer trail, Vector3 eye)
    {
        int n = trail.PointCount;
        var head = trail.Transform.Position;
        // Three recorded points give the segments 0-1, 1-2 and 2-head; a single point still gives
        // one segment to the head.
        int segments = n;   // n recorded points plus the head
        for (int i = 0; i < segments; i++)
        {
            var a = trail.GetPoint(i).Position;
            var b = i + 1 < n ? trail.GetPoint(i + 1).Position : head;
            // Points closer than 0.0001 units give no usable direction, as when the entity stands
            // still.
            if (Vector3.DistanceSquared(a, b) < 1e-8f) continue;
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;   // 0 = oldest, 1 = head
            // Perpendicular to both the segment and the line to the eye, which turns the ribbon's
            // flat side to the camera.
            var side = Vector3.Cross(b - a, eye - a);
            // When the eye looks straight along the segment the cross product vanishes and cannot
            // be normalised.
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            // Halved because the width spreads to both sides: end width 0, start width 1 and ta
            // 0.25 give wa = 0.125.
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

    public void Dispose()
    {
        _quads.Dispose();
        RL.UnloadTexture(_dot);
    }
}
