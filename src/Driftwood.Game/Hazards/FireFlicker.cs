using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Hazards;

/// <summary>Makes a fire's light breathe: two slow waves and a fast one over its own intensity, never below 60 %.</summary>
public sealed class FireFlicker : Component
{
    Light? _light;
    float _base, _phase;

    protected override void OnStart()
    {
        _light = GetComponent<Light>();
        _base = _light?.Intensity ?? 0f;
        _phase = Random.Range(0f, 10f);
    }

    protected override void OnFrame()
    {
        if (_light == null) return;
        float t = (float)Time.Now + _phase;
        float wave = 0.5f * MathF.Sin(t * 2.3f) + 0.3f * MathF.Sin(t * 5.1f + 1f) + 0.2f * MathF.Sin(t * 13.7f);
        _light.Intensity = _base * (0.8f + 0.2f * wave);
    }
}
