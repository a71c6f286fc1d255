using System.Numerics;
using Driftwood.Game.Player;

namespace Driftwood.BotPlay;

/// <summary>
/// Turns the view toward a point through the look axes, as a mouse would: the body by "Mouse X", the
/// camera's pitch by "Mouse Y". Each frame it asks for the turn that is left, at most a quarter turn a
/// frame, so a far turn takes a few frames and a near one lands exactly.
/// </summary>
public sealed class BotAim(BotContext bot)
{
    public const float MaxDegreesPerFrame = 40f;

    /// <summary>The yaw in degrees that turns <paramref name="from"/> into <paramref name="to"/> on the ground plane (positive as the look axis turns).</summary>
    public static float YawBetween(Vector3 from, Vector3 to)
    {
        float cross = from.Z * to.X - from.X * to.Z;
        float dot = from.X * to.X + from.Z * to.Z;
        return MathF.Atan2(cross, dot) * (180f / MathF.PI);
    }

    /// <summary>The pitch in degrees (positive looking down) from <paramref name="eye"/> to <paramref name="target"/>.</summary>
    public static float PitchTo(Vector3 eye, Vector3 target)
    {
        var d = target - eye;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return MathF.Atan2(-d.Y, flat) * (180f / MathF.PI);
    }

    /// <summary>Writes the look axes for this frame toward <paramref name="target"/>; the angle left over, in degrees.</summary>
    public float Toward(Vector3 target, bool pitch = true)
    {
        var player = bot.Player;
        var cam = bot.Main?.cam?.Transform;
        if (player?.fps is not { } fps || cam == null) return 0f;
        var look = fps.m_MouseLook;
        var eye = cam.Position;
        float yaw = YawBetween(player.Transform.Forward, target - eye);
        float pitchLeft = pitch ? PitchTo(eye, target) - MouseLook.PitchOf(cam.LocalRotation) : -MouseLook.PitchOf(cam.LocalRotation);
        float x = Math.Clamp(yaw, -MaxDegreesPerFrame, MaxDegreesPerFrame) / MathF.Max(look.XSensitivity, 1e-3f);
        float y = -Math.Clamp(pitchLeft, -MaxDegreesPerFrame, MaxDegreesPerFrame) / MathF.Max(look.YSensitivity, 1e-3f);
        bot.Look(x, y);
        return MathF.Max(MathF.Abs(yaw), MathF.Abs(pitchLeft));
    }

    /// <summary>Turns the body only (for walking), levelling the view.</summary>
    public float Heading(Vector3 point) => Toward(point, pitch: false);
}
