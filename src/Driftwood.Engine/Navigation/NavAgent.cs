using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Walks its entity over the loop's navigation mesh: give it a destination and the navigation system
/// plans a path, steers along it with the agent's speed and acceleration, turns it to face where it goes,
/// keeps it on the mesh surface and out of other agents' way. A disabled agent stands still and ignores
/// destinations.
/// </summary>
public sealed class NavAgent : Component
{
    internal readonly NavPath Path = new();
    internal int Polygon = -1;
    internal int Corner;
    internal Vector3 LastPlaced;
    internal Vector3 SteerVelocity;
    internal bool Registered;

    /// <summary>Top speed in units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the velocity may change, in units per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far short of its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>The body's radius for keeping clear of other agents.</summary>
    public float Radius { get; set; } = 0.5f;

    /// <summary>Navigation areas the agent may walk on (bit 0 = area 0).</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    /// <summary>The destination last given (placed on the mesh once the path is planned).</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public Vector3 Velocity { get; internal set; }
    public NavPathStatus PathStatus { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>True while a destination waits for its path, which the navigation system plans in its next step.</summary>
    public bool PathPending { get; internal set; }

    public bool HasPath => !PathPending && Path.Status != NavPathStatus.Invalid && Path.CornerList.Count > 0;

    /// <summary>Distance left along the path; infinite while no path is known.</summary>
    public float RemainingDistance { get; internal set; } = float.PositiveInfinity;

    /// <summary>True when the agent stands on the mesh.</summary>
    public bool IsOnMesh => Polygon >= 0;

    /// <summary>The corners of the current path.</summary>
    public IReadOnlyList<Vector3> PathCorners => Path.Corners;

    Vector3 _destination;

    /// <summary>Asks for a path to <paramref name="target"/>; false (and nothing changes) when the agent is disabled.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        if (target == _destination && (PathPending || HasPath)) return true;
        _destination = target;
        PathPending = true;
        RemainingDistance = float.PositiveInfinity;
        return true;
    }

    /// <summary>Drops the current path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        Path.Clear();
        PathPending = false;
        PathStatus = NavPathStatus.Invalid;
        RemainingDistance = float.PositiveInfinity;
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/>; false when there is none close by.</summary>
    public bool Warp(Vector3 position)
    {
        if (Entity == null || Entity.Loop == null) return false;
        var nav = Loop.Navigation;
        if (nav.Mesh == null || !nav.Mesh.SamplePosition(position, nav.PlacementDistance, AreaMask, out var hit)) return false;
        ResetPath();
        Place(hit.Position, hit.Polygon);
        Velocity = SteerVelocity = Vector3.Zero;
        return true;
    }

    internal void Place(Vector3 position, int polygon)
    {
        Polygon = polygon;
        Transform.Position = position;
        LastPlaced = Transform.Position;
    }

    protected internal override void OnEnable()
    {
        Loop.Navigation.Add(this);
    }

    protected internal override void OnDisable()
    {
        ResetPath();
        Velocity = SteerVelocity = Vector3.Zero;
        Polygon = -1;
        Entity.Loop?.Navigation.Remove(this);
    }
}
