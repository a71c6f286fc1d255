using System.Numerics;
using Driftwood.Engine.Core;

namespace Driftwood.Game.Player;

/// <summary>
/// The look of the first-person controller: the body turns about the vertical axis with "Mouse X", the
/// camera about its own horizontal axis with "Mouse Y", its pitch kept within limits, optionally eased.
/// </summary>
public sealed class MouseLook
{
    public float XSensitivity = 2f;
    public float YSensitivity = 2f;
    public bool clampVerticalRotation = true;
    public float MinimumX = -85f;
    public float MaximumX = 85f;
    public bool smooth;
    public float smoothTime = 12f;

    Quaternion _characterTargetRot = Quaternion.Identity, _cameraTargetRot = Quaternion.Identity;

    public Quaternion CharacterTargetRotation => _characterTargetRot;
    public Quaternion CameraTargetRotation => _cameraTargetRot;

    /// <summary>Remembers the body's and the camera's local rotations as the targets to turn from.</summary>
    public void Init(Transform character, Transform camera)
    {
        _characterTargetRot = character.LocalRotation;
        _cameraTargetRot = camera.LocalRotation;
    }

    /// <summary>Turns the targets by the look axes and brings the body and camera to them.</summary>
    public void LookRotation(Transform character, Transform camera, float axisX, float axisY, float deltaTime)
    {
        float yRot = axisX * XSensitivity;
        float xRot = axisY * YSensitivity;

        _characterTargetRot = Quaternion.Normalize(_characterTargetRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yRot * Deg));
        // Pitch is positive looking down, so pushing the look up turns the camera by a negative angle.
        _cameraTargetRot = Quaternion.Normalize(_cameraTargetRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -xRot * Deg));
        if (clampVerticalRotation) _cameraTargetRot = ClampRotationAroundXAxis(_cameraTargetRot, MinimumX, MaximumX);

        if (smooth)
        {
            float t = Math.Clamp(smoothTime * deltaTime, 0f, 1f);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, _characterTargetRot, t);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, _cameraTargetRot, t);
        }
        else
        {
            character.LocalRotation = _characterTargetRot;
            camera.LocalRotation = _cameraTargetRot;
        }
    }

    /// <summary>The camera's pitch in degrees, -180..180, positive looking down.</summary>
    public static float PitchOf(Quaternion q)
    {
        if (MathF.Abs(q.W) < 1e-6f) return 180f;
        return 2f * MathF.Atan(q.X / q.W) / Deg;
    }

    /// <summary>Limits a rotation about the x axis alone to <paramref name="min"/>..<paramref name="max"/> degrees.</summary>
    public static Quaternion ClampRotationAroundXAxis(Quaternion q, float min, float max)
    {
        if (MathF.Abs(q.W) < 1e-6f) q = new Quaternion(q.X, q.Y, q.Z, 1e-6f);
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float angleX = 2f * MathF.Atan(q.X) / Deg;
        angleX = Math.Clamp(angleX, min, max);
        q.X = MathF.Tan(0.5f * angleX * Deg);
        return Quaternion.Normalize(q);
    }

    const float Deg = MathF.PI / 180f;
}
