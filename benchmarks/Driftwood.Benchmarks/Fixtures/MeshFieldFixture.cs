/*
 * Builds one benchmark scene twice: through the engine's entities, and as plain raylib data that
 * draws the same content without the engine. Build fills the loop's scene and keeps the meshes,
 * camera and particle system in fields. LoadFloor reads those fields and the loop's renderers to
 * take a snapshot of transforms, particle positions, camera and lights, which DrawFloor replays on
 * each call. Later movement in the scene therefore does not reach the floor. Dispose releases the
 * floor's raylib resources and leaves the loop to its owner.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Rendering;
using Driftwood.Engine.Rendering;
using Raylib_cs;
using EngineColor = Driftwood.Engine.Mathematics.Color;
using RL = Raylib_cs.Raylib;

namespace Driftwood.Benchmarks.Fixtures;

/// <summary>
/// 2,000 static meshes (crates, rocks, trees) on a grid and 500 slow particles seen from a raised camera,
/// plus the bare raylib copy of them: the same meshes, transforms, shader and particle quads.
/// Build the scene with <see cref="Populate"/>, open the window, then <see cref="LoadFloor"/>.
/// </summary>
sealed unsafe class MeshFieldFixture : IDisposable
{
    public const int MeshCount = 2000, ParticleCount = 500;

    readonly GameLoop _loop;
    /// <summary>
    /// Filled by LoadFloor with transforms already mirrored and transposed, so DrawFloor does no
    /// matrix work.
    /// </summary>
    readonly List<(Raylib_cs.Mesh Mesh, Matrix4x4 Transform, Raylib_cs.Color Color)> _floorDraws = new();
    readonly Vector3[] _floorParticles = new Vector3[ParticleCount];
    /// <summary>
    /// The order matters: materials and _floorMeshes are built in parallel to this array, and an
    /// index into one is used in the others.
    /// </summary>
    Engine.Rendering.Mesh[] _meshes = [];
    Raylib_cs.Mesh[] _floorMeshes = [];
    ShaderProgram? _floorShader;
    Texture2D _dot;
    Camera3D _floorCamera;
    ParticleSystem _particles = null!;
    Engine.Rendering.Camera _camera = null!;

    /// <summary>
    /// Private, so a fixture comes from Populate with its scene, camera and particle fields already
    /// set.
    /// </summary>
    MeshFieldFixture(GameLoop loop) => _loop = loop;

    /// <summary>One draw call per mesh and one for the particle batch.</summary>
    public static int FloorDrawCalls => MeshCount + 1;

    /// <summary>Fills the loop's active scene; needs no window.</summary>
    public static MeshFieldFixture Populate(GameLoop loop)
    {
        var f = new MeshFieldFixture(loop);
        f.Build();
        return f;
    }

    void Build()
    {
        _meshes =
        [
            new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new EngineColor(0.8f, 0.5f, 0.3f)).Build("crate"),
            new MeshBuilder().AddSphere(Vector3.Zero, 0.6f, 7, 4, new EngineColor(0.5f, 0.5f, 0.55f)).Build("rock"),
            new MeshBuilder().AddCylinder(Vector3.Zero, 0.2f, 0.15f, 1f, 6, new EngineColor(0.4f, 0.3f, 0.2f))
                .AddCylinder(new Vector3(0, 0.8f, 0), 0.7f, 0f, 1.2f, 7, new EngineColor(0.2f, 0.5f, 0.25f)).Build("tree"),
        ];
        var scene = _loop.ActiveScene;
        var env = _loop.Rendering.Environment;
        env.Fog.Mode = FogMode.Linear; env.Fog.Start = 20; env.Fog.End = 200;
        // Keeps the two sides comparable, since a sky pass would add fill cost to the engine's
        // frame alone.
        env.Sky.Enabled = false;   // the floor draws no sky either
        var sun = scene.CreateEntity("sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(40, 30, 0);
        _camera = scene.CreateEntity("camera").AddComponent<Engine.Rendering.Camera>();
        _camera.Transform.Position = new Vector3(0, 30, -45);
        _camera.Transform.LookAt(new Vector3(0, 0, 25));
        _camera.FieldOfView = 60;
        _camera.FarClip = 500;

        var materials = _meshes.Select(m => new Engine.Rendering.Material(Engine.Rendering.Shader.Lit, m.Name)).ToArray();
        // Lays out 40 rows of 50, x from -40 to 38.4 and z from 0 to 62.4. For i = 1234 the mesh
        // is 1234 % 3 = 1 (rock), x is (34 - 25) * 1.6 = 14.4, z is 24 * 1.6 = 38.4 and the yaw is
        // 45658 % 360 = 298 degrees.
        for (int i = 0; i < MeshCount; i++)
        {
            var r = scene.CreateEntity($"static {i}").AddComponent<MeshRenderer>();
            r.Mesh = _meshes[i % 3];
            r.SharedMaterial = materials[i % 3];
            r.Transform.Position = new Vector3((i % 50 - 25) * 1.6f, 0, (i / 50) * 1.6f);
            r.Transform.EulerAngles = new Vector3(0, i * 37 % 360, 0);
        }
        _particles = scene.CreateEntity("smoke").AddComponent<ParticleSystem>();
        // The single Emit below supplies the particles, and the very long lifetime keeps them from
        // expiring during a run, so the count stays level with the floor's.
        _particles.PlayOnStart = false;
        _particles.MaxParticles = ParticleCount;
        _particles.LifetimeMin = _particles.LifetimeMax = 1e6f;
        _particles.SpeedMin = 0.01f; _particles.SpeedMax = 0.05f;
        _particles.SpreadAngle = 180; _particles.EmitRadius = 15; _particles.SizeMin = 0.4f; _particles.SizeMax = 0.8f;
        _particles.Transform.Position = new Vector3(0, 5, 25);
        _particles.Emit(ParticleCount);
    }

    /// <summary>Uploads the floor's copy of the scene; needs the window's GL context.</summary>
    public void LoadFloor()
    {
        // Appends to _floorDraws and replaces the shader and texture, so load the floor once per
        // fixture, after Populate.
        _floorShader = new ShaderProgram("floor", ShaderSources.LitVertex, ShaderSources.LitFragment);
        _floorMeshes = _meshes.Select(Upload).ToArray();
        // Each renderer must use one of the three meshes in _meshes: for another, IndexOf gives -1
        // and the lookup throws. The scale mirrors world z, and the transpose turns
        // System.Numerics' row-vector matrix into the column-vector form raylib expects.
        foreach (var r in _loop.Rendering.Renderers)
            _floorDraws.Add((_floorMeshes[Array.IndexOf(_meshes, r.Mesh)], Matrix4x4.Transpose(r.Transform.LocalToWorld * Matrix4x4.CreateScale(1, 1, -1)), Raylib_cs.Color.White));
        // The target array has a fixed length, so more than ParticleCount live particles would
        // make CopyTo throw.
        _particles.Particles.ToArray().Select(p => p.Position).ToArray().CopyTo(_floorParticles, 0);
        var eye = _camera.Transform.Position;
        // The target is a point one step along the view direction. The 60 repeats the engine
        // camera's FieldOfView and must change with it.
        _floorCamera = new Camera3D(Flip(eye), Flip(eye + _camera.Transform.Forward), Vector3.UnitY, 60, CameraProjection.Perspective);
        var lights = new LightSet();
        _loop.Rendering.CollectLights(eye, lights);
        // Set once, not per frame, because the floor's camera and lights stay as they were
        // captured.
        new LightingUniforms(_floorShader).Apply(eye, lights, _loop.Rendering.Environment);
        var img = RL.GenImageGradientRadial(32, 32, 0f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        _dot = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
    }

    static Vector3 Flip(Vector3 v) => FloorMeshes.Flip(v);

    static Raylib_cs.Mesh Upload(Engine.Rendering.Mesh source) => FloorMeshes.Upload(source);

    /// <summary>The meshes and particles straight through raylib; call between BeginDrawing and EndDrawing.</summary>
    public void DrawFloor()
    {
        var shader = _floorShader ?? throw new InvalidOperationException("the floor has not been loaded");
        // The far plane repeats the engine camera's FarClip of 500, so both sides cut the scene at
        // the same distance.
        Rlgl.SetClipPlanes(0.1, 500);
        RL.BeginMode3D(_floorCamera);
        foreach (var d in _floorDraws)
        {
            shader.SetDiffuse(d.Color);
            RL.DrawMesh(d.Mesh, shader.Material, d.Transform);
        }
        // Particles are still tested against the meshes' depth but write none, so overlapping
        // quads blend instead of hiding one another.
        Rlgl.DisableDepthMask();
        RL.BeginBlendMode(BlendMode.Additive);
        Rlgl.SetTexture(_dot.Id);
        Rlgl.Begin(DrawMode.Quads);
        // Half extents, giving quads 0.6 wide, midway between the engine's SizeMin of 0.4 and
        // SizeMax of 0.8. They lie in the XY plane and do not turn to the camera.
        var right = new Vector3(0.3f, 0, 0); var up = new Vector3(0, 0.3f, 0);
        foreach (var p in _floorParticles)
        {
            var f = Flip(p);
            Rlgl.Color4ub(255, 255, 255, 200);
            // The corners run counter-clockwise seen from +Z, the winding that back-face culling
            // keeps.
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(f.X - right.X - up.X, f.Y - up.Y, f.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(f.X + right.X - up.X, f.Y - up.Y, f.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(f.X + right.X + up.X, f.Y + up.Y, f.Z);
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(f.X - right.X + up.X, f.Y + up.Y, f.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // The quads are only queued until this flush, so it must come before blending and depth
        // writes are restored, or they would be drawn with the wrong state.
        Rlgl.DrawRenderBatchActive();
        RL.EndBlendMode();
        Rlgl.EnableDepthMask();
        RL.EndMode3D();
    }

    /// <summary>
    /// Call while the window's GL context still exists. Emptying the mesh array and clearing the
    /// shader make a second call do nothing, and a fixture whose floor was never loaded has nothing
    /// to release.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _floorMeshes) RL.UnloadMesh(m);
        _floorMeshes = [];
        if (_floorShader == null) return;
        RL.UnloadTexture(_dot);
        _floorShader.Dispose();
        _floorShader = null;
    }
}
