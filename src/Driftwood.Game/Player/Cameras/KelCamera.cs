using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Player.Cameras;

/// <summary>
/// A look rotation for whoever drives a view from the look axes: "Mouse X" turns the character about the
/// vertical axis, "Mouse Y" pitches the camera, clamped and optionally smoothed. Call
/// <see cref="Init"/> once and <see cref="LookRotation"/> every frame.
/// Kept because the game's design names it; nothing in the game adds it (the first-person controller does the look).
/// </summary>
public sealed class KelCamera : Component
{
    public Camera? camera;
    public float sensitivity = 1f;
    public float MinimumX = -45f;
    public float MaximumX = 45f;
    public bool smooth;
    public float smoothTime = 5f;
    public bool clampVerticalRotation = true;

    public Quaternion m_CharacterTargetRot = Quaternion.Identity;
    public Quaternion m_CameraTargetRot = Quaternion.Identity;

    public void Init(Transform character, Transform camera)
    {
        m_CharacterTargetRot = character.LocalRotation;
        m_CameraTargetRot = camera.LocalRotation;
    }

    public void LookRotation(Transform character, Transform camera)
    {
        float yaw = Input.GetAxis(InputNames.MouseX) * sensitivity;
        float pitch = Input.GetAxis(InputNames.MouseY) * sensitivity;
        m_CharacterTargetRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        m_CameraTargetRot *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, -pitch * MathF.PI / 180f);
        if (clampVerticalRotation) m_CameraTargetRot = ClampRotationAroundXAxis(m_CameraTargetRot, MinimumX, MaximumX);

        if (smooth)
        {
            float t = Math.Clamp(smoothTime * Time.Delta, 0f, 1f);
            character.LocalRotation = Quaternion.Slerp(character.LocalRotation, m_CharacterTargetRot, t);
            camera.LocalRotation = Quaternion.Slerp(camera.LocalRotation, m_CameraTargetRot, t);
        }
        else
        {
            character.LocalRotation = m_CharacterTargetRot;
            camera.LocalRotation = m_CameraTargetRot;
        }
        var e = camera.LocalEulerAngles;
        if (e.Z != 0) camera.LocalEulerAngles = e with { Z = 0 };
    }

    /// <summary>The pitch of <paramref name="q"/> (a rotation about x) held between the two limits, in degrees.</summary>
    public static Quaternion ClampRotationAroundXAxis(Quaternion q, float min, float max)
    {
        if (MathF.Abs(q.W) < 1e-6f) return q;   // a half turn has no pitch to read
        q = new Quaternion(q.X / q.W, q.Y / q.W, q.Z / q.W, 1f);
        float angle = 2f * MathF.Atan(q.X) * 180f / MathF.PI;
        angle = Math.Clamp(angle, min, max);
        q.X = MathF.Tan(0.5f * angle * MathF.PI / 180f);
        return Quaternion.Normalize(q);
    }
}
