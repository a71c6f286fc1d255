using System.Collections;
using System.Globalization;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.World.Climate;

/// <summary>
/// The weather of the game scene. Every 30 s it rolls clear (half the time), rain or drizzle; the effect
/// of the kind rolled plays (the first particle effect in child 0 for rain, in child 1 for drizzle, any
/// further child's stays stopped), and the fog, the grey of the sky, the sunlight and the rain's sound
/// are eased to the kind's values over 5 s. A roll of the same kind restarts nothing. It also carries the
/// HUD clock, which shows the cycle's time of day.
/// </summary>
public sealed class Weather : Component
{
    public const float ClockInterval = 0.2f;
    public const float RollInterval = 30f;
    public const float FadeSeconds = 5f;

    /// <summary>The fog density of each kind, by its number.</summary>
    public static readonly float[] FogDensity = [0f, 0.05f, 0.01f];

    /// <summary>How grey each kind makes the day: sky mixed toward grey, sunlight dimmed, rain heard.</summary>
    public static readonly float[] OvercastOf = [0f, 1f, 0.45f];

    /// <summary>The sunlight left under full overcast.</summary>
    public const float OvercastLight = 0.45f;

    /// <summary>The HUD clock label.</summary>
    public Text? timeText;

    /// <summary>The looping rain, its volume following the overcast.</summary>
    public AudioSource? rainSound;

    public float RainVolume = 0.9f;

    float _overcast;
    float _clearStart, _clearEnd;
    Light? _daylight, _nightlight;
    float _dayIntensity, _nightIntensity;
    // Made once: a roll every 30 s would otherwise make two tweens and their delegates each time.
    EasedValue? _fog, _grey;

    /// <summary>The kind of the last roll; clear until the first.</summary>
    public WeatherKind Kind { get; private set; }

    /// <summary>Rain's grey on the day now, 0 to 1, eased with the fog.</summary>
    public float Overcast => _overcast;

    protected override void OnStart()
    {
        ClockTexts.Warm();
        foreach (var child in Transform.Children)
            child.Entity.GetComponentInChildren<ParticleSystem>(includeInactive: true)?.Stop(withChildren: true);
        if (DayNightCycle.Instance is { } cycle)
        {
            (_daylight, _nightlight) = (cycle.Daylight, cycle.Nightlight);
            (_dayIntensity, _nightIntensity) = (_daylight?.Intensity ?? 0f, _nightlight?.Intensity ?? 0f);
        }
        if (rainSound != null) { rainSound.Looping = true; rainSound.Volume = 0f; }
        var fog = Entity.Scene!.RenderEnvironment.Fog;
        (_clearStart, _clearEnd) = (fog.Start, fog.End);
        StartRoutine("crtWeather", crtWeather());
        StartRoutine("crtClock", crtClock());
    }

    protected override void OnFrame()
    {
        float delta = Time.FrameDelta;
        _fog?.Advance(delta);
        _grey?.Advance(delta);
    }

    IEnumerator crtWeather()
    {
        var wait = Wait.Seconds(RollInterval);
        while (true)
        {
            yield return wait;
            SetKind(KindOf(Random.Value));
        }
    }

    /// <summary>The kind a draw of <paramref name="u"/> (0 to 1) gives: clear up to 0.5, rain up to 0.75, drizzle above.</summary>
    public static WeatherKind KindOf(float u) => (WeatherKind)((u > 0.5f ? 1 : 0) + (u > 0.75f ? 1 : 0));

    /// <summary>Plays the kind's effect and stops the others, and eases the fog, sky, light and sound to the kind.</summary>
    public void SetKind(WeatherKind kind)
    {
        Kind = kind;
        // By index: a foreach over the read-only child list boxes its enumerator at every roll.
        var t = Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            var effect = t.GetChild(c).Entity.GetComponentInChildren<ParticleSystem>(includeInactive: true);
            if (effect != null)
            {
                if ((int)kind == c + 1) effect.Play(withChildren: true);
                else effect.Stop(withChildren: true);
            }
        }
        (_fog ??= new EasedValue(() => Entity.Scene!.RenderEnvironment.Fog.Density, SetFogDensity)).Retarget(FogDensity[(int)kind], FadeSeconds);
        (_grey ??= new EasedValue(() => _overcast, SetOvercast)).Retarget(OvercastOf[(int)kind], FadeSeconds);
        if (rainSound != null && kind != WeatherKind.Clear && !rainSound.IsPlaying)
        {
            rainSound.Play();
            if (kind == WeatherKind.Rain) Core.CaptionBoard.Say(Loop, "Rain pours down", "Льёт дождь");
            else Core.CaptionBoard.Say(Loop, "Rain patters", "Моросит дождь");
        }
    }

    /// <summary>
    /// Writes the fog density; the world's fog fades linearly with distance, so its range is drawn in too,
    /// to where a fog of that density would hide nearly everything (95 % at 3 / density).
    /// </summary>
    void SetFogDensity(float density)
    {
        var fog = Entity.Scene!.RenderEnvironment.Fog;
        fog.Density = density;
        float end = density > 0f ? MathF.Min(_clearEnd, 3f / density) : _clearEnd;
        fog.End = end;
        fog.Start = MathF.Min(_clearStart, end * 0.1f);
    }

    void SetOvercast(float overcast)
    {
        _overcast = overcast;
        float light = 1f - (1f - OvercastLight) * overcast;
        if (_daylight != null) _daylight.Intensity = _dayIntensity * light;
        if (_nightlight != null) _nightlight.Intensity = _nightIntensity * light;
        if (DayNightCycle.Instance?.GetComponent<SkyTint>() is { } tint) tint.Overcast = overcast;
        if (rainSound != null) rainSound.Volume = RainVolume * overcast;
    }

    IEnumerator crtClock()
    {
        var wait = Wait.Seconds(ClockInterval);
        while (true)
        {
            ShowClock();
            yield return wait;
        }
    }

    /// <summary>Writes the cycle's time of day as hours and minutes, two digits each.</summary>
    public void ShowClock()
    {
        if (timeText == null || DayNightCycle.Instance is not { } cycle) return;
        var time = cycle.RdayTime;
        int minute = time.Hours * 60 + time.Minutes;
        // One text per minute of the day, all made before play: the clock's tick costs nothing.
        timeText.Value = minute is >= 0 and < ClockTexts.Cached ? ClockTexts.Of(minute) : ClockText(time);
    }

    public static string ClockText(TimeSpan time) =>
        time.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + time.Minutes.ToString("00", CultureInfo.InvariantCulture);
}
