namespace Driftwood.Engine.Animation;

/// <summary>What a state plays: a single <see cref="AnimationClip"/> or a <see cref="BlendTree1D"/> of clips.</summary>
public abstract class Motion
{
    private protected Motion() { }

    /// <summary>Whether playback wraps around at the end instead of holding the last pose.</summary>
    public abstract bool IsLooping { get; }
}
