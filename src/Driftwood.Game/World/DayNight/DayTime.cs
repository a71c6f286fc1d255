using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.World.DayNight;

/// <summary>
/// A self-contained clock: it keeps its own time of day, writes its own label every frame and, once
/// <see cref="Init"/> has been called, turns a sun-and-moon object and sets the sun's and the moon's light
/// from the hour and minute. Nothing in the game calls <see cref="Init"/>; a scene may.
/// </summary>
public sealed class DayTime : Component
{
    public const float ALL_SECONDS_IN_DAY = 86400f;

    /// <summary>The sun's light never goes quite dark.</summary>
    public const float MinSunIntensity = 0.02f;

    public Main? main;
    public Text? clockText;
    public Entity? sunAndMoonObj;

    /// <summary>Element 0 the sun's light, element 1 the moon's.</summary>
    public Light?[] light = new Light?[2];

    public ObservableValue<float> time = new(0f);
    public float scaleTime = 60f;

    /// <summary>Half-width, in clock degrees, of the fast stretch around midnight.</summary>
    public float angleNight = 60f;

    public ObservableValue<int> hour = new(0);
    public ObservableValue<int> minute = new(0);

    /// <summary>Full intensities of <see cref="light"/> 0 and 1.</summary>
    public float[] intensity = [1f, 0.3f];

    readonly object _turnId = new();
    bool _bound;

    public void Init()
    {
        main = Main.Inst;
        if (_bound) return;
        _bound = true;
        Own(minute.Subscribe(SunAndMoon));
    }

    protected override void OnFrame()
    {
        time.Value += Time.FrameDelta * scaleTime;
        if (time.Value >= ALL_SECONDS_IN_DAY) time.Value = 0f;
        ShowTime(time.Value);
    }

    public void ShowTime(float t)
    {
        hour.Value = (int)MathF.Floor(t / 3600f);
        minute.Value = (int)MathF.Floor(t % 3600f / 60f);
        if (clockText != null)
            clockText.Value = hour.Value.ToString("D2", CultureInfo.InvariantCulture) + ":" + minute.Value.ToString("D2", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The sun-and-moon pitch for a clock angle (0 at midnight, 180 at noon): fast and straight through
    /// <paramref name="night"/> degrees either side of midnight, slowing towards ±180 at noon. The half-width
    /// is kept inside 1..179 degrees, where the curve is defined.
    /// </summary>
    public static float Pitch(float a, float night)
    {
        night = Math.Clamp(night, 1f, 179f);
        float k0 = 90f / night;
        if (a < night) return k0 * a;
        if (a > 360f - night) return k0 * (a - 360f);
        float k = (k0 - 1f) / (180f - night);
        if (a > 180f)
        {
            float u = 360f - a;
            return -MathF.Min(u * (k * (180f - u) + 1f), 180f);
        }
        float p = MathF.Min(a * (k * (180f - a) + 1f), 180f);
        return p < 0f ? 0f : p;
    }

    void SunAndMoon(int x)
    {
        float a = x / 60f * 15f + hour.Value * 15f;
        float p = Pitch(a, angleNight);
        if (sunAndMoonObj is { IsDestroyed: false } obj)
        {
            // One game minute of real time; a stopped clock turns at once.
            float seconds = scaleTime > 0f ? 3600f / scaleTime / 60f : 0f;
            Loop.Tweens.Kill(_turnId);
            obj.Transform.TweenRotation(new System.Numerics.Vector3(p, 0f, 20f), seconds).WithEase(Ease.Linear).WithId(_turnId);
        }
        float d = MathF.Abs(43200f - time.Value) / 43200f;
        float full = intensity.Length > 0 ? intensity[0] : 0f;
        // The upper bound first and the lower one last, so a sun set dimmer than the floor still gets the floor.
        if (light.Length > 0 && light[0] != null) light[0]!.Intensity = MathF.Max(MathF.Min(full * (1f - d), full), MinSunIntensity);
        if (light.Length > 1 && light[1] != null) light[1]!.Intensity = (intensity.Length > 1 ? intensity[1] : 0f) * d;
    }
}
