using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>A scene's lighting (each scene has its own; see <c>scene.RenderEnvironment</c>): ambient light, fog, the sky and which directional lights are the sun and the moon.</summary>
public sealed class RenderEnvironment
{
    public static readonly Color DefaultAmbient = new(0.32f, 0.35f, 0.42f);

    public Color Ambient { get; set; } = DefaultAmbient;
    public FogSettings Fog { get; } = new();
    public SkySettings Sky { get; } = new();

    /// <summary>The sun; when unset, the first directional light switched on.</summary>
    public Light? Sun { get; set; }

    /// <summary>The moon; when unset, the next directional light switched on.</summary>
    public Light? Moon { get; set; }
}
