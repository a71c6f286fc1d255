/*
 * Turns the loop's render world into raylib draw calls. Load compiles the programs, looks up their
 * uniform locations and creates the passes and the mesh cache; until it has run, Draw and Dispose
 * return at once. Draw collects visible items and lights into two reused containers, sets the
 * frame's uniforms, then sends opaque and transparent items through DrawPass, which picks a
 * program by shader kind. One RenderStats travels by reference through these steps and is
 * published when Draw ends. The icon painter is handed this renderer and the same counters.
 */
using System.Numerics;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Draws the loop's <see cref="RenderWorld"/> from its main camera: opaque meshes (outlines and water
/// included), the sky where they left the screen empty, transparent meshes from far to near, then particles
/// and trails. Waiting icon requests are
/// drawn first, into their own textures. Nothing here allocates once the meshes are uploaded.
/// </summary>
public sealed unsafe class SceneRenderer : IRaylibModule
{
    readonly RenderList _list = new();
    readonly LightSet _lights = new();
    ShaderProgram _lit = null!, _outline = null!, _transparent = null!, _water = null!;
    LightingUniforms _litLighting = null!, _waterLighting = null!;
    SkyPass _sky = null!;
    ParticlePass _particles = null!;
    IconPainter _icons = null!;
    GpuMeshCache _meshes = null!;
    /// <summary>
    /// Uniform locations, valid only for the program each was looked up in; a negative one makes
    /// ShaderProgram.Set do nothing.
    /// </summary>
    int _outlineWidth, _outlineColor, _outlineScreen, _waterOffsets, _waterHeight, _waterLength;
    /// <summary>
    /// Advances once per Draw after loading. The mesh cache gets it with each Get and Sweep, so
    /// both must use this same counter.
    /// </summary>
    int _frame;
    bool _loaded;

    /// <summary>The world draws before every other module.</summary>
    public int Order => -100;

    /// <summary>Counts of the last drawn frame.</summary>
    public RenderStats Stats { get; private set; }

    /// <summary>
    /// The cache is null until Load has run, and the count is then zero.
    /// </summary>
    public int UploadedMeshCount => _meshes?.Count ?? 0;

