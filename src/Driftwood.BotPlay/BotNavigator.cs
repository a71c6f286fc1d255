using System.Collections;
using System.Numerics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Navigation;

namespace Driftwood.BotPlay;

/// <summary>
/// Walks the player along a path of the navigation mesh by the walking and look axes. The path is found
/// again every few seconds and after being held up; a player held up (less than half a metre in a
/// second and a half) jumps and steps aside, and one held up too often gives the walk up.
/// </summary>
public sealed class BotNavigator(BotContext bot)
{
    public const double RepathSeconds = 4.0, StuckSeconds = 1.5;
    public const float StuckDistance = 0.5f, CornerReached = 0.7f;
    public const int StuckTries = 9;
    public const double DetourSeconds = 2.5;

    /// <summary>
    /// Where to step first when the player stands somewhere the mesh cannot see out of (inside the
    /// shelter): given the feet and the goal, the way out, or none.
    /// </summary>
    public Func<Vector3, Vector3, Vector3?>? WayOut { get; set; }

    readonly NavPath _path = new();
    bool _hasPath;
    int _corner;

    public static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>
    /// Walks until the feet are within <paramref name="within"/> of <paramref name="goal"/> on the ground
    /// plane; without a limit given, the walk may take half a minute more than the way at 2 m/s.
    /// </summary>
    public IEnumerable WalkTo(Vector3 goal, float within, string what, double limitSeconds = 0)
    {
        if (WayOut?.Invoke(Feet, goal) is { } exit)
        {
            var hook = WayOut;
            WayOut = null;
            try
            {
                foreach (var s in WalkTo(exit, 0.8f, "the way out of the shelter", 30)) yield return s;
            }
            finally { WayOut = hook; }
        }
        double walked = 0, nextPath = 0, checkAt = bot.Now + StuckSeconds;
        if (limitSeconds <= 0) limitSeconds = 30 + WayLength(Feet, goal) / 2f;
        var checkFrom = Feet;
        bot.Doing = $"walking to {what} at {Fmt(goal)}";
        int stuck = 0;
        double dodgeUntil = -1, detourUntil = -1;
        float dodgeSide = 1f;
        Vector3 detour = default;
        while (true)
        {
            var feet = Feet;
            if (Flat(feet, goal) <= within) break;
            // Only the time this walk runs counts: eating or a fight in between does not use it up.
            walked += bot.Loop.Time.FrameDelta;
            if (walked > limitSeconds) { bot.Walk(0f); throw new BotStuckException($"could not reach {what} within {limitSeconds:0} s of play (stopped at {Fmt(feet)}, {Flat(feet, goal):0.0} m short)"); }
            if (bot.Now >= nextPath) { FindPath(feet, goal); nextPath = bot.Now + RepathSeconds; }

            bool detouring = bot.Now < detourUntil && Flat(feet, detour) > 0.5f;
            var next = detouring ? detour : NextCorner(feet, goal);
            bot.Aim.Heading(next);
            if (detouring) bot.Walk(1f);
            else if (bot.Now < dodgeUntil) bot.Walk(0.3f, dodgeSide);
            else
            {
                // Slow down on the last metre so the player does not run past a small target.
                float left = Flat(feet, goal);
                bot.Walk(left < within + 1f ? 0.5f : 1f);
            }
            bot.Hold(InputNames.Jump, false);

            if (bot.Now >= checkAt)
            {
                if (Flat(feet, checkFrom) < StuckDistance)
                {
                    if (++stuck > StuckTries) { bot.Walk(0f); throw new BotStuckException($"held up on the way to {what} at {Fmt(feet)}"); }
                    bot.Hold(InputNames.Jump, true);
                    dodgeSide = (stuck & 1) == 0 ? 1f : -1f;
                    if (stuck == 1)
                    {
                        dodgeUntil = bot.Now + 0.6;
                        nextPath = bot.Now + 0.7;
                    }
                    else
                    {
                        // Something the mesh does not know (a built wall, a fallen trunk) is in the way:
                        // go round it, to either side in turn and wider each time, then find the way again.
                        var ahead = next - feet;
                        ahead.Y = 0f;
                        ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitX;
                        var side = new Vector3(-ahead.Z, 0f, ahead.X) * dodgeSide;
                        detour = feet + side * (2f + stuck) - ahead;
                        detourUntil = bot.Now + DetourSeconds;
                        nextPath = detourUntil;
                    }
                }
                checkFrom = feet;
                checkAt = bot.Now + StuckSeconds;
            }
            yield return null;
        }
        bot.Walk(0f);
        bot.Hold(InputNames.Jump, false);
    }

    float WayLength(Vector3 from, Vector3 to)
    {
        var mesh = bot.Loop.Navigation.Mesh;
        if (mesh != null && mesh.FindPath(from, to, NavMesh.AllAreas, _path, 6f) != NavPathStatus.Invalid) return _path.Length + Flat(_path.End, to);
        return Flat(from, to);
    }

    Vector3 Feet => bot.Player?.Transform.Position ?? Vector3.Zero;

    void FindPath(Vector3 from, Vector3 to)
    {
        _corner = 0;
        var mesh = bot.Loop.Navigation.Mesh;
        _hasPath = mesh != null && mesh.FindPath(from, to, NavMesh.AllAreas, _path, 6f) != NavPathStatus.Invalid;
    }

    // The first corner of the path not yet reached; the goal itself past the path's end or without a path.
    Vector3 NextCorner(Vector3 feet, Vector3 goal)
    {
        if (!_hasPath) return goal;
        var corners = _path.Corners;
        while (_corner < corners.Count && Flat(feet, corners[_corner]) < CornerReached) _corner++;
        return _corner < corners.Count - 1 ? corners[_corner] : goal;
    }

    public static string Fmt(Vector3 p) => FormattableString.Invariant($"({p.X:0.0}, {p.Y:0.0}, {p.Z:0.0})");
}
