using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>Walks a straight line over the mesh, polygon to polygon, until it arrives or meets an edge of the mesh.</summary>
internal static class NavMeshWalker
{
    /// <summary>
    /// Follows the ground-plane line from <paramref name="from"/> (on <paramref name="polygon"/>) to
    /// <paramref name="to"/>. True when it reaches the end; otherwise <paramref name="stop"/> is where it
    /// meets a border or an excluded area. <paramref name="polygon"/> ends as the last polygon walked.
    /// </summary>
    public static bool Walk(NavMesh mesh, Vector3 from, Vector3 to, int areaMask, ref int polygon, out Vector3 stop)
    {
        var d = to - from;
        // A line crosses each polygon at most once, so the polygon count bounds the walk.
        for (int guard = 0; guard <= mesh.PolygonCount; guard++)
        {
            mesh.Corners(polygon, out var a, out var b, out var c);
            float sign = NavMath.Cross2(a, b, c) > 0 ? 1 : -1;
            float exitT = float.MaxValue;
            int exitEdge = -1;
            for (int e = 0; e < 3; e++)
            {
                Vector3 p = e == 0 ? a : e == 1 ? b : c, q = e == 0 ? b : e == 1 ? c : a;
                // Inside is where the sign-corrected side test is positive; find where the line leaves.
                float f0 = Math.Max(0, sign * NavMath.Cross2(p, q, from));
                float f1 = sign * NavMath.Cross2(p, q, to);
                if (f1 >= f0 || f1 >= 0) continue;
                float t = f0 / (f0 - f1);
                if (t < exitT) { exitT = t; exitEdge = e; }
            }
            if (exitEdge < 0 || exitT >= 1f)
            {
                stop = to;
                return true;
            }
            int next = mesh.Neighbour(polygon, exitEdge);
            if (next < 0 || !NavMesh.Admits(areaMask, mesh.AreaOf(next)))
            {
                var point = from + d * exitT;
                stop = new Vector3(point.X, mesh.HeightOn(polygon, point.X, point.Z), point.Z);
                return false;
            }
            polygon = next;
        }
        stop = from;
        return false;
    }
}