    public void Load(RaylibHost host)
    {
        _lit = new ShaderProgram("lit", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _outline = new ShaderProgram("outline", ShaderSources.OutlineVertex, ShaderSources.OutlineFragment);
        // Shares the lit vertex source, but its fragment source has no light or fog uniforms, so
        // it gets no LightingUniforms.
        _transparent = new ShaderProgram("transparent", ShaderSources.LitVertex, ShaderSources.TransparentFragment);
        _water = new ShaderProgram("water", ShaderSources.WaterVertex, ShaderSources.WaterFragment);
        _litLighting = new LightingUniforms(_lit);
        _waterLighting = new LightingUniforms(_water);
        _outlineWidth = _outline.Location("outlineWidth");
        _outlineColor = _outline.Location("outlineColor");
        _outlineScreen = _outline.Location("screenSize");
        _waterOffsets = _water.Location("offsets");
        _waterHeight = _water.Location("waveHeight");
        _waterLength = _water.Location("waveLength");
        _sky = new SkyPass();
        _particles = new ParticlePass();
        _meshes = new GpuMeshCache();
        _icons = new IconPainter(this);
        // Set last, so if a constructor above throws, Draw keeps returning early instead of
        // meeting null fields.
        _loaded = true;
    }

    public void Draw(RaylibHost host)
    {
        if (!_loaded) return;
        _frame++;
        var stats = new RenderStats();
        var world = host.Loop.Rendering;
        _icons.DrawPending(world, ref stats);

        var camera = world.MainCamera;
        // Without a main camera the published counts cover only the icons drawn above.
        if (camera == null) { Stats = stats; return; }
        // A window of zero size would make the aspect zero or a division by zero; one pixel is the
        // least used.
        int w = Math.Max(host.ScreenWidth, 1), h = Math.Max(host.ScreenHeight, 1);
        float aspect = (float)w / h;
        var eye = camera.Transform.Position;
        world.CollectVisible(camera, aspect, _list);
        world.CollectLights(eye, _lights);
        stats.Culled = _list.Culled;
        // Uniform values stay in a program until overwritten, so this follows the icon pass, which
        // can reach the same programs, and precedes the first mesh of the scene.
        ApplyFrameUniforms(eye, _lights, world.Environment, new Vector2(w, h), fog: true);

        // BeginMode3D builds its projection from these planes, so they are set first. Near is kept
        // above zero and far beyond near: near 0.3 with far 0.1 gives a far plane of 0.3003.
        RaylibCalls.SetClipPlanes(Math.Max(camera.NearClip, 1e-4f), Math.Max(camera.FarClip, camera.NearClip * 1.001f));
        RaylibCalls.BeginMode3D(WorldMirror.Camera(camera));
        // The sky after the opaque meshes, behind the depth test: its shader then runs only where the
        // screen is still empty, which with software GL is most of the sky pass's cost.
        DrawOpaque(_list, ref stats);
        _sky.Draw(camera, aspect, world.Environment, _lights, ref stats);
        // Must follow the sky: these meshes blend over what is already on screen and write no
        // depth, so a sky drawn later would paint over them.
        DrawTransparent(_list, ref stats);
        _particles.Draw(world, camera, ref stats);
        RaylibCalls.EndMode3D();

        if (_frame % 120 == 0) _meshes.Sweep(_frame);
        Stats = stats;
    }

    /// <summary>
    /// Sets what stays the same for all meshes of one view; DrawPass sets only per-material values
    /// and relies on this having run. The outline program needs just the screen size, to turn its
    /// pixel width into clip space.
    /// </summary>
    internal void ApplyFrameUniforms(Vector3 eye, LightSet lights, RenderEnvironment env, Vector2 screen, bool fog)
    {
        _litLighting.Apply(eye, lights, env, fog);
        _waterLighting.Apply(eye, lights, env, fog);
        _outline.Set(_outlineScreen, screen);
    }

    void DrawOpaque(RenderList list, ref RenderStats stats)
    {
        foreach (var item in list.Opaque) DrawPass(item.Mesh, item.Material, item.World, ref stats);
    }

    void DrawTransparent(RenderList list, ref RenderStats stats)
    {
        if (list.Transparent.Count == 0) return;
        RaylibCalls.BeginBlendMode(BlendMode.Alpha);
        // Depth is still tested, so opaque meshes hide these, but it isn't written, so a near
        // transparent surface can't cut out another. The mask must be restored, or later opaque
        // draws would leave no depth.
        RaylibCalls.DisableDepthMask();
        foreach (var item in list.Transparent) DrawPass(item.Mesh, item.Material, item.World, ref stats);
        RaylibCalls.EnableDepthMask();
        RaylibCalls.EndBlendMode();
    }

    /// <summary>Draws one material's pass of a mesh placed by an engine world matrix.</summary>
    internal void DrawPass(Engine.Rendering.Mesh mesh, Engine.Rendering.Material material, in Matrix4x4 world, ref RenderStats stats)
    {
        // Returning before the cache lookup means an empty mesh is neither uploaded nor counted.
        if (mesh.TriangleCount == 0) return;
        var gpu = _meshes.Get(mesh, _frame);
        var transform = WorldMirror.ModelMatrix(world);
        var color = WorldMirror.ToRaylib(material.Color);
        switch (material.Shader.Kind)
        {
            case ShaderKind.Outlined:
                // Inverted hull: the grown back faces show only around the silhouette.
                _outline.Set(_outlineWidth, Math.Max(material.GetFloat(Engine.Rendering.Shader.OutlineWidth), 0f));
                _outline.Set(_outlineColor, WorldMirror.Rgba(material.GetColor(Engine.Rendering.Shader.OutlineColor)));
                // Zero culls front faces, leaving the hull's back faces; one restores back-face
                // culling for the lit draw and everything after it.
                RaylibCalls.SetCullFace(0);
                RaylibCalls.DrawMesh(gpu, _outline.Material, transform);
                RaylibCalls.SetCullFace(1);
                // Counts the hull's extra draw; the shared lines below count the lit one. An
                // outlined mesh of 100 triangles adds two draw calls, one mesh and 100 triangles.
                stats.DrawCalls++;
                _lit.SetDiffuse(color);
                RaylibCalls.DrawMesh(gpu, _lit.Material, transform);
                break;
            case ShaderKind.Transparent:
                _transparent.SetDiffuse(color);
                RaylibCalls.DrawMesh(gpu, _transparent.Material, transform);
                break;
            case ShaderKind.Water:
                _water.Set(_waterOffsets, material.GetVector("_Offsets"));
                _water.Set(_waterHeight, material.GetFloat("_WaveHeight"));
                _water.Set(_waterLength, material.GetFloat("_WaveLength"));
                _water.SetDiffuse(color);
                RaylibCalls.DrawMesh(gpu, _water.Material, transform);
                break;
            // Any kind without a case of its own is drawn as plain lit.
            default:
                _lit.SetDiffuse(color);
                RaylibCalls.DrawMesh(gpu, _lit.Material, transform);
                break;
        }
        stats.DrawCalls++;
        stats.MeshesDrawn++;
        stats.Triangles += mesh.TriangleCount;
    }

    public void Dispose()
    {
        // Makes a second call, or one without Load, do nothing. Unloading needs the GL context, so
        // call this while the window is still open.
        if (!_loaded) return;
        _loaded = false;
        _icons.Dispose();
        _meshes.Dispose();
        _particles.Dispose();
        _sky.Dispose();
        _water.Dispose();
        _transparent.Dispose();
        _outline.Dispose();
        _lit.Dispose();
    }
}
