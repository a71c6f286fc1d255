/*
 * Turns waiting icon requests into textures. DrawPending takes a few requests per call from the
 * world, and Draw renders each through the shared SceneRenderer, copies the pixels to the CPU and
 * completes the request with both those pixels and the texture id. The render textures stay in a
 * list until Dispose, because the ids handed out refer to them.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineColor = Driftwood.Engine.Mathematics.Color;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// Fulfils icon requests: draws the model into a render texture of its own with a fixed studio light
/// (no fog, no scene lights), reads the pixels back once and keeps the texture for the UI.
/// </summary>
sealed unsafe class IconPainter : IDisposable
{
    /// <summary>
    /// Limits the work of one DrawPending call: ten waiting requests are spread as 4, 4 and 2 over
    /// three calls.
    /// </summary>
    const int PerFrame = 4;

    readonly SceneRenderer _renderer;
    readonly List<RenderTexture2D> _textures = new();
    readonly LightSet _light = new();
    readonly RenderEnvironment _studio = new() { Ambient = new EngineColor(0.45f, 0.45f, 0.5f) };

    public IconPainter(SceneRenderer renderer)
    {
        _renderer = renderer;
        _light.SetDirectional(Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.45f)), new EngineColor(0.85f, 0.82f, 0.75f),
            Vector3.Normalize(new Vector3(-0.6f, -0.2f, -0.4f)), new EngineColor(0.2f, 0.22f, 0.28f));
        _studio.Fog.Enabled = false;
    }

    public void DrawPending(RenderWorld world, ref RenderStats stats)
    {
        // Muted calls draw nothing, so an icon read back now would be blank: leave the requests waiting.
        if (RaylibCalls.Muted) return;
        // The limit is tested before TryTakeIconRequest, so a request beyond it is not taken and
        // stays for the next call.
        for (int i = 0; i < PerFrame && world.TryTakeIconRequest(out var request); i++) Draw(request, ref stats);
    }

    void Draw(IconRequest request, ref RenderStats stats)
    {
        int size = request.Size;
        var target = RL.LoadRenderTexture(size, size);
        _textures.Add(target);
        var eye = request.Eye;
        float distance = Vector3.Distance(eye, request.Target);
        // The floor keeps the near and far planes apart for a model without extent.
        float radius = Math.Max(request.ModelBounds.Extents.Length(), 1e-3f);

        _renderer.ApplyFrameUniforms(eye, _light, _studio, new Vector2(size, size), fog: false);
        RaylibCalls.BeginTextureMode(target);
        RaylibCalls.ClearBackground(WorldMirror.ToRaylib(request.Background));
        // Must come before BeginMode3D, which builds the projection from these planes. With
        // distance 5 and radius 1 they are 3 and 7; with distance 1 the near plane would be -1, so
        // 1% of the distance, 0.01, is used.
        RaylibCalls.SetClipPlanes(Math.Max(distance - radius * 2f, distance * 0.01f), distance + radius * 2f);
        RaylibCalls.BeginMode3D(WorldMirror.Camera(eye, request.ViewDirection, Vector3.UnitY, IconRequest.FieldOfView));
        foreach (var part in request.Parts)
            foreach (var m in part.Materials)
                if (m != null && !m.IsDestroyed) _renderer.DrawPass(part.Mesh, m, part.ToModel, ref stats);
        RaylibCalls.EndMode3D();
        RaylibCalls.EndTextureMode();

        var image = RL.LoadImageFromTexture(target.Texture);
        // OpenGL stores the bottom row first; only the CPU copy is flipped, not the texture.
        RL.ImageFlipVertical(ref image);
        // Four bytes a pixel are needed for the copy below to match the image's size.
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var pixels = new byte[size * size * 4];
        Marshal.Copy((nint)image.Data, pixels, 0, pixels.Length);
        RL.UnloadImage(image);
        request.Complete(pixels, target.Texture.Id);
    }

    public void Dispose()
    {
        foreach (var t in _textures) RL.UnloadRenderTexture(t);
        _textures.Clear();
    }
}
