using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;

namespace Driftwood.Game.World;

/// <summary>
/// Puts the day and night into the game scene: the sky pivot with the cycle, the scene's sun as the day
/// light under it and a moon facing the other way as the night light, the star field, the sky colours,
/// the HUD clock on the weather object, and the second clock with nothing bound to it.
/// </summary>
public static class DayNightBuilder
{
    /// <summary>The game starts in the morning: 10:00 on the clock.</summary>
    public const float StartGameTime = 43200f;

    /// <summary>The compass direction of the sun's path.</summary>
    public const float PathYaw = 28f;

    public static DayNightCycle Build(Scene scene, Func<string, Entity> root)
    {
        var env = scene.RenderEnvironment;
        var pivot = root("DayNight");
        pivot.Transform.Rotation = Euler.ToQuaternion(0f, PathYaw, 0f);
        var cycle = pivot.AddComponent<DayNightCycle>();
        cycle.GameTime = StartGameTime;

        var sun = env.Sun ?? root("Sun").AddComponent<Light>();
        sun.Transform.SetParent(pivot.Transform, keepWorldPose: false);
        sun.Transform.LocalRotation = Quaternion.Identity;
        var moon = scene.CreateEntity("Moon", pivot.Transform).AddComponent<Light>();
        moon.Transform.LocalRotation = Euler.ToQuaternion(0f, 180f, 0f);
        moon.Color = new Color(0.62f, 0.70f, 0.95f);
        moon.Intensity = 0.35f;
        (env.Sun, env.Moon) = (sun, moon);
        env.Sky.StarVisibility = 0f;

        (cycle.Daylight, cycle.Nightlight, cycle.Starz) = (sun, moon, root("Stars"));
        pivot.AddComponent<SkyTint>();

        var weather = root("Weather");
        weather.AddComponent<Canvas>();
        var label = scene.CreateEntity("Clock", weather.Transform);
        var rect = label.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(0f, -12f), new Vector2(160f, 44f));
        var text = (Text)label.AddComponent(new Text { FontSize = 32, Alignment = TextAlignment.MiddleCenter, Color = new Color(1f, 1f, 1f, 0.92f), RichText = false, RaycastTarget = false });
        weather.AddComponent(new Weather { timeText = text });

        root("DayTime").AddComponent<DayTime>().time.Value = StartGameTime;
        return cycle;
    }
}
