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
        Opaque.Sort(OpaqueOrder.Instance);
        Transparent.Sort(BackToFront.Instance);
    }

    sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public static readonly OpaqueOrder Instance = new();
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.Shader.Kind.CompareTo(b.Material.Shader.Kind);
            if (c != 0) return c;
            c = a.Mesh.GetHashCode().CompareTo(b.Mesh.GetHashCode());
            return c != 0 ? c : a.DistanceSquared.CompareTo(b.DistanceSquared);
        }
    }

    sealed class BackToFront : IComparer<DrawItem>
    {
        public static readonly BackToFront Instance = new();
        public int Compare(DrawItem a, DrawItem b) => b.DistanceSquared.CompareTo(a.DistanceSquared);
    }
}
