using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Player;
using Driftwood.Game.Session;

namespace Driftwood.Game.Effects;

/// <summary>
/// Shakes the player's camera for impacts (blasts, a felled tree meeting the ground): the head bob is switched
/// off for the shake (both write the camera's picture offset) and back on when it ends, however it ends. A
/// new shake replaces one still running, which first finishes at its resting place, so shakes never add up.
/// </summary>
public static class CameraShake
{
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    /// <summary>A felled tree's shake: how long, and its strength right at the camera.</summary>
    public const float Duration = 1f, FullStrength = 1f;

    /// <summary>Beyond this distance from the camera a felled tree's impact is not felt.</summary>
    public const float Reach = 40f;

    static readonly object ShakeId = new();

    /// <summary>The strength of an impact <paramref name="distance"/> away: full at the camera, falling linearly to none at <see cref="Reach"/>.</summary>
    public static float StrengthAt(float distance, float strength = FullStrength) =>
        float.IsFinite(distance) ? strength * Math.Clamp(1f - distance / Reach, 0f, 1f) : 0f;

    /// <summary>Shakes <paramref name="camera"/> for <paramref name="duration"/> seconds; a null camera or a strength of 0 or less does nothing.</summary>
    public static ShakeTween? Shake(FirstPersonController? fps, Transform? camera, float duration, float strength)
    {
        if (camera?.Entity.Scene?.Loop is not { } loop || !(strength > 0f) || float.IsInfinity(strength)) return null;
        // The player can turn shakes off (they make some players sick).
        if (!Core.PlayerOptions.Of(loop).CameraShake.Value) return null;
        // Killed mid-swing, the old shake would leave the camera off its place and the new one would end there.
        loop.Tweens.Kill(ShakeId, complete: true);
        if (fps != null) fps.m_UseHeadBob = false;
        // A camera shakes its picture only: where it aims from stays, so the choice changes nothing in play.
        var shake = camera.Entity.GetComponent<Engine.Rendering.Camera>() is { } view
            ? loop.Tweens.ShakePicture(view, duration, strength, Vibrato, Randomness, fadeOut: true)
            : loop.Tweens.Shake(camera, duration, strength, Vibrato, Randomness, fadeOut: true);
        return shake
            .WithEase(Ease.OutCubic)
            .WithId(ShakeId)
            .BindTo(camera.Entity)
            .OnKill(() => { if (fps is { IsDestroyed: false }) fps.m_UseHeadBob = true; });
    }

    /// <summary>The player's controller and camera in the running scene, or nulls.</summary>
    public static (FirstPersonController? Fps, Transform? Camera, Vector3? Position) PlayerView()
    {
        if (Main.Inst is not { IsDestroyed: false } main) return (null, null, null);
        var player = main.player as Player.Player;
        var fps = player?.fps;
        var cam = player?.cam ?? main.cam;
        return (fps, cam?.Transform, main.player?.Transform.Position);
    }
}
