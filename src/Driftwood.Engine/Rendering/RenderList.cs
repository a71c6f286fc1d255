using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// What one camera sees this frame: opaque passes grouped by shader and mesh (fewer state changes),
/// transparent passes from far to near. Reused from frame to frame, so filling it allocates nothing.
/// </summary>
public sealed class RenderList
{
    public List<DrawItem> Opaque { get; } = new(1024);
    public List<DrawItem> Transparent { get; } = new(64);

    /// <summary>Renderers left out by the frustum, the culling mask or a layer's distance.</summary>
    public int Culled { get; internal set; }

    public void Clear()
    {
        Opaque.Clear();
        Transparent.Clear();
        Culled = 0;
    }

    internal void Sort()
    {
        SortOpaque();
        // Span sorts with a cached static comparison: no delegate or boxing per frame.
        CollectionsMarshal.AsSpan(Transparent).Sort(BackToFront);
    }

    ulong[] _keys = [];
    int[] _order = [];
    DrawItem[] _scratch = [];

    /// <summary>
    /// Shader, then mesh, then near to far. A comparison over the items themselves copies two large structs
    /// per compare, which cost about a millisecond for a few thousand draws; packed keys sort as plain numbers
    /// and each item moves once.
    /// </summary>
    void SortOpaque()
    {
        int n = Opaque.Count;
        if (n < 2) return;
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new ulong[size];
            _order = new int[size];
            _scratch = new DrawItem[size];
        }
        var items = CollectionsMarshal.AsSpan(Opaque);
        for (int i = 0; i < n; i++) { _keys[i] = OpaqueKey(items[i]); _order[i] = i; }
        _keys.AsSpan(0, n).Sort(_order.AsSpan(0, n));
        var scratch = _scratch.AsSpan(0, n);
        items.CopyTo(scratch);
        for (int i = 0; i < n; i++) items[i] = scratch[_order[i]];
        scratch.Clear();   // the list alone keeps meshes and renderers alive
    }

    /// <summary>Shader kind in the top 4 bits, 28 bits of the mesh's identity, then the distance's bits
    /// (a non-negative float's bits order like the float). Two meshes sharing those 28 bits merely interleave.</summary>
    static ulong OpaqueKey(in DrawItem d)
    {
        ulong kind = (uint)d.Material.Shader.Kind & 0xF;
        ulong mesh = (uint)RuntimeHelpers.GetHashCode(d.Mesh) >> 4;
        ulong distance = BitConverter.SingleToUInt32Bits(d.DistanceSquared);
        return kind << 60 | mesh << 32 | distance;
    }

    static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
