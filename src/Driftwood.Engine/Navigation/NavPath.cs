using System.Numerics;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// The result of a path search: the corners of the shortest way through the polygon corridor, from the start
/// to the end, on the mesh surface. Reused between searches to avoid garbage.
/// </summary>
public sealed class NavPath
{
    // Room for a long way across an island from the start: a path that outgrows its lists allocates in the frame it is planned.
    internal readonly List<Vector3> CornerList = new(32);
    internal readonly List<int> CorridorList = new(512);

    public NavPathStatus Status { get; internal set; }

    /// <summary>Start, turning points, end. Empty when the path is invalid.</summary>
    public IReadOnlyList<Vector3> Corners => CornerList;

    /// <summary>The polygons the path crosses, start polygon first.</summary>
    public IReadOnlyList<int> Corridor => CorridorList;

    /// <summary>Length along the corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < CornerList.Count; i++) sum += Vector3.Distance(CornerList[i - 1], CornerList[i]);
            return sum;
        }
    }

    public Vector3 End => CornerList.Count > 0 ? CornerList[^1] : default;

    internal void Clear()
    {
        Status = NavPathStatus.Invalid;
        CornerList.Clear();
        CorridorList.Clear();
    }
}
