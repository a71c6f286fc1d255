using System.Numerics;

namespace Driftwood.Game.Player.Arms;

/// <summary>Where the arms rest under the camera, so clips can be written as offsets from it.</summary>
public static class ArmsPose
{
    /// <summary>The right elbow pivot in the camera's space; the left one is mirrored in X.</summary>
    public static readonly Vector3 ElbowRight = new(0.25f, -0.28f, 0.12f);

    /// <summary>Forearm tilt at rest in degrees: tip raised (negative pitch) and turned in towards the middle.</summary>
    public static readonly Vector3 ForearmRight = new(-20f, -12f, -8f);

    /// <summary>The wrist, at the end of the forearm.</summary>
    public static readonly Vector3 Wrist = new(0.003f, -0.004f, ArmsModel.ForearmLength);

    /// <summary>The hand's bend at the wrist at rest.</summary>
    public static readonly Vector3 HandRight = new(8f, 0f, 0f);

    /// <summary>The grip point inside the curled fingers, where a held tool's origin goes.</summary>
    public static readonly Vector3 Grip = new(0f, -0.025f, 0.085f);

    public static Vector3 Elbow(bool left) => Mirror(ElbowRight, left);
    public static Vector3 Forearm(bool left) => MirrorAngles(ForearmRight, left);
    public static Vector3 Hand(bool left) => MirrorAngles(HandRight, left);

    /// <summary>A position on the other side: X changes sign.</summary>
    public static Vector3 Mirror(Vector3 p, bool left) => left ? new Vector3(-p.X, p.Y, p.Z) : p;

    /// <summary>Angles on the other side: yaw and roll change sign, pitch stays.</summary>
    public static Vector3 MirrorAngles(Vector3 a, bool left) => left ? new Vector3(a.X, -a.Y, -a.Z) : a;
}
