using System.Numerics;

namespace Driftwood.Engine.Animation;

/// <summary>
/// The curves of one child transform in a clip, found by a path of names below the animated entity
/// ("Arm/Hand"; an empty path is the entity itself). A channel without a curve holds the transform's rest
/// value while the clip plays.
/// </summary>
public sealed class ClipTrack
{
    readonly AnimationClip _clip;
    readonly Curve?[] _curves = new Curve?[9];

    internal ClipTrack(AnimationClip clip, string path)
    {
        _clip = clip;
        Path = path;
    }

    /// <summary>Child names from the animated entity down, split by '/'.</summary>
    public string Path { get; }

    /// <summary>The curve of one channel, or null when the channel keeps its rest value.</summary>
    public Curve? this[TrackChannel channel] => _curves[(int)channel];

    internal Curve?[] Curves => _curves;

    /// <summary>Sets (or with null removes) the curve of one channel.</summary>
    public ClipTrack Set(TrackChannel channel, Curve? curve)
    {
        if (!Enum.IsDefined(channel)) throw new ArgumentOutOfRangeException(nameof(channel), channel, "unknown channel");
        _clip.ThrowIfFrozen();
        _curves[(int)channel] = curve;
        return this;
    }

    /// <summary>Keys the local position: one curve per axis through the given (time, position) points.</summary>
    public ClipTrack Position(CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) => SetVector(TrackChannel.PositionX, interpolation, keys);

    /// <summary>Keys the local rotation as Euler angles in degrees (pitch, yaw, roll).</summary>
    public ClipTrack Rotation(CurveInterpolation interpolation, params (float Time, Vector3 Degrees)[] keys) => SetVector(TrackChannel.RotationX, interpolation, keys);

    /// <summary>Keys the local scale.</summary>
    public ClipTrack Scale(CurveInterpolation interpolation, params (float Time, Vector3 Value)[] keys) => SetVector(TrackChannel.ScaleX, interpolation, keys);

    ClipTrack SetVector(TrackChannel first, CurveInterpolation interpolation, (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        for (int axis = 0; axis < 3; axis++)
        {
            var points = new (float, float)[keys.Length];
            for (int i = 0; i < keys.Length; i++)
                points[i] = (keys[i].Time, axis == 0 ? keys[i].Value.X : axis == 1 ? keys[i].Value.Y : keys[i].Value.Z);
            var curve = interpolation == CurveInterpolation.Linear ? Curve.Linear(points) : Curve.Smooth(points);
            Set(first + axis, curve);
        }
        return this;
    }

    internal float EndTime
    {
        get
        {
            float end = 0f;
            foreach (var c in _curves) if (c != null) end = MathF.Max(end, c.EndTime);
            return end;
        }
    }
}
