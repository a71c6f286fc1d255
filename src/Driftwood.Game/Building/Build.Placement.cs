using System.Collections;
using System.Numerics;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;

namespace Driftwood.Game.Building;

// Placement: aiming, snapping, turning and the feedback, stepped every tenth of a second.
public sealed partial class Build
{
    const float SamePlaceSquared = 1e-10f;
    const float SupportRayLift = 0.3f;

    Vector3 _aimedPoint;
    Quaternion? _turnTarget;
    Vector3 _moveTarget;

    /// <summary>The placement routine: one step at once, then one every <see cref="StepSeconds"/>, until building ends.</summary>
    public IEnumerator crtRayCastBuilder()
    {
        v3 = Vector3.Zero;
        _aimedPoint = Vector3.Zero;
        bool first = true;
        var step = Wait.Seconds(StepSeconds);
        while (true)
        {
            if (!first) UpdateFeedback();
            first = false;
            if (!IsBuilding || buildObj == null || buildObj.IsDestroyed) yield break;
            PlacementStep();
            yield return step;
        }
    }

    /// <summary>One step of the placement: aim, snap or rest on the ground, move, and test an item's support.</summary>
    public void PlacementStep()
    {
        if (buildObj == null) return;
        var kind = buildObj.type;
        selectedAnchor = null;
        if (connectBuildObj != null || NeedsAnchor(kind))
        {
            _aimedPoint = LaunchRayBuild();
            v3 = _aimedPoint;
            if (NeedsAnchor(kind)) isCanBuildThisPlace = false;
            if (connectBuildObj != null && SnapRule.Find(connectBuildObj.type, kind) is { } rule
                && NearestObject(rule.Anchors(connectBuildObj), _aimedPoint, rule.MaxDistance) is { } anchor)
                NewMethod(anchor);
        }
        else
        {
            var aimed = LaunchRayBuild();
            var forward = Player?.Transform.Forward ?? Vector3.Zero;
            v3 = aimed + Vector3.UnitY * (bounds.Extents.Y - bounds.Center.Y) + forward * bounds.Extents.X;
            RotationBuildObject(0f);
        }
        // A snap that lands exactly on the aimed point keeps the anchor's angle; only an unsnapped ghost takes the player's.
        if (selectedAnchor == null && Vector3.DistanceSquared(v3, _aimedPoint) < SamePlaceSquared) RotationBuildObject(0f);
        MoveTo(v3);
        if (kind == BuildObject.TypeBuild.item) isCanBuildThisPlace = LaunchRayBuild4side(v3);
    }

    // A step that keeps the target lets the running move finish rather than start over short of it.
    void MoveTo(Vector3 target)
    {
        if (buildObj == null || (_move is { IsAlive: true } && _moveTarget == target)) return;
        _moveTarget = target;
        // One move per ghost, sent to each new target: a tween a target would be a little garbage at every step.
        if (_move != null && _moving == buildObj)
        {
            _move.Retarget(target, speedMove);
            return;
        }
        _move?.Kill();
        _move = buildObj.Transform.TweenPosition(target, speedMove).BindTo(buildObj);
        _moving = buildObj;
    }

    static bool NeedsAnchor(BuildObject.TypeBuild kind) =>
        kind is BuildObject.TypeBuild.wall or BuildObject.TypeBuild.roof or BuildObject.TypeBuild.stairs;

    void UpdateFeedback()
    {
        if (btnBuild != null) btnBuild.Interactable = IsValid;
        ShowWhyBlocked();
        if (colorer != null || outline == null || outline.IsDestroyed) return;
        bool valid = IsValid;
        outline.SetColor(colorSelectedList[valid ? 2 : 0]);
        // The outline's one kept pulse, started over each time: set up the first time it is seen.
        var pulse = outline.PulseColor(colorSelectedList[valid ? 3 : 1], timeAnimaSelected);
        if (pulse != _pulse)
        {
            pulse.WithLoops(2, LoopMode.Yoyo).WithEase(Ease.OutCirc).OnKill(PulseEnded);
            _pulse = pulse;
        }
        colorer = pulse;
    }

    Tween? _pulse;

    void PulseEnded()
    {
        if (colorer == _pulse) colorer = null;
    }

    /// <summary>The point the camera aims at within reach; the end of the reach when nothing is hit (and the place is then invalid).</summary>
    public Vector3 LaunchRayBuild()
    {
        var cam = main?.cam;
        _aimHit = false;
        if (cam == null)
        {
            isCanBuildThisPlace = false;
            return buildObj?.Transform.Position ?? Vector3.Zero;
        }
        var origin = cam.Transform.Position;
        var forward = cam.Transform.Forward;
        if (!Loop.Physics.RayCast(origin, forward, out var hit, raycastDistanceBuild, LayerMaskBuild, QueryTriggers.Ignore))
        {
            isCanBuildThisPlace = false;
            return origin + forward * raycastDistanceBuild;
        }
        isCanBuildThisPlace = true;
        _aimHit = true;
        int layer = hit.Entity.Layer;
        connectBuildObj = layer is IgnoredContactLayer or WallContactLayer ? PieceOf(hit.Collider) : null;
        return hit.Point;
    }

