using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>A light; disabling the component (or its entity) switches it off.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;

    /// <summary>For point lights: the distance at which the light has faded to nothing.</summary>
    public float Range = 10f;

    /// <summary>The light's colour times its intensity.</summary>
    public Color Radiance => new(Color.R * Intensity, Color.G * Intensity, Color.B * Intensity);

    protected internal override void OnEnable() => Loop.Rendering.Lights.Add(this);
    protected internal override void OnDisable() => Loop.Rendering.Lights.Remove(this);
}
