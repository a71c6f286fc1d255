using Driftwood.Engine.Mathematics;

namespace Driftwood.Engine.Rendering;

/// <summary>Scene-wide fog: how far things fade into <see cref="Color"/>.</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; } = true;
    public FogMode Mode { get; set; } = FogMode.Exponential;
    public Color Color { get; set; } = new(0.62f, 0.74f, 0.84f);
    public float Start { get; set; } = 20f;
    public float End { get; set; } = 300f;
    public float Density { get; set; } = 0.01f;

    /// <summary>How much fog covers something <paramref name="distance"/> away: 0 none, 1 only fog. The shaders compute the same.</summary>
    public float Amount(float distance)
    {
        if (!Enabled) return 0f;
        distance = Math.Max(distance, 0f);
        float density = Math.Max(Density, 0f);
        return Mode switch
        {
            FogMode.Linear => End <= Start ? (distance >= End ? 1f : 0f) : Math.Clamp((distance - Start) / (End - Start), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-density * distance),
            _ => 1f - MathF.Exp(-(density * distance) * (density * distance)),
        };
    }
}
