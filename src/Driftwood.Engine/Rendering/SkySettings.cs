using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>
/// The sky behind the world: a gradient from the zenith through the horizon to the ground colour, a sun
/// disc and a moon disc along the sun's and the moon's light, and a star field that shows at night.
/// </summary>
public sealed class SkySettings
{
    public bool Enabled { get; set; } = true;
    public Color Zenith { get; set; } = new(0.28f, 0.52f, 0.86f);
    public Color Horizon { get; set; } = new(0.70f, 0.82f, 0.92f);
    public Color Ground { get; set; } = new(0.42f, 0.52f, 0.60f);
    public Color SunColor { get; set; } = new(1f, 0.95f, 0.8f);
    public Color MoonColor { get; set; } = new(0.85f, 0.88f, 0.95f);

    /// <summary>Angular radius of the sun disc in degrees (the moon's is the same).</summary>
    public float SunSize { get; set; } = 2.5f;

    /// <summary>0 hides the stars, 1 shows them fully.</summary>
    public float StarVisibility { get; set; }
}
