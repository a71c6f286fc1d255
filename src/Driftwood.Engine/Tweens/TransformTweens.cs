using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tweens;

/// <summary>
/// Tweens of a transform's position, rotation and scale, and its position shake. Each is bound to the
/// transform's entity, so it dies with it. Rotations to an orientation take the shorter way round; to turn
/// by more than half a circle use <see cref="TweenLocalRotationBy"/>.
/// </summary>
public static class TransformTweens
{
    public static Tweener<Vector3> TweenPosition(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).To(() => t.Position, v => t.Position = v, end, duration).BindTo(t.Entity);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).BindTo(t.Entity);

    /// <summary>Moves only the world height, leaving x and z to whatever else moves the transform.</summary>
    public static Tweener<float> TweenPositionY(this Transform t, float end, float duration) =>
        TweensOf(t).To(() => t.Position.Y, y => { var p = t.Position; p.Y = y; t.Position = p; }, end, duration).BindTo(t.Entity);

    public static Tweener<Quaternion> TweenRotation(this Transform t, Quaternion end, float duration) =>
        TweensOf(t).To(() => t.Rotation, q => t.Rotation = q, end, duration).BindTo(t.Entity);

    /// <summary>Turns to the world orientation given as Euler angles in degrees (pitch, yaw, roll).</summary>
    public static Tweener<Quaternion> TweenRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenRotation(Euler.ToQuaternion(eulerDegrees), duration);

    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        TweensOf(t).To(() => t.LocalRotation, q => t.LocalRotation = q, end, duration).BindTo(t.Entity);

    /// <summary>Turns to the local orientation given as Euler angles in degrees (pitch, yaw, roll).</summary>
    public static Tweener<Quaternion> TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration) =>
        t.TweenLocalRotation(Euler.ToQuaternion(eulerDegrees), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> (pitch, yaw, roll) from the local Euler angles it has when it starts,
    /// interpolating the angles themselves, so 360 is a full turn.
    /// </summary>
    public static Tweener<Vector3> TweenLocalRotationBy(this Transform t, Vector3 degrees, float duration) =>
        TweensOf(t).To(() => t.LocalEulerAngles, e => t.LocalRotation = Euler.ToQuaternion(e), degrees, duration).Relative().BindTo(t.Entity);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        TweensOf(t).To(() => t.LocalScale, s => t.LocalScale = s, end, duration).BindTo(t.Entity);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>
    /// Shakes the local position for <paramref name="duration"/> seconds by up to <paramref name="strength"/>,
    /// <paramref name="vibrato"/> swings a second, each turned by up to <paramref name="randomness"/> degrees;
    /// it ends where it began.
    /// </summary>
    public static ShakeTween ShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        TweensOf(t).Shake(t, duration, strength, vibrato, randomness, fadeOut).BindTo(t.Entity);

    static TweenSystem TweensOf(Transform t) =>
        (t.Entity.Loop ?? throw new InvalidOperationException($"\"{t.Entity.Name}\" is not in a scene, so nothing would play its tween")).Tweens;
}
