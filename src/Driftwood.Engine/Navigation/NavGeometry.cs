using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// A triangle soup in world space handed to the mesh builder: the walkable ground (terrain, decks) or the
/// obstacles that take clearance away from it (rocks, trunks, walls). Winding does not matter.
/// </summary>
public sealed class NavGeometry
{
    /// <param name="vertices">World-space corners.</param>
    /// <param name="indices">Three indices per triangle.</param>
    /// <param name="area">The navigation area (0 to 31) of walkable triangles; ignored for obstacles.</param>
    public NavGeometry(Vector3[] vertices, int[] indices, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException($"{indices.Length} indices do not make whole triangles", nameof(indices));
        if ((uint)area > 31) throw new ArgumentOutOfRangeException(nameof(area), area, "areas run from 0 to 31");
        foreach (int i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        foreach (var v in vertices)
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) throw new ArgumentException($"vertex {v} is not finite", nameof(vertices));
        Vertices = vertices;
        Indices = indices;
        Area = area;
    }

    public Vector3[] Vertices { get; }
    public int[] Indices { get; }
    public int Area { get; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// The two triangles per cell of a height field: <paramref name="heights"/>[x, z] is the height of the
    /// corner at <paramref name="origin"/> + (x, 0, z) × <paramref name="cellSize"/>.
    /// </summary>
    public static NavGeometry FromHeightField(float[,] heights, float cellSize, Vector3 origin, int area = 0)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "the cell size must be positive");
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        if (nx < 2 || nz < 2) throw new ArgumentException("a height field needs at least 2 x 2 corners", nameof(heights));
        var vertices = new Vector3[nx * nz];
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
                vertices[z * nx + x] = origin + new Vector3(x * cellSize, heights[x, z], z * cellSize);
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int k = 0;
        for (int z = 0; z < nz - 1; z++)
            for (int x = 0; x < nx - 1; x++)
            {
                int i00 = z * nx + x, i10 = i00 + 1, i01 = i00 + nx, i11 = i01 + 1;
                indices[k++] = i00; indices[k++] = i01; indices[k++] = i11;
                indices[k++] = i00; indices[k++] = i11; indices[k++] = i10;
            }
        return new NavGeometry(vertices, indices, area);
    }

    /// <summary>A closed box (12 triangles) between two corners: a handy obstacle.</summary>
    public static NavGeometry Box(Vector3 min, Vector3 max)
    {
        var v = new Vector3[8];
        for (int i = 0; i < 8; i++)
            v[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        int[] idx =
        [
            0, 2, 3, 0, 3, 1, 4, 5, 7, 4, 7, 6, // -z, +z
            0, 4, 6, 0, 6, 2, 1, 3, 7, 1, 7, 5, // -x, +x
            0, 1, 5, 0, 5, 4, 2, 6, 7, 2, 7, 3, // -y, +y
        ];
        return new NavGeometry(v, idx);
    }
}