    static BuildObject? PieceOf(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
            if (t.Entity.GetComponent<BuildObject>() is { } piece) return piece;
        return null;
    }

    /// <summary>True when rays straight down from above two opposite corners of the ghost at <paramref name="target"/> both find support.</summary>
    public bool LaunchRayBuild4side(Vector3 target)
    {
        if (buildObj == null) return false;
        var t = buildObj.Transform;
        var corner = t.Right * bounds.Extents.X + t.Forward * bounds.Extents.Z;
        var lift = Vector3.UnitY * SupportRayLift;
        return Supported(target + corner + lift) && Supported(target - corner + lift);
    }

    bool Supported(Vector3 from) =>
        Loop.Physics.RayCast(from, -Vector3.UnitY, out _, raycastDistanceBuildFor4, LayerMaskBuildItem, QueryTriggers.Ignore);

    /// <summary>
    /// The free anchor nearest <paramref name="point"/>, the distance divided by the anchor's scale, within
    /// <paramref name="maxDistance"/>; on a tie the later anchor wins. None when no anchor qualifies.
    /// </summary>
    public static BuildAnchor? NearestObject(IReadOnlyList<BuildAnchor> anchors, Vector3 point, float maxDistance)
    {
        BuildAnchor? best = null;
        float bestDistance = float.PositiveInfinity;
        // By index: a foreach over the read-only list would box its enumerator at every step.
        for (int i = 0; i < anchors.Count; i++)
        {
            var anchor = anchors[i];
            if (anchor == null || anchor.IsDestroyed || anchor.isEngaged) continue;
            float distance = Vector3.Distance(point, anchor.Transform.Position) / anchor.scale;
            if (distance > maxDistance || distance > bestDistance) continue;
            best = anchor;
            bestDistance = distance;
        }
        return best;
    }

    /// <summary>Snaps the ghost to <paramref name="ob"/>: its place becomes the anchor's and it turns to the allowed angle nearest the player's.</summary>
    public void NewMethod(BuildAnchor ob)
    {
        selectedAnchor = ob;
        v3 = ob.Transform.Position;
        isCanBuildThisPlace = true;
        RotationToAnchor();
    }

    /// <summary>
    /// Turns the ghost onto the allowed angle of the selected anchor that is nearest, as a plain angle between
    /// directions, to the player's chosen yaw. An anchor without allowed angles does not turn it.
    /// </summary>
    public void RotationToAnchor()
    {
        if (buildObj == null || selectedAnchor == null || selectedAnchor.canAngleList.Count == 0) return;
        float anchorYaw = selectedAnchor.Transform.EulerAngles.Y;
        float best = 360f;
        float chosen = selectedAnchor.canAngleList[0];
        foreach (float theta in selectedAnchor.canAngleList)
        {
            float distance = AngleBetween(theta + anchorYaw, angleObj);
            if (distance >= best) continue;
            best = distance;
            chosen = theta;
        }
        TurnTo(chosen + anchorYaw + buildObj.addAngle);
    }

    /// <summary>The angle in degrees, 0 to 180, between two yaws.</summary>
    public static float AngleBetween(float a, float b)
    {
        float d = Wrap360(a - b);
        return d > 180f ? 360f - d : d;
    }

    static float Wrap360(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>Turns the player's chosen yaw by <paramref name="angle"/> (0 re-applies it); a full turn either way comes back to 0.</summary>
    public void RotationBuildObject(float angle)
    {
        angleObj = NextAngle(angleObj, angle);
        if (buildObj != null) TurnTo(angleObj + buildObj.addAngle);
    }

    /// <summary>The chosen yaw after a turn by <paramref name="angle"/>: within 1 degree of 360 or -360 it becomes 0.</summary>
    public static float NextAngle(float current, float angle)
    {
        float next = current + angle;
        return MathF.Abs(next - 360f) < 1f || MathF.Abs(next + 360f) < 1f ? 0f : next;
    }

    void TurnTo(float yaw)
    {
        if (buildObj == null) return;
        var t = buildObj.Transform;
        var euler = t.EulerAngles;
        var target = Euler.ToQuaternion(new Vector3(euler.X, Wrap360(yaw), euler.Z));
        if (_turn is { IsAlive: true } && _turnTarget == target) return;
        _turnTarget = target;
        if (_turn != null && _turning == buildObj)
        {
            _turn.Retarget(target, speedMove);
            return;
        }
        _turn?.Kill();
        _turn = t.TweenRotation(target, speedMove).BindTo(buildObj);
        _turning = buildObj;
    }
}
