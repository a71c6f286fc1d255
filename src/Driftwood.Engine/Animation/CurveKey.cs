namespace Driftwood.Engine.Animation;

/// <summary>
/// One key of a <see cref="Curve"/>: a value at a time and the slopes (value per second) with which the
/// curve arrives at it and leaves it. Slopes matter only to smooth curves.
/// </summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
