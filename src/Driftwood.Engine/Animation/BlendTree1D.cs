namespace Driftwood.Engine.Animation;

/// <summary>
/// Clips blended by one float parameter: each clip sits at a threshold, and a value between two thresholds
/// mixes those two linearly (below the first or above the last, that clip alone). The clips play in step at
/// one normalised time, so a walk and a run keep their phase, over a length blended by the same weights.
/// It loops when all its clips loop.
/// </summary>
public sealed class BlendTree1D : Motion
{
    readonly List<(float Threshold, AnimationClip Clip)> _children = new();

    public BlendTree1D(string parameter)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(parameter);
        Parameter = parameter;
    }

    /// <summary>The float parameter that places the blend between its clips.</summary>
    public string Parameter { get; }

    /// <summary>The clips by ascending threshold.</summary>
    public IReadOnlyList<(float Threshold, AnimationClip Clip)> Children => _children;

    internal bool IsFrozen { get; private set; }

    public override bool IsLooping => _children.Count > 0 && _children.TrueForAll(c => c.Clip.IsLooping);

    /// <summary>Adds <paramref name="clip"/> at <paramref name="threshold"/>; thresholds must differ.</summary>
    public BlendTree1D Add(float threshold, AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (IsFrozen) throw new InvalidOperationException($"the blend by \"{Parameter}\" is already in use by an animator and cannot change");
        if (!float.IsFinite(threshold)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "a threshold must be a finite number");
        if (_children.Exists(c => c.Threshold == threshold)) throw new ArgumentException($"the blend by \"{Parameter}\" already has a clip at {threshold}", nameof(threshold));
        int at = _children.FindIndex(c => c.Threshold > threshold);
        _children.Insert(at < 0 ? _children.Count : at, (threshold, clip));
        return this;
    }

    internal void Freeze() => IsFrozen = true;
}
