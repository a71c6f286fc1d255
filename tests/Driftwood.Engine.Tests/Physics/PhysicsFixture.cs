/*
 * Gives the physics tests a world without a window, advanced by hand, and builders that fill it
 * with boxes, balls, crates, ramps and terrain. The builders go through Entity, which creates an
 * object in the active scene, and then add a collider; Ball and Crate also add a PhysicsBody,
 * which makes them move. Nothing is simulated until Steps is called, so a test can finish its
 * scene and subscribe to events first. The fixture owns its host, and disposing the fixture
 * disposes the host.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Physics;

namespace Driftwood.Engine.Tests.Physics;

/// <summary>A headless loop whose frames are exactly one physics step, with builders for test scenes.</summary>
internal sealed class PhysicsFixture : IDisposable
{
    /// <summary>
    /// With a frame as long as one physics step, running n frames runs n steps, which lets tests
    /// turn step counts into seconds: 100 steps are 2 s.
    /// </summary>
    public readonly HeadlessHost Host = new(frameTime: PhysicsWorld.StepSeconds);
    public GameLoop Loop => Host.Loop;
    public PhysicsWorld Physics => Loop.Physics;

    public void Steps(int n) => Host.RunFrames(n);

    public Entity Entity(string name, Vector3 position, int layer = 0, Transform? parent = null)
    {
        var e = Loop.ActiveScene.CreateEntity(name, parent);
        e.Layer = layer;
        e.Transform.Position = position;
        return e;
    }

    /// <summary>
    /// Without a PhysicsBody the box is static, and query hits on it report a null Body.
    /// </summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false)
    {
        var box = Entity(name, position, layer).AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public PhysicsBody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f, int layer = 0)
    {
        var e = Entity(name, position, layer);
        e.AddComponent<SphereCollider>().Radius = radius;
        var body = e.AddComponent<PhysicsBody>();
        body.Mass = mass;
        return body;
    }

    public PhysicsBody Crate(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var e = Entity(name, position);
        e.AddComponent<BoxCollider>().Size = size;
        var body = e.AddComponent<PhysicsBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A height-field terrain of <paramref name="cells"/>² quads, front faces up, centred on <paramref name="centre"/>.</summary>
    public MeshCollider Terrain(Vector3 centre, int cells, float cellSize, Func<float, float, float> height)
    {
        var (vertices, indices) = Grid(cells, cellSize, height);
        var e = Entity("terrain", centre);
        var mesh = e.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    public static (Vector3[] Vertices, int[] Indices) Grid(int cells, float cellSize, Func<float, float, float> height)
    {
        // A row of cells has one more vertex than it has cells. With 2 cells of size 1, n is 3,
        // half is 1, and the 9 vertices lie at -1, 0 and 1 on each axis.
        int n = cells + 1;
        float half = cells * cellSize * 0.5f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                // The height function receives these local coordinates, measured from the grid's
                // middle, not world positions.
                float wx = x * cellSize - half, wz = z * cellSize - half;
                vertices[z * n + x] = new Vector3(wx, height(wx, wz), wz);
            }
        var indices = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // Both triangles of a cell run so that the cross product of their edges points to
                // +Y; swapping two indices would turn a face down. With 2 cells a side the first
                // cell gives 0, 3, 1 and 1, 3, 4.
                int i00 = z * n + x, i10 = i00 + 1, i01 = i00 + n, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i10;
                indices[k++] = i10; indices[k++] = i01; indices[k++] = i11;
            }
        return (vertices, indices);
    }

    /// <summary>A solid ramp rising along +Z at <paramref name="degrees"/>, its low edge at z = <paramref name="startZ"/> on y = 0.</summary>
    public BoxCollider Ramp(float degrees, float startZ, float length = 10f, float width = 6f)
    {
        float a = degrees * MathF.PI / 180f;
        const float thickness = 1f;
        // The box's top face passes through (0, 0, startZ) and rises by tan(a) per metre.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -a);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var along = Vector3.Transform(Vector3.UnitZ, rotation);
        var centre = new Vector3(0, 0, startZ) + along * (length * 0.5f) - up * (thickness * 0.5f);
        var e = Entity($"ramp {degrees}", centre);
        e.Transform.Rotation = rotation;
        var box = e.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, length);
        return box;
    }

    public void Dispose() => Host.Dispose();
}
