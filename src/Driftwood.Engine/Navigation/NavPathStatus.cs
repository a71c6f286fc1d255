namespace Driftwood.Engine.Navigation;

/// <summary>How far a path gets.</summary>
public enum NavPathStatus
{
    /// <summary>No path: the start is not on the mesh, or nothing on the mesh answers the request.</summary>
    Invalid,

    /// <summary>The goal cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>The path ends at the goal (the goal placed on the mesh).</summary>
    Complete,
}
