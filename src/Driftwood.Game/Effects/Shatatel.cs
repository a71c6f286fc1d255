using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Routines;
using Driftwood.Game.Core;

namespace Driftwood.Game.Effects;

/// <summary>
/// The ground-impact checker of a fellable tree. Once the tree starts to fall it probes around itself ten
/// times a second; the first probe that meets something other than the tree (the ground, a rock) ends the
/// check and shakes the camera, less the farther the player is.
/// </summary>
public sealed class Shatatel : Component
{
    public const string CheckRoutine = "crtCheck";
    public const float ProbeRadius = 1.75f, ProbePeriod = 0.1f;

    /// <summary>The layers the probe looks at.</summary>
    public int layerMask = Layers.Everything;

    /// <summary>The check routine runs while this is set.</summary>
    public bool isActive;

    /// <summary>The object the shaker belongs to; its own colliders are never an impact.</summary>
    public Transform? owner;

    /// <summary>How many probes have run since the check began; for tests and the docs' figures.</summary>
    public int probes;

    /// <summary>The camera shake of the last impact, none when the camera was out of reach.</summary>
    public Driftwood.Engine.Tweens.ShakeTween? lastShake;

    readonly List<Collider> _found = new();

    /// <summary>Starts the check routine, as the falling tree does.</summary>
    public void StartCheck() => StartRoutine(CheckRoutine, crtCheck());

    IEnumerator crtCheck()
    {
        isActive = true;
        probes = 0;
        var wait = new WaitSeconds(ProbePeriod);
        while (isActive)
        {
            if (LaunchSphere()) Shatality(StrengthForCamera());
            else yield return wait;
        }
    }

    /// <summary>One probe: true when a collider other than the owner's lies within <see cref="ProbeRadius"/>.</summary>
    public bool LaunchSphere()
    {
        probes++;
        Loop.Physics.OverlapSphere(Transform.Position, ProbeRadius, _found, layerMask, QueryTriggers.Ignore);
        var self = owner ?? Transform;
        foreach (var c in _found)
            if (!c.Transform.IsChildOf(self)) return true;
        return false;
    }

    /// <summary>Ends the check and shakes the game camera with <paramref name="strength"/>.</summary>
    public void Shatality(float strength = CameraShake.FullStrength)
    {
        isActive = false;
        var (fps, camera, _) = CameraShake.PlayerView();
        lastShake = CameraShake.Shake(fps, camera, CameraShake.Duration, strength);
    }

    float StrengthForCamera()
    {
        var (_, camera, _) = CameraShake.PlayerView();
        return camera == null ? 0f : CameraShake.StrengthAt(Vector3.Distance(camera.Position, Transform.Position));
    }
}
