using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, fog, the sky and which directional lights are the sun and the moon.</summary>
public sealed class RenderEnvironment
{
    public Color Ambient { get; set; } = new(0.32f, 0.35f, 0.42f);
    public FogSettings Fog { get; } = new();
    public SkySettings Sky { get; } = new();

    /// <summary>The sun; when unset, the first directional light switched on.</summary>
    public Light? Sun { get; set; }

    /// <summary>The moon; when unset, the next directional light switched on.</summary>
    public Light? Moon { get; set; }
}
