namespace Driftwood.Engine.Animation;

/// <summary>
/// A keyed curve: a float over time through keys with tangents, linear or smooth (cubic Hermite) between
/// them and flat outside them. Immutable once made, so clips and controllers share it freely; evaluating
/// allocates nothing.
/// </summary>
public sealed class Curve
{
    readonly CurveKey[] _keys;

    /// <summary>Makes a curve from keys in any order (sorted by time, equal times kept in the order given).</summary>
    /// <exception cref="ArgumentException">No keys, or a time, value or tangent that is not a finite number.</exception>
    public Curve(IEnumerable<CurveKey> keys, CurveInterpolation interpolation = CurveInterpolation.Smooth)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (!Enum.IsDefined(interpolation)) throw new ArgumentOutOfRangeException(nameof(interpolation), interpolation, "unknown interpolation");
        _keys = keys.OrderBy(k => k.Time).ToArray();
        if (_keys.Length == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
        foreach (var k in _keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || !float.IsFinite(k.InTangent) || !float.IsFinite(k.OutTangent))
                throw new ArgumentException($"curve key {k} holds a number that is not finite", nameof(keys));
        Interpolation = interpolation;
    }

    /// <summary>How every segment runs between its keys.</summary>
    public CurveInterpolation Interpolation { get; }

    /// <summary>The keys by ascending time.</summary>
    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>The first key's time.</summary>
    public float StartTime => _keys[0].Time;

    /// <summary>The last key's time.</summary>
    public float EndTime => _keys[^1].Time;

    /// <summary>From the first key to the last, the span <see cref="EvaluateLooped"/> repeats.</summary>
    public float Duration => EndTime - StartTime;

    /// <summary>A curve that holds one value.</summary>
    public static Curve Constant(float value) => new([new CurveKey(0f, value)], CurveInterpolation.Linear);

    /// <summary>Straight lines through the points (time, value).</summary>
    public static Curve Linear(params (float Time, float Value)[] points) =>
        new(points.Select(p => new CurveKey(p.Time, p.Value)), CurveInterpolation.Linear);

    /// <summary>
    /// A smooth curve through the points with automatic tangents: each inner key takes the slope between its
    /// neighbours, and the first and last keys are flat, so the curve eases in and out of its ends.
    /// </summary>
    public static Curve Smooth(params (float Time, float Value)[] points) => new(AutoTangents(points, wrap: false));

    /// <summary>
    /// A smooth curve meant to repeat (with <see cref="EvaluateLooped"/>): the end keys take the slope across
    /// the seam, so a curve whose last value equals its first runs on without a kink.
    /// </summary>
    public static Curve SmoothLoop(params (float Time, float Value)[] points) => new(AutoTangents(points, wrap: true));

    /// <summary>The value at <paramref name="time"/>; before the first key the first value, after the last the last.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (!(time > keys[0].Time)) return keys[0].Value; // NaN lands here too
        if (time >= keys[^1].Time) return keys[^1].Value;

        // The last key at or before time; keys stay few, so a binary search is plenty.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid; else hi = mid;
        }
        return Segment(in keys[lo], in keys[hi], time);
    }

    /// <summary>The value at <paramref name="time"/> wrapped into the keys' span, for curves that repeat.</summary>
    public float EvaluateLooped(float time)
    {
        float span = Duration;
        if (!(span > 0f) || !float.IsFinite(time)) return Evaluate(time);
        float t = (time - StartTime) % span;
        if (t < 0f) t += span;
        return Evaluate(StartTime + t);
    }

    float Segment(in CurveKey a, in CurveKey b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float s = (time - a.Time) / dt;
        if (Interpolation == CurveInterpolation.Linear) return a.Value + (b.Value - a.Value) * s;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f, h10 = s3 - 2f * s2 + s, h01 = -2f * s3 + 3f * s2, h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static IEnumerable<CurveKey> AutoTangents((float Time, float Value)[] points, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(points);
        var p = points.OrderBy(x => x.Time).ToArray();
        int n = p.Length;
        var keys = new CurveKey[n];
        for (int i = 0; i < n; i++)
        {
            float slope = 0f;
            if (i > 0 && i < n - 1) slope = Slope(p[i - 1], p[i + 1]);
            else if (wrap && n > 2)
            {
                // Across the seam: the key before the last and the key after the first meet at the ends.
                float span = p[n - 1].Time - p[0].Time;
                float dt = (p[n - 1].Time - p[n - 2].Time) + (p[1].Time - p[0].Time);
                if (span > 0f && dt > 0f) slope = (p[1].Value - p[n - 2].Value) / dt;
            }
            keys[i] = new CurveKey(p[i].Time, p[i].Value, slope, slope);
        }
        return keys;
    }

    static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time > a.Time ? (b.Value - a.Value) / (b.Time - a.Time) : 0f;
}
