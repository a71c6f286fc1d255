/*
 * Checks the day-night cycle in a headless host: its clock, the angle and pitch of the sky, the
 * switch between the two lights, the star fade, the static instance and the clock label that the
 * weather draws from it. Tests of the pure functions call them directly; the others set the clock
 * through Start and then run frames of 0.02 s. As the remembered instance is static, the class
 * joins a collection whose tests xunit does not run in parallel.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.World.DayNight;
using Driftwood.Game.World.Climate;

namespace Driftwood.Game.Tests.World;

[Collection(GameStatics.Name)]
public class DayNightCycleTests : IDisposable
{
    const float Step = 0.02f;
    readonly HeadlessHost _host = new(frameTime: Step);
    readonly DayNightCycle _cycle;
    readonly Light _day, _night;
    readonly Material _stars = new(Shader.Lit, "stars");

    public DayNightCycleTests()
    {
        var scene = _host.Loop.ActiveScene;
        _day = scene.CreateEntity("Sun").AddComponent<Light>();
        _night = scene.CreateEntity("Moon").AddComponent<Light>();
        var starz = scene.CreateEntity("Stars");
        // The material hangs on a child of the Stars entity, so the fade has to reach below the
        // object it is given.
        scene.CreateEntity("field", starz.Transform).AddComponent<MeshRenderer>().SharedMaterial = _stars;
        _cycle = (DayNightCycle)scene.CreateEntity("Sky").AddComponent(new DayNightCycle { Daylight = _day, Nightlight = _night, Starz = starz });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the clock before the first frame. That frame already takes one clock step, so a test
    /// reads a time one advance past the value it passed in.
    /// </summary>
    void Start(float gameTime, float gameTimeScale = 60f)
    {
        (_cycle.GameTime, _cycle.GameTimeScale) = (gameTime, gameTimeScale);
        _host.RunFrames(1);
    }

    [Fact]
    public void The_clock_advances_on_every_second_fixed_step_and_wraps_only_past_86400_keeping_the_overshoot()
    {
        // 50 game seconds per real second make each taken step exactly 2 s.
        Start(86396f, 50f);
        Assert.Equal(86398f, _cycle.GameTime);
        _host.RunFrames(2);
        Assert.Equal(86400f, _cycle.GameTime);
        _host.RunFrames(2);
        Assert.Equal(2f, _cycle.GameTime);
    }

    [Fact]
    public void With_the_rate_or_the_time_scale_at_0_the_clock_and_the_sky_stand_still()
    {
        Start(40000f);
        _cycle.OverrideTimeScale = 0f;
        _host.RunFrames(2);   // the sky catches up with the last step's advance, as it always lags one step
        var (time, turn) = (_cycle.GameTime, _cycle.Transform.Rotation);
        _host.RunFrames(50);
        Assert.Equal(time, _cycle.GameTime);
        Assert.Equal(turn, _cycle.Transform.Rotation);

        _cycle.ResetTimescale();
        _host.Loop.Time.Scale = 0f;
        _host.RunFrames(50);
        Assert.Equal(time, _cycle.GameTime);
        _host.Loop.Time.Scale = 1f;
        // Two frames hold exactly one taken step: 0.04 s at rate 60 is 2.4 game seconds.
        _host.RunFrames(2);
        Assert.Equal(time + 2.4f, _cycle.GameTime, 2);
    }

    /// <summary>
    /// With sunrise at 28800 the night covers 180 to 360 degrees and the day 0 to 180, each evenly
    /// over its own length. So 14400 is half the night, 180 + 90 = 270, and 57600 is half the day
    /// of 57600 s, 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 180f)]          // game midnight: the start of the night
    [InlineData(14400f, 270f)]
    [InlineData(28799.99f, 360f)]
    [InlineData(28800f, 0f)]        // sunrise: 360 passes on to 0
    [InlineData(57600f, 90f)]
    [InlineData(86400f, 180f)]      // the end of the day meets the start of the night
    public void The_sky_angle_runs_through_the_night_half_then_the_day_half(float gameTime, float angle) =>
        Assert.Equal(angle, DayNightCycle.SkyAngle(gameTime, 28800f), 2);

    /// <summary>
    /// A sunrise at 86400 leaves a day of length 0 and one at 0 a night of length 0, so the share
    /// of that half would be 0 / 0 if it were simply divided.
    /// </summary>
    [Theory]
    [InlineData(86400f, 86400f)]
    [InlineData(43200f, 86400f)]
    [InlineData(0f, 0f)]
    [InlineData(100f, 0f)]
    public void A_sunrise_at_either_end_of_the_day_never_gives_NaN(float gameTime, float sunrise)
    {
        float angle = DayNightCycle.SkyAngle(gameTime, sunrise);
        Assert.True(float.IsFinite(angle) && angle is >= 0f and <= 360f, $"angle {angle}");
    }

    /// <summary>
    /// Two hours are 7200 s: 36300 - 7200 = 29100 s, which is 08:05. Below 7200 the result goes
    /// round to the evening before, so 7199 shows 23:59.
    /// </summary>
    [Theory]
    [InlineData(0f, "22:00")]
    [InlineData(28800f, "06:00")]
    [InlineData(7200f, "00:00")]
    [InlineData(7199f, "23:59")]
    [InlineData(36300f, "08:05")]
    public void The_clock_shows_the_game_time_two_hours_back(float gameTime, string shown)
    {
        _cycle.GameTime = gameTime;
        Assert.Equal(shown, Weather.ClockText(_cycle.RdayTime));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void At_the_seams_the_pitch_reads_0_which_is_day(float angle)
    {
        float pitch = Driftwood.Engine.Mathematics.Euler.FromQuaternion(DayNightCycle.SkyOrientation(angle, 28f, 30f)).X;
        // Pitches above 180 stand for negative tilts, so a rounding error that read as just under
        // 360 would fail here, although it is almost 0.
        Assert.True(pitch < 180f, $"pitch {pitch}");
        Assert.Equal(0f, pitch > 180f ? pitch - 360f : pitch, 2);
    }

    [Fact]
    public void The_first_pitch_reading_applies_the_lights_and_the_star_fade_even_when_they_already_match()
    {
        // The scene left both lights on and the stars hidden; it is day.
        Start(43200f);
        Assert.True(_cycle.IsDay);
        Assert.True(_day.Enabled);
        Assert.False(_night.Enabled);
        // The fade has no visible effect when the stars are already hidden, so the running tween
        // is the evidence of it.
        Assert.True(_host.Loop.Tweens.Count > 0, "the first reading starts a star fade too");
        Assert.True(_cycle.Transform.Forward.Y < -0.3f, "by day the light points down");
    }

    [Fact]
    public void At_game_midnight_the_night_light_comes_on_and_the_stars_fade_in_over_5_s()
    {
        // The clock is 12 game seconds short of 86400 and gains 2.4 per taken step, so night is
        // about five advances away. It begins only past the seam, which itself still counts as
        // day.
        Start(86400f - 12f);
        Assert.True(_cycle.IsDay);
        Assert.True(_host.RunUntil(() => _cycle.IsDay == false, 20));
        Assert.True(_cycle.GameTime < 1000f);
        Assert.False(_day.Enabled);
        Assert.True(_night.Enabled);

        _host.RunFor(2.5);
        // Halfway through the fade; the wide range leaves the shape of the easing open.
        Assert.InRange(_cycle.StarAlpha, 0.1f, 0.8f);
        _host.RunFor(2.6);
        Assert.Equal(DayNightCycle.NightStarAlpha, _cycle.StarAlpha, 3);
        Assert.Equal(DayNightCycle.NightStarAlpha, _stars.Color.A, 3);
        Assert.Equal(DayNightCycle.NightStarAlpha, _host.Loop.ActiveScene.RenderEnvironment.Sky.StarVisibility, 3);
        Assert.True(_cycle.Transform.Forward.Y > 0f, "by night the sunlight points up, under the world");
    }

    [Fact]
    public void Instance_finds_the_cycle_of_the_scene_again_when_the_remembered_one_is_gone()
    {
        Start(0f);
        Assert.Same(_cycle, DayNightCycle.Instance);
        // Removes the entity at once, so that the remembered cycle is already gone when Instance
        // is next asked.
        _host.Loop.DestroyImmediate(_cycle.Entity);
        var next = _host.Loop.ActiveScene.CreateEntity("Sky 2").AddComponent<DayNightCycle>();
        Assert.Same(next, DayNightCycle.Instance);
    }

    [Fact]
    public void The_weather_clock_label_follows_the_cycle_every_fifth_of_a_second()
    {
        Start(28800f);
        var label = _host.Loop.ActiveScene.CreateEntity("Clock").AddComponent<Text>();
        _host.Loop.ActiveScene.CreateEntity("Weather").AddComponent(new Weather { timeText = label });
        _host.RunFrames(1);
        Assert.Equal("06:00", label.Value);
        // 25 advances of 2.4 s bring 28800 to 28860, the first time shown as 06:01. That happens
        // near the end of this second, so a label refreshed later than every 0.2 s could still
        // read 06:00.
        _host.RunFor(1.0);   // 60 game seconds
        Assert.Equal("06:01", label.Value);
    }
}
