namespace Driftwood.Engine.Rendering;

/// <summary>The drawing programs the backend knows; a <see cref="Shader"/> names one of them.</summary>
public enum ShaderKind
{
    /// <summary>Sun, moon, ambient and point lights, flat-shaded, fogged.</summary>
    Lit,
    /// <summary>The lit look with a silhouette outline around it.</summary>
    Outlined,
    /// <summary>Unlit colour with alpha blending, drawn after the opaque world (stars, flashes, ghosts).</summary>
    Transparent,
    /// <summary>A lit, fogged water surface with waves driven by two scrolling offsets.</summary>
    Water,
}
