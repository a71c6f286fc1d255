namespace Driftwood.Engine.Animation;

/// <summary>How a <see cref="Curve"/> runs between two keys.</summary>
public enum CurveInterpolation
{
    /// <summary>A straight line; the keys' tangents are ignored.</summary>
    Linear,

    /// <summary>A cubic Hermite segment from the first key's out tangent to the second key's in tangent.</summary>
    Smooth,
}
