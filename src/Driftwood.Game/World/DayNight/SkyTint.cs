using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World.DayNight;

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

    /// <summary>Grey rain sky: the day's colours are mixed this far (0 to 1) toward <see cref="OvercastColor"/> and the ambient dimmed; the weather sets it.</summary>
    public float Overcast;
    public Color OvercastColor = new(0.46f, 0.5f, 0.55f);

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
        float grey = Math.Clamp(Overcast, 0f, 1f);
        env.Sky.Zenith = Mix(NightZenith, Mix(_dayZenith, Dim(OvercastColor, 0.85f), grey), Daylight);
        env.Sky.Horizon = Mix(NightHorizon, Mix(_dayHorizon, OvercastColor, grey), Daylight);
        env.Ambient = Dim(Mix(NightAmbient, _dayAmbient, Daylight), 1f - 0.35f * grey);
        env.Fog.Color = Mix(NightFog, Mix(_dayFog, OvercastColor, grey), Daylight);
    }

    static Color Dim(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
