/*
 * Checks the weather in a headless host: which kind a random draw picks, and how a roll switches
 * the particle effects, the fog, the sunlight and the rain sound. The constructor builds the rain
 * and drizzle effects plus a spare one, and replaces the game's random source with a script. Roll
 * queues one draw and runs a whole interval, so one roll falls within it; tests then run past the
 * fade before they read settled values.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Game.Tests.World;

[Collection(GameStatics.Name)]
public class WeatherTests : IDisposable
{
    const float Step = 0.02f;
    readonly HeadlessHost _host = new(frameTime: Step);
    readonly ScriptedRandom _random = new();
    readonly Weather _weather;
    readonly ParticleSystem _rain, _drizzle, _spare;
    readonly Light _sun;

    public WeatherTests()
    {
        _host.Loop.Random = _random;
        var scene = _host.Loop.ActiveScene;
        _sun = scene.CreateEntity("Sun").AddComponent<Light>();
        scene.CreateEntity("Sky").AddComponent(new DayNightCycle { Daylight = _sun });
        var root = scene.CreateEntity("Weather");
        var weather = new Weather();
        WeatherEffects.Build(scene, root, weather);
        // The rain and drizzle are taken by child order, so the spare child must be added after
        // them.
        _rain = root.Transform.Children[0].Entity.GetComponent<ParticleSystem>()!;
        _drizzle = root.Transform.Children[1].Entity.GetComponent<ParticleSystem>()!;
        // A further child whose effect is playing from the start: it is stopped and never played.
        var spare = scene.CreateEntity("Spare", root.Transform);
        // The effect sits two levels below the weather, so stopping it takes a search through the
        // whole subtree.
        _spare = (ParticleSystem)scene.CreateEntity("deep", spare.Transform).AddComponent(new ParticleSystem { PlayOnStart = true });
        // Attached last, when all its effect children exist.
        _weather = (Weather)root.AddComponent(weather);
        scene.RenderEnvironment.Fog.Density = 0.02f;
    }

    public void Dispose() => _host.Dispose();

    FogSettings Fog => _host.Loop.ActiveScene.RenderEnvironment.Fog;

    /// <summary>
    /// Rounded because the division of floats can land just under the whole number of frames, 1500
    /// for 30 s, and a plain cast would then lose one.
    /// </summary>
    void Roll(float u)
    {
        _random.Floats(u);
        _host.RunFrames((int)MathF.Round(Weather.RollInterval / Step));
    }

    /// <summary>
    /// The upper bounds belong to the lower kind: 0.5 is still Clear and 0.75 still Rain. The top
    /// value 1 must give a kind too.
    /// </summary>
    [Theory]
    [InlineData(0f, WeatherKind.Clear)]
    [InlineData(0.5f, WeatherKind.Clear)]
    [InlineData(0.51f, WeatherKind.Rain)]
    [InlineData(0.75f, WeatherKind.Rain)]
    [InlineData(0.76f, WeatherKind.Drizzle)]
    [InlineData(1f, WeatherKind.Drizzle)]
    public void A_draw_picks_clear_for_half_and_each_effect_for_a_quarter(float u, WeatherKind kind) =>
        Assert.Equal(kind, Weather.KindOf(u));

    [Fact]
    public void Every_30_s_the_rolled_effect_plays_the_others_stop_and_the_fog_eases_to_the_kinds_density()
    {
        _host.RunFrames(2);
        Assert.False(_spare.IsEmitting);
        // Before the first roll the weather leaves the scene's own fog as it was.
        Assert.Equal(0.02f, Fog.Density);

        Roll(0.6f);
        Assert.Equal(WeatherKind.Rain, _weather.Kind);
        Assert.True(_rain.IsEmitting);
        Assert.False(_drizzle.IsEmitting);
        // The extra frame makes up for a cast that rounds down and carries the run past the end of
        // the fade.
        _host.RunFrames((int)(Weather.FadeSeconds / Step) + 1);
        Assert.Equal(0.05f, Fog.Density, 5);
        // The world's fog fades linearly, so its range closes in to where that density hides nearly all.
        Assert.Equal(60f, Fog.End, 2);
        Assert.True(_sun.Intensity < 0.6f);

        Roll(0.9f);
        Assert.False(_rain.IsEmitting);
        Assert.True(_drizzle.IsEmitting);
        _host.RunFrames((int)(Weather.FadeSeconds / Step) + 1);
        Assert.Equal(0.01f, Fog.Density, 5);

        Roll(0.1f);
        _host.RunFrames((int)(Weather.FadeSeconds / Step) + 1);
        Assert.False(_rain.IsEmitting || _drizzle.IsEmitting || _spare.IsEmitting);
        Assert.Equal(0f, Fog.Density, 5);
        Assert.Equal((20f, 300f), (Fog.Start, Fog.End));
        Assert.Equal(1f, _sun.Intensity, 4);
        Assert.Equal(0f, _weather.rainSound!.Volume, 4);
    }

    [Fact]
    public void A_roll_that_keeps_the_kind_restarts_nothing_visible()
    {
        _host.RunFrames(2);
        Roll(0.6f);
        _host.RunFrames(300);
        var before = _rain.Particles.ToArray().Select(p => p.Position).ToArray();
        Assert.NotEmpty(before);

        _random.Floats(0.7f);
        // A few frames past the second roll.
        _host.RunFrames((int)MathF.Round(Weather.RollInterval / Step) - 300 + 4);
        Assert.Equal(WeatherKind.Rain, _weather.Kind);
        Assert.True(_rain.IsEmitting);
        // An effect that was cleared and restarted would hold only a few frames' worth of drops
        // here.
        Assert.True(_rain.ParticleCount > before.Length / 2, "the rain went on falling");
        // Read right after the roll and again 50 frames later, so an ease that started over from
        // another density would show.
        Assert.Equal(0.05f, Fog.Density, 5);
        _host.RunFrames(50);
        Assert.Equal(0.05f, Fog.Density, 5);
    }

    [Fact]
    public void A_roll_to_another_kind_allocates_nothing_once_the_rain_has_started()
    {
        _host.RunFrames(2);
        // The first rain starts its sound and says so; the eases are made at the first roll.
        Roll(0.6f);
        // Back to Clear first, so that both measured calls are real changes of kind.
        _weather.SetKind(WeatherKind.Clear);
        // Counts this thread's allocations alone, so work on other threads cannot disturb the
        // result.
        long start = GC.GetAllocatedBytesForCurrentThread();
        _weather.SetKind(WeatherKind.Drizzle);
        _weather.SetKind(WeatherKind.Clear);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(0, bytes);
        Assert.False(_drizzle.IsEmitting);
    }
}
