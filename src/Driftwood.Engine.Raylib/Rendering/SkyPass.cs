using System.Numerics;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>Paints the sky behind everything: one screen-filling quad at the far plane, drawn after the opaque meshes.</summary>
sealed unsafe class SkyPass : IDisposable
{
    readonly ShaderProgram _program = new("sky", ShaderSources.SkyVertex, ShaderSources.SkyFragment);
    readonly Raylib_cs.Mesh _quad;
    readonly int _forward, _right, _up, _zenith, _horizon, _ground, _toSun, _sunColor, _toMoon, _moonColor, _discCos, _stars;

    public SkyPass()
    {
        _quad = new Raylib_cs.Mesh(4, 2);
        _quad.AllocVertices();
        _quad.AllocIndices();
        var v = _quad.VerticesAs<Vector3>();
        v[0] = new(-1, -1, 0); v[1] = new(1, -1, 0); v[2] = new(1, 1, 0); v[3] = new(-1, 1, 0);
        var i = _quad.IndicesAs<ushort>();
        i[0] = 0; i[1] = 1; i[2] = 2; i[3] = 0; i[4] = 2; i[5] = 3;
        RL.UploadMesh(ref _quad, false);
        var p = _program;
        _forward = p.Location("camForward"); _right = p.Location("camRight"); _up = p.Location("camUp");
        _zenith = p.Location("zenith"); _horizon = p.Location("horizon"); _ground = p.Location("ground");
        _toSun = p.Location("toSun"); _sunColor = p.Location("sunColor");
        _toMoon = p.Location("toMoon"); _moonColor = p.Location("moonColor");
        _discCos = p.Location("discCos"); _stars = p.Location("starVisibility");
    }

    /// <summary>The view rays are built in the engine's own space: the sky depends on directions only.</summary>
    public void Draw(Driftwood.Engine.Rendering.Camera camera, float aspect, RenderEnvironment env, LightSet lights, ref RenderStats stats)
    {
        var sky = env.Sky;
        if (!sky.Enabled) return;
        float tanHalf = MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var t = camera.Transform;
        var p = _program;
        p.Set(_forward, t.Forward);
        p.Set(_right, t.Right * (tanHalf * aspect));
        p.Set(_up, t.Up * tanHalf);
        p.Set(_zenith, WorldMirror.Rgb(sky.Zenith));
        p.Set(_horizon, WorldMirror.Rgb(sky.Horizon));
        p.Set(_ground, WorldMirror.Rgb(sky.Ground));
        p.Set(_toSun, -Vector3.Normalize(lights.SunDirection));
        p.Set(_sunColor, WorldMirror.Rgb(sky.SunColor) * Visibility(lights.SunRadiance));
        p.Set(_toMoon, -Vector3.Normalize(lights.MoonDirection));
        p.Set(_moonColor, WorldMirror.Rgb(sky.MoonColor) * Visibility(lights.MoonRadiance));
        p.Set(_discCos, MathF.Cos(sky.SunSize * MathF.PI / 180f));
        p.Set(_stars, Math.Clamp(sky.StarVisibility, 0f, 1f));

        // At the far plane (depth 1) behind a less-or-equal test: only pixels nothing has covered are shaded.
        RaylibCalls.FlushBatch();
        RaylibCalls.DisableDepthMask();
        RaylibCalls.DisableBackfaceCulling();
        RaylibCalls.DrawMesh(_quad, p.Material, Matrix4x4.Identity);
        RaylibCalls.EnableBackfaceCulling();
        RaylibCalls.EnableDepthMask();
        stats.DrawCalls++;
    }

    /// <summary>A disc shows in full even for a dim light (moonlight is faint) and fades out only as the light goes off.</summary>
    static float Visibility(Driftwood.Engine.Mathematics.Color radiance) => Math.Clamp(MathF.Max(radiance.R, MathF.Max(radiance.G, radiance.B)) * 20f, 0f, 1f);

    public void Dispose()
    {
        RL.UnloadMesh(_quad);
        _program.Dispose();
    }
}
