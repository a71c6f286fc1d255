using Driftwood.Engine.Core;
using Driftwood.Engine.Tweens;
using FirstPerson = Driftwood.Game.Player.FirstPersonController;

namespace Driftwood.Game.Effects;

/// <summary>
/// The shake of the game camera that impacts give: its position shaken for a second, fading out, with the
/// player's head bob off meanwhile so the two do not fight over the camera's local position.
/// </summary>
public static class CameraShake
{
    public const float Duration = 1f, FullStrength = 1f, Randomness = 90f;
    public const int Vibrato = 10;

    /// <summary>Beyond this distance from the camera an impact is not felt.</summary>
    public const float Reach = 40f;

    /// <summary>The strength of an impact <paramref name="distance"/> away: full at the camera, falling linearly to none at <see cref="Reach"/>.</summary>
    public static float StrengthAt(float distance, float strength = FullStrength) =>
        float.IsFinite(distance) ? strength * Math.Clamp(1f - distance / Reach, 0f, 1f) : 0f;

    /// <summary>
    /// Shakes <paramref name="camera"/> by <paramref name="strength"/>; the head bob of <paramref name="controller"/>
    /// is off until the shake ends. None when there is nothing to shake; a shake still running is finished first.
    /// </summary>
    public static ShakeTween? Shake(Transform? camera, FirstPerson? controller, float strength = FullStrength)
    {
        if (camera == null || camera.Entity.Loop == null || !(strength > 0f)) return null;
        // A second impact during a shake would start from the shaken offset and leave the camera off its place.
        camera.Entity.Loop.Tweens.Kill(ShakeId(camera), complete: true);
        if (controller != null) controller.m_UseHeadBob = false;
        return camera.ShakePosition(Duration, strength, Vibrato, Randomness, fadeOut: true)
            .WithEase(Ease.OutCubic)
            .WithId(ShakeId(camera))
            .OnKill(() => { if (controller != null) controller.m_UseHeadBob = true; });
    }

    static (string, Entity) ShakeId(Transform camera) => ("camera shake", camera.Entity);
}
