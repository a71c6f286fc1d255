using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Tweens;
using Driftwood.Game.Core;
using Driftwood.Game.Player;

namespace Driftwood.Game.Effects;

/// <summary>
/// Shakes the player's camera: the head bob is switched off for the shake (both write the camera's local
/// position) and back on when it ends, however it ends. A new shake replaces one still running.
/// </summary>
public static class CameraShake
{
    public const int Vibrato = 10;
    public const float Randomness = 90f;

    static readonly object ShakeId = new();

    /// <summary>Shakes <paramref name="camera"/> for <paramref name="duration"/> seconds; a null camera or a strength of 0 or less does nothing.</summary>
    public static ShakeTween? Shake(FirstPersonController? fps, Transform? camera, float duration, float strength)
    {
        if (camera?.Entity.Scene?.Loop is not { } loop || !(strength > 0f) || float.IsInfinity(strength)) return null;
        loop.Tweens.Kill(ShakeId);
        if (fps != null) fps.m_UseHeadBob = false;
        return loop.Tweens.Shake(camera, duration, strength, Vibrato, Randomness, fadeOut: true)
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
