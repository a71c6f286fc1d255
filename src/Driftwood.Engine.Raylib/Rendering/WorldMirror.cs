using System.Numerics;
using Driftwood.Engine.Rendering;
using RlColor = Raylib_cs.Color;
using EngineColor = Driftwood.Engine.Mathematics.Color;

namespace Driftwood.Engine.Raylib.Rendering;

/// <summary>
/// The engine's world is left-handed and raylib's right-handed: flipping z maps one onto the other. The
/// flip applies to everything (meshes, camera, lights), so the picture is the same and counter-clockwise
/// front faces stay counter-clockwise on screen.
/// </summary>
static class WorldMirror
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine world matrix as raylib's transform of the same mesh (raylib's layout is the transpose).</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world) => Matrix4x4.Transpose(world * FlipZ);

    public static Raylib_cs.Camera3D Camera(Vector3 position, Vector3 forward, Vector3 up, float fovY) =>
        new(Point(position), Point(position + forward), Point(up), fovY, Raylib_cs.CameraProjection.Perspective);

    public static RlColor ToRaylib(EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }

    public static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    public static Vector4 Rgba(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public static Raylib_cs.Camera3D Camera(Driftwood.Engine.Rendering.Camera cam) =>
        Camera(cam.PicturePosition, cam.Transform.Forward, cam.Transform.Up, cam.FieldOfView);
}
