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
        // Span sorts with cached static comparisons: no delegate or boxing per frame.
        CollectionsMarshal.AsSpan(Opaque).Sort(OpaqueOrder);
        CollectionsMarshal.AsSpan(Transparent).Sort(BackToFront);
    }

    static readonly Comparison<DrawItem> OpaqueOrder = static (a, b) =>
    {
        int c = ((int)a.Material.Shader.Kind).CompareTo((int)b.Material.Shader.Kind);
        if (c != 0) return c;
        c = RuntimeHelpers.GetHashCode(a.Mesh).CompareTo(RuntimeHelpers.GetHashCode(b.Mesh));
        return c != 0 ? c : a.DistanceSquared.CompareTo(b.DistanceSquared);
    };

    static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
}
