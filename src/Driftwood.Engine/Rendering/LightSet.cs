using System.Numerics;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>The lights that reach the shaders this frame: sun, moon and up to <see cref="MaxPointLights"/> point lights.</summary>
public sealed class LightSet
{
    public const int MaxPointLights = 8;

    /// <summary>Direction the sunlight travels (world space); zero radiance when there is no sun.</summary>
    public Vector3 SunDirection { get; internal set; } = -Vector3.UnitY;
    public Color SunRadiance { get; internal set; } = Color.Black;
    public Vector3 MoonDirection { get; internal set; } = -Vector3.UnitY;
    public Color MoonRadiance { get; internal set; } = Color.Black;

    internal readonly Vector3[] PointPositions = new Vector3[MaxPointLights];
    internal readonly Color[] PointRadiance = new Color[MaxPointLights];
    internal readonly float[] PointRanges = new float[MaxPointLights];
    internal readonly float[] PointScores = new float[MaxPointLights];

    public int PointCount { get; internal set; }

    /// <summary>Sets both directional lights (for views that light themselves, such as icons).</summary>
    public void SetDirectional(Vector3 sunDirection, Color sunRadiance, Vector3 moonDirection, Color moonRadiance)
    {
        SunDirection = sunDirection;
        SunRadiance = sunRadiance;
        MoonDirection = moonDirection;
        MoonRadiance = moonRadiance;
    }

    public void ClearPointLights() => PointCount = 0;

    public Vector3 PointPosition(int i) => PointPositions[i];
    public Color PointColor(int i) => PointRadiance[i];
    public float PointRange(int i) => PointRanges[i];
}
