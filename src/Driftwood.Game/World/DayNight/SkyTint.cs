using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// Colours the scene's sky, fog and ambient light by the height of the sun: the scene's own colours by
/// day, a deep blue by night, blended through dusk and dawn. It sits on the sky pivot, whose forward is
/// the sunlight.
/// </summary>
public sealed class SkyTint : Component
{
    public Color NightZenith = new(0.02f, 0.03f, 0.09f);
    public Color NightHorizon = new(0.07f, 0.09f, 0.18f);
    public Color NightAmbient = new(0.10f, 0.12f, 0.20f);
    public Color NightFog = new(0.06f, 0.08f, 0.15f);

    Color _dayZenith, _dayHorizon, _dayAmbient, _dayFog;

    /// <summary>1 with the sun well up, 0 with it well below the horizon.</summary>
    public float Daylight { get; private set; } = 1f;

    protected override void OnStart()
    {
        var env = Entity.Scene!.RenderEnvironment;
        (_dayZenith, _dayHorizon, _dayAmbient, _dayFog) = (env.Sky.Zenith, env.Sky.Horizon, env.Ambient, env.Fog.Color);
        Apply();
    }

    protected override void OnLateFrame() => Apply();

    void Apply()
    {
        // The light points down while the sun is up.
        float height = -Transform.Forward.Y;
        float t = Math.Clamp((height + 0.08f) / 0.33f, 0f, 1f);
        Daylight = t * t * (3f - 2f * t);
        var env = Entity.Scene!.RenderEnvironment;
        env.Sky.Zenith = Mix(NightZenith, _dayZenith, Daylight);
        env.Sky.Horizon = Mix(NightHorizon, _dayHorizon, Daylight);
        env.Ambient = Mix(NightAmbient, _dayAmbient, Daylight);
        env.Fog.Color = Mix(NightFog, _dayFog, Daylight);
    }

    static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
