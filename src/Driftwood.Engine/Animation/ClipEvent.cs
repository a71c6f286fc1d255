namespace Driftwood.Engine.Animation;

/// <summary>A named operation that a clip calls when its playback passes <see cref="Time"/> (seconds into the clip).</summary>
public readonly record struct ClipEvent(float Time, string Operation);
