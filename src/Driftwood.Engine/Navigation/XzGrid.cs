namespace Driftwood.Engine.Navigation;

/// <summary>
/// A uniform grid over the ground plane (x, z) that lists, per cell, the items whose bounds touch it.
/// Stored as one flat array with per-cell offsets so half a million triangles cost two arrays.
/// </summary>
internal sealed class XzGrid
{
    readonly int[] _cellStart;
    readonly int[] _items;

    public XzGrid(ReadOnlySpan<float> bounds, float cellSize)
    {
        // bounds: minX, minZ, maxX, maxZ per item.
        int count = bounds.Length / 4;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int i = 0; i < count; i++)
        {
            minX = Math.Min(minX, bounds[i * 4]);
            minZ = Math.Min(minZ, bounds[i * 4 + 1]);
            maxX = Math.Max(maxX, bounds[i * 4 + 2]);
            maxZ = Math.Max(maxZ, bounds[i * 4 + 3]);
        }
        if (count == 0) { minX = minZ = 0; maxX = maxZ = 0; }
        CellSize = cellSize;
        MinX = minX;
        MinZ = minZ;
        // Keep the cell count bounded whatever the spread of the input.
        while ((long)CellsFor(maxX - minX) * CellsFor(maxZ - minZ) > 4_000_000) CellSize *= 2;
        CountX = CellsFor(maxX - minX);
        CountZ = CellsFor(maxZ - minZ);
        MaxX = MinX + CountX * CellSize;
        MaxZ = MinZ + CountZ * CellSize;

        _cellStart = new int[CountX * CountZ + 1];
        for (int i = 0; i < count; i++)
        {
            Range(bounds, i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++) _cellStart[z * CountX + x + 1]++;
        }
        for (int c = 0; c < CountX * CountZ; c++) _cellStart[c + 1] += _cellStart[c];
        _items = new int[_cellStart[^1]];
        var fill = new int[CountX * CountZ];
        for (int i = 0; i < count; i++)
        {
            Range(bounds, i, out int x0, out int z0, out int x1, out int z1);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    int c = z * CountX + x;
                    _items[_cellStart[c] + fill[c]++] = i;
                }
        }
    }

    public float CellSize { get; }
    public float MinX { get; }
    public float MinZ { get; }
    public float MaxX { get; }
    public float MaxZ { get; }
    public int CountX { get; }
    public int CountZ { get; }

    int CellsFor(float extent) => Math.Max(1, (int)MathF.Ceiling(extent / CellSize + 1e-4f));

    void Range(ReadOnlySpan<float> b, int i, out int x0, out int z0, out int x1, out int z1)
    {
        x0 = CellX(b[i * 4]);
        z0 = CellZ(b[i * 4 + 1]);
        x1 = CellX(b[i * 4 + 2]);
        z1 = CellZ(b[i * 4 + 3]);
    }

    /// <summary>The column of <paramref name="x"/>, clamped into the grid.</summary>
    public int CellX(float x) => Math.Clamp((int)MathF.Floor((x - MinX) / CellSize), 0, CountX - 1);

    public int CellZ(float z) => Math.Clamp((int)MathF.Floor((z - MinZ) / CellSize), 0, CountZ - 1);

    public ReadOnlySpan<int> Cell(int x, int z)
    {
        int c = z * CountX + x;
        return _items.AsSpan(_cellStart[c], _cellStart[c + 1] - _cellStart[c]);
    }

    /// <summary>Horizontal distance from (x, z) to the grid's rectangle; 0 inside.</summary>
    public float DistanceOutside(float x, float z)
    {
        float dx = Math.Max(0, Math.Max(MinX - x, x - MaxX));
        float dz = Math.Max(0, Math.Max(MinZ - z, z - MaxZ));
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
