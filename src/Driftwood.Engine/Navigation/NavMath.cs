using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>Small geometric routines shared by the mesh builder, the queries and the agents.</summary>
internal static class NavMath
{
    /// <summary>Signed area term of (b - a) x (c - a) on the ground plane; positive when c lies left of a→b.</summary>
    public static float Cross2(Vector3 a, Vector3 b, Vector3 c) =>
        (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);

    public static float DistanceXz(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Closest point of triangle abc to p (after Ericson, Real-Time Collision Detection 5.1.5).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + d1 / (d1 - d3) * ab;
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + d2 / (d2 - d6) * ac;
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    public static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>True when (x, z) lies inside or on triangle abc seen from above, whatever its winding.</summary>
    public static bool ContainsXz(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        var p = new Vector3(x, 0, z);
        float e0 = Cross2(a, b, p), e1 = Cross2(b, c, p), e2 = Cross2(c, a, p);
        return (e0 >= 0 && e1 >= 0 && e2 >= 0) || (e0 <= 0 && e1 <= 0 && e2 <= 0);
    }

    /// <summary>Height of the plane through abc at (x, z); the plane must not be vertical.</summary>
    public static float HeightAt(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        Vector3 n = Vector3.Cross(b - a, c - a);
        if (MathF.Abs(n.Y) < 1e-12f) return a.Y;
        return a.Y - (n.X * (x - a.X) + n.Z * (z - a.Z)) / n.Y;
    }

    /// <summary>
    /// Clips the polygon <paramref name="poly"/> (3D points) to the vertical prism above and below triangle
    /// abc. Clipping by vertical planes is exact in 3D, so wall faces seen edge-on from above clip correctly.
    /// Returns the number of points written to <paramref name="poly"/> (which needs room for 9 or more).
    /// </summary>
    public static int ClipToPrism(Span<Vector3> poly, int count, Vector3 a, Vector3 b, Vector3 c, Span<Vector3> scratch)
    {
        float sign = Cross2(a, b, c) >= 0 ? 1 : -1;
        count = ClipByEdge(poly, count, a, b, sign, scratch);
        count = ClipByEdge(poly, count, b, c, sign, scratch);
        count = ClipByEdge(poly, count, c, a, sign, scratch);
        return count;
    }

    static int ClipByEdge(Span<Vector3> poly, int count, Vector3 p, Vector3 q, float sign, Span<Vector3> scratch)
    {
        if (count == 0) return 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            Vector3 cur = poly[i], next = poly[(i + 1) % count];
            float dc = sign * Cross2(p, q, cur), dn = sign * Cross2(p, q, next);
            if (dc >= 0) scratch[n++] = cur;
            if ((dc >= 0) != (dn >= 0))
            {
                float t = dc / (dc - dn);
                scratch[n++] = cur + (next - cur) * t;
            }
        }
        scratch[..n].CopyTo(poly);
        return n;
    }
}
