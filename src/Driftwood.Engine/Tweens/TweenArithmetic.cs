using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Tweens;

/// <summary>How a tweened type blends and offsets: the only per-type knowledge a value tween needs.</summary>
internal interface ITweenArithmetic<T>
{
    /// <summary>Unclamped, so overshooting easings (Back, Elastic) go past the ends.</summary>
    T Lerp(T a, T b, float t);

    /// <summary>The end of a relative tween: <paramref name="start"/> moved by <paramref name="by"/>.</summary>
    T Offset(T start, T by);
}

internal sealed class FloatArithmetic : ITweenArithmetic<float>
{
    public static readonly FloatArithmetic Instance = new();
    public float Lerp(float a, float b, float t) => a + (b - a) * t;
    public float Offset(float start, float by) => start + by;
}

internal sealed class Vector2Arithmetic : ITweenArithmetic<Vector2>
{
    public static readonly Vector2Arithmetic Instance = new();
    public Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public Vector2 Offset(Vector2 start, Vector2 by) => start + by;
}

internal sealed class Vector3Arithmetic : ITweenArithmetic<Vector3>
{
    public static readonly Vector3Arithmetic Instance = new();
    public Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}

internal sealed class QuaternionArithmetic : ITweenArithmetic<Quaternion>
{
    public static readonly QuaternionArithmetic Instance = new();

    // Slerp takes the shorter way round; a relative rotation turns the start in its own frame.
    public Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));
    public Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
}

internal sealed class ColorArithmetic : ITweenArithmetic<Color>
{
    public static readonly ColorArithmetic Instance = new();
    public Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);
    public Color Offset(Color start, Color by) => new(start.R + by.R, start.G + by.G, start.B + by.B, start.A + by.A);
}
