using System.Numerics;

namespace Driftwood.Benchmarks.Physics;

/// <summary>The game's expected physics load, shared by the engine scene and the bare Jitter2 scene.</summary>
internal static class PhysicsLoad
{
    public const int GridCells = 224;          // 224² quads = 100,352 triangles
    public const float CellSize = 1f;
    public const int RestingBodies = 300;
    public const int MovingBodies = 30;
    public const int Movers = 13;
    public const int RayCasts = 20;
    public const int SphereCasts = 10;
    public const int SettleSteps = 300;

    public static float Height(float x, float z) => 1.5f * MathF.Sin(x * 0.05f) * MathF.Cos(z * 0.05f);

    public static (Vector3[] Vertices, int[] Indices) Terrain()
    {
        int n = GridCells + 1;
        float half = GridCells * CellSize * 0.5f;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                float wx = x * CellSize - half, wz = z * CellSize - half;
                vertices[z * n + x] = new Vector3(wx, Height(wx, wz), wz);
            }
        var indices = new int[GridCells * GridCells * 6];
        int k = 0;
        for (int z = 0; z < GridCells; z++)
            for (int x = 0; x < GridCells; x++)
            {
                int i00 = z * n + x, i10 = i00 + 1, i01 = i00 + n, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i10;
                indices[k++] = i10; indices[k++] = i01; indices[k++] = i11;
            }
        return (vertices, indices);
    }

    /// <summary>Resting crates on a 20 × 15 grid, dropped half a metre above the ground.</summary>
    public static Vector3 RestingPosition(int i)
    {
        float x = (i % 20) * 3f - 30f, z = (i / 20) * 3f - 22f;
        return new Vector3(x, Height(x, z) + 1f, z);
    }

    /// <summary>Balls that roll round circles, kept moving every step.</summary>
    public static Vector3 MovingStart(int i)
    {
        float x = 40f + (i % 6) * 6f, z = -20f + (i / 6) * 8f;
        return new Vector3(x, Height(x, z) + 1f, z);
    }

    public static Vector3 MovingVelocity(int i, Vector3 position, Vector3 current)
    {
        var centre = MovingStart(i) - new Vector3(2, 0, 0);
        var r = position - centre;
        var tangent = Vector3.Normalize(new Vector3(-r.Z, 0, r.X) + new Vector3(1e-4f, 0, 0));
        return tangent * 3f + new Vector3(0, current.Y, 0);
    }

    public static Vector3 MoverStart(int i)
    {
        float angle = i * (MathF.Tau / Movers);
        float x = -50f + MathF.Cos(angle) * 12f, z = 40f + MathF.Sin(angle) * 12f;
        return new Vector3(x, Height(x, z) + 1.0f, z);
    }

    /// <summary>Agents walk at 2 m/s, turning slowly so they cover new ground.</summary>
    public static Vector3 MoverVelocity(int i, long step)
    {
        float heading = i * 0.7f + step * 0.01f;
        return new Vector3(MathF.Cos(heading), 0, MathF.Sin(heading)) * 2f;
    }

    /// <summary>Sphere casts look ahead and down, like a player aiming at the ground in front.</summary>
    public static readonly Vector3 SweepDirection = Vector3.Normalize(new Vector3(1f, -0.4f, 0f));

    public static Vector3 RayOrigin(int i, long step)
    {
        float x = (i * 7.3f + step * 0.13f) % 180f - 90f, z = (i * 11.7f) % 180f - 90f;
        return new Vector3(x, 40f, z);
    }
}
