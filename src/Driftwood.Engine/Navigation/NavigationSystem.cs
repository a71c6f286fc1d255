using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Engine.Navigation;

/// <summary>
/// Owns the navigation mesh of the loop and steps every enabled <see cref="NavAgent"/> once per frame,
/// after the components' frame calls: plans requested paths, steers along them, separates agents that
/// crowd each other and keeps each on the mesh surface. Reach it as <c>loop.Navigation</c>.
/// </summary>
public sealed class NavigationSystem : IEngineSystem
{
    const float CornerReach = 0.1f;
    const float ReplanInterval = 0.5f;
    const float AvoidMargin = 0.4f;
    const float AvoidLookAheadSeconds = 1f;

    readonly GameLoop _loop;
    readonly List<NavAgent> _agents = new();
    readonly List<Vector3> _desired = new(), _base = new();
    readonly Dictionary<NavAgent, float> _sincePlan = new();
    readonly AgentGrid _grid = new();
    readonly List<int> _near = new();
    Vector2[] _flat = [];
    bool[] _onMesh = [];
    NavMesh? _mesh;

    public NavigationSystem(GameLoop loop) => _loop = loop;

    /// <summary>After physics (which runs in the fixed steps) and with the other frame systems.</summary>
    public int Order => 100;

    /// <summary>The mesh agents walk on; setting it places every agent on the new mesh and drops their paths.</summary>
    public NavMesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            foreach (var a in _agents)
            {
                a.Polygon = -1;
                bool had = a.PathPending || a.HasPath;
                a.ResetPath();
                if (had) a.SetDestination(a.Destination);
            }
        }
    }

    /// <summary>How far from the mesh an agent may stand and still be placed onto it.</summary>
    public float PlacementDistance { get; set; } = 5f;

    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>Every agent against every other, as before the grid: the reference the grid must match.</summary>
    internal bool PairwiseSeparation { get; set; }

    internal void Add(NavAgent agent)
    {
        if (agent.Registered) return;
        agent.Registered = true;
        _agents.Add(agent);
        _sincePlan[agent] = 0;
        if (_mesh != null) Attach(agent);
    }

    internal void Remove(NavAgent agent)
    {
        if (!agent.Registered) return;
        agent.Registered = false;
        _agents.Remove(agent);
        _sincePlan.Remove(agent);
    }

    void Attach(NavAgent agent)
    {
        if (_mesh!.SamplePosition(agent.Transform.Position, PlacementDistance, agent.AreaMask, out var hit))
            agent.Place(hit.Position, hit.Polygon);
        else agent.Polygon = -1;
    }

    void IEngineSystem.Frame()
    {
        if (_mesh == null || _agents.Count == 0) return;
        float dt = _loop.Time.FrameDelta;
        _desired.Clear();
        foreach (var agent in _agents)
        {
            // Someone else moved the entity (a spawner, a teleport): pick it up where it now stands.
            if (agent.Polygon < 0 || Vector3.DistanceSquared(agent.Transform.Position, agent.LastPlaced) > 1e-6f) Attach(agent);
            _desired.Add(agent.Polygon >= 0 ? Desired(agent, dt) : Vector3.Zero);
        }
        Separate();
        if (dt <= 0) return;
        for (int i = 0; i < _agents.Count; i++)
        {
            var agent = _agents[i];
            if (agent.Polygon >= 0) Move(agent, _desired[i], dt);
        }
    }

    Vector3 Desired(NavAgent agent, float dt)
    {
        var position = agent.Transform.Position;
        _sincePlan[agent] += dt;
        // Replanning now and then brings back an agent that was pushed off its corridor.
        if (agent.PathPending || (agent.HasPath && _sincePlan[agent] >= ReplanInterval && agent.RemainingDistance > agent.StoppingDistance + CornerReach))
            Plan(agent, position);
        if (!agent.HasPath) { agent.RemainingDistance = float.PositiveInfinity; return Vector3.Zero; }

        var corners = agent.Path.CornerList;
        while (agent.Corner < corners.Count - 1 && NavMath.DistanceXz(position, corners[agent.Corner]) <= CornerReach) agent.Corner++;
        float remaining = Vector3.Distance(position, corners[agent.Corner]);
        for (int i = agent.Corner + 1; i < corners.Count; i++) remaining += Vector3.Distance(corners[i - 1], corners[i]);
        agent.RemainingDistance = remaining;

        float left = remaining - agent.StoppingDistance;
        var toCorner = NavMath.Flat(corners[agent.Corner] - position);
        if (left <= 1e-3f || toCorner.LengthSquared() < 1e-8f) return Vector3.Zero;
        // Brake so that the agent comes to rest at the stopping distance instead of overshooting.
        float speed = MathF.Min(agent.Speed, MathF.Sqrt(2 * MathF.Max(agent.Acceleration, 1e-3f) * left));
        speed = MathF.Min(speed, left / MathF.Max(dt, 1e-4f));
        return Vector3.Normalize(toCorner) * speed;
    }

    void Plan(NavAgent agent, Vector3 position)
    {
        _sincePlan[agent] = 0;
        agent.PathPending = false;
        agent.PathStatus = _mesh!.FindPath(position, agent.Destination, agent.AreaMask, agent.Path, PlacementDistance);
        agent.Corner = Math.Min(1, Math.Max(0, agent.Path.CornerList.Count - 1));
    }

    /// <summary>
    /// Local avoidance: an agent that has another one ahead on its way steps aside (to its right when the
    /// other is dead ahead, so two agents meeting head-on pass each other), and agents closer than their
    /// radii plus a margin push apart, the nearer the harder.
    /// </summary>
    void Separate()
    {
        _base.Clear();
        _base.AddRange(_desired);
        int n = _agents.Count;
        if (_flat.Length < n) { _flat = new Vector2[Math.Max(n, _flat.Length * 2)]; _onMesh = new bool[_flat.Length]; }
        float widest = 0f, fastest = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            var p = a.Transform.Position;
            _flat[i] = new Vector2(p.X, p.Z);
            _onMesh[i] = a.Polygon >= 0;
            if (!_onMesh[i]) continue;
            widest = MathF.Max(widest, a.Radius);
            fastest = MathF.Max(fastest, _base[i].Length());
        }
        // Two agents can act on each other only within twice their reach plus the look-ahead (see Avoid).
        float widestReach = 2 * widest + AvoidMargin;
        _grid.Build(_flat.AsSpan(0, n), _onMesh.AsSpan(0, n), 2 * widestReach + fastest * AvoidLookAheadSeconds);
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!_onMesh[i]) continue;
            float wayLength = _base[i].Length();
            float range = 2 * (a.Radius + widest + AvoidMargin) + wayLength * AvoidLookAheadSeconds;
            if (PairwiseSeparation)
            {
                for (int j = 0; j < n; j++) if (j != i && _onMesh[j]) Avoid(i, j);
                continue;
            }
            _grid.Query(_flat[i], range * 1.001f + 1e-3f, _near);
            for (int k = 0; k < _near.Count; k++)
            {
                int j = _near[k];
                if (j != i) Avoid(i, j);
            }
        }
    }

    /// <summary>
    /// What agent <paramref name="j"/> does to agent <paramref name="i"/>'s wish: a push apart when they are
    /// closer than their radii and the margin, and a step aside when it is ahead on the way. Nothing at all
    /// beyond twice that reach plus the way's look-ahead, which is what lets the grid leave the rest out.
    /// </summary>
    void Avoid(int i, int j)
    {
        NavAgent a = _agents[i], b = _agents[j];
        if (_mesh!.IslandOf(a.Polygon) != _mesh.IslandOf(b.Polygon)) return;
        var way = _base[i];
        float wayLength = way.Length();
        var dir = wayLength > 0.1f ? way / wayLength : Vector3.Zero;
        // The same floats as flattening the two positions' difference, without reading the transforms again.
        var rel = new Vector3(_flat[j].X - _flat[i].X, 0f, _flat[j].Y - _flat[i].Y);
        float reach = a.Radius + b.Radius + AvoidMargin;
        float d = rel.Length();
        if (d < reach)
        {
            // Agents on the same spot part along a fixed direction so the result stays repeatable.
            var away = d > 1e-4f ? -rel / d : (i < j ? Vector3.UnitX : -Vector3.UnitX);
            _desired[i] += away * ((reach - d) / reach * 2f * MathF.Max(a.Speed, 1f));
        }
        if (dir == Vector3.Zero) return;
        float ahead = Vector3.Dot(rel, dir);
        float lookAhead = reach + wayLength * AvoidLookAheadSeconds;
        float side = dir.X * rel.Z - dir.Z * rel.X; // > 0: the other one is on the left
        if (ahead <= 0 || ahead > lookAhead || MathF.Abs(side) >= reach) return;
        var right = new Vector3(dir.Z, 0, -dir.X);
        var step = side >= 0 ? right : -right;
        _desired[i] += step * (wayLength * (1 - MathF.Abs(side) / reach) * (1 - ahead / lookAhead) * 1.5f);
    }

    void Move(NavAgent agent, Vector3 desired, float dt)
    {
        var change = desired - agent.SteerVelocity;
        float maxChange = agent.Acceleration * dt;
        if (change.Length() > maxChange) change = Vector3.Normalize(change) * maxChange;
        var velocity = agent.SteerVelocity + change;
        float top = MathF.Max(agent.Speed, desired.Length());
        if (velocity.Length() > top) velocity = Vector3.Normalize(velocity) * top;

        var from = agent.Transform.Position;
        int polygon = agent.Polygon;
        var to = _mesh!.MoveAlongSurface(from, from + velocity * dt, agent.AreaMask, ref polygon);
        agent.Velocity = (to - from) / dt;
        // Keep only what the mesh allowed, so an agent sliding along an edge does not build up speed into it.
        agent.SteerVelocity = NavMath.Flat(agent.Velocity);
        agent.Place(to, polygon);
        Turn(agent, dt);
    }

    static void Turn(NavAgent agent, float dt)
    {
        var flat = agent.SteerVelocity;
        if (flat.LengthSquared() < 0.01f) return;
        float targetYaw = MathF.Atan2(flat.X, flat.Z);
        var forward = agent.Transform.Forward;
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float delta = MathF.IEEERemainder(targetYaw - yaw, 2 * MathF.PI);
        float step = agent.AngularSpeed * MathF.PI / 180f * dt;
        yaw += Math.Clamp(delta, -step, step);
        agent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }
}
