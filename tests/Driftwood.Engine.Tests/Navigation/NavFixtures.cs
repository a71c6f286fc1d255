using System.Numerics;
using Driftwood.Engine.Navigation;

namespace Driftwood.Engine.Tests.Navigation;

/// <summary>Small terrains for the navigation tests.</summary>
static class NavFixtures
{
    public static readonly NavBuildSettings NoRadius = new() { AgentRadius = 0 };

    /// <summary>A height field of <paramref name="cells"/> × <paramref name="cells"/> unit cells, its corner at the origin.</summary>
    public static NavGeometry Field(int cells, Func<float, float, float>? height = null, Vector3 origin = default, int area = 0)
    {
        var h = new float[cells + 1, cells + 1];
        for (int x = 0; x <= cells; x++)
            for (int z = 0; z <= cells; z++)
                h[x, z] = height?.Invoke(origin.X + x, origin.Z + z) ?? origin.Y;
        return NavGeometry.FromHeightField(h, 1f, new Vector3(origin.X, 0, origin.Z), area);
    }

    /// <summary>
    /// Round islands rising out of a sea at height 0 (the sea floor dips to -2), each a cone of the given
    /// radius around its centre with a flat top.
    /// </summary>
    public static NavGeometry Archipelago(int cells, params (float X, float Z, float Radius)[] islands) =>
        Field(cells, (x, z) =>
        {
            float best = -2f;
            foreach (var (cx, cz, r) in islands)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
                best = MathF.Max(best, MathF.Min(1f, (r - d) * 0.5f));
            }
            return best;
        });

    public static NavBuildSettings Sea(float radius = 0) => new() { AgentRadius = radius, MinHeight = 0 };

    /// <summary>Nearest point over every polygon, the slow way, to check the indexed lookup against.</summary>
    public static (Vector3 Point, float Distance) BruteNearest(NavMesh mesh, Vector3 q, int areaMask = NavMesh.AllAreas)
    {
        var best = (Point: Vector3.Zero, Distance: float.MaxValue);
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            if ((areaMask & (1 << mesh.AreaOf(p))) == 0) continue;
            mesh.Corners(p, out var a, out var b, out var c);
            var point = ClosestOnTriangle(q, a, b, c);
            float d = Vector3.Distance(q, point);
            if (d < best.Distance) best = (point, d);
        }
        return best;
    }

    /// <summary>Closest point by dense sampling of the triangle: independent of the engine's routine.</summary>
    static Vector3 ClosestOnTriangle(Vector3 q, Vector3 a, Vector3 b, Vector3 c)
    {
        const int n = 24;
        var best = a;
        float bestD = float.MaxValue;
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n - i; j++)
            {
                var p = a + (b - a) * (i / (float)n) + (c - a) * (j / (float)n);
                float d = Vector3.DistanceSquared(p, q);
                if (d < bestD) { bestD = d; best = p; }
            }
        return best;
    }

    public static bool OnMesh(NavMesh mesh, Vector3 p, float tolerance = 1e-3f) =>
        mesh.SamplePosition(p, tolerance, NavMesh.AllAreas, out _);
}
