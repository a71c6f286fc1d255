using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Driftwood.Game.World.Climate;

namespace Driftwood.Game.World.DayNight;

/// <summary>
/// Puts the day and night into the game scene: the cycle on the world's sky pivot with its day and night
/// lights and star field, the sky colours, the weather with its rain and drizzle and the HUD clock on the weather object, and the second clock with
/// nothing bound to it.
/// </summary>
public static class DayNightBuilder
{
    /// <summary>The game starts in the morning: 10:00 on the clock.</summary>
    public const float StartGameTime = 43200f;

    /// <summary>Puts the cycle on the world's sky pivot, with its day and night lights and its star field.</summary>
    public static DayNightCycle Build(Scene scene, Func<string, Entity> root, WorldScene world)
    {
        var env = scene.RenderEnvironment;
        var pivot = world.SkyPivot;
        var cycle = pivot.AddComponent<DayNightCycle>();
        cycle.GameTime = StartGameTime;
        (env.Sun, env.Moon) = (world.Daylight, world.Nightlight);
        env.Sky.StarVisibility = 0f;
        (cycle.Daylight, cycle.Nightlight, cycle.Starz) = (world.Daylight, world.Nightlight, world.Stars);
        pivot.AddComponent<SkyTint>();

        var weather = root("Weather");
        weather.AddComponent<Canvas>();
        var weatherState = new Weather();
        WeatherEffects.Build(scene, weather, weatherState);
        var label = scene.CreateEntity("Clock", weather.Transform);
        var rect = label.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(0f, -12f), new Vector2(160f, 44f));
        var text = (Text)label.AddComponent(new Text { FontSize = 32, Alignment = TextAlignment.MiddleCenter, Color = new Color(1f, 1f, 1f, 0.92f), RichText = false, RaycastTarget = false });
        weatherState.timeText = text;
        weather.AddComponent(weatherState);

        root("DayTime").AddComponent<DayTime>().time.Value = StartGameTime;
        return cycle;
    }
}
