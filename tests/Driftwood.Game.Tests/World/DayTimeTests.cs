/*
 * Checks the day clock that drives a label, a sun, a moon and the object that turns them. The
 * frame time of 1/64 s is exact in binary, and 64 frames make one real second, which is one game
 * minute. Most tests go through InitAt, which puts the clock at a time before switching the lights
 * on; one leaves Init out to show what runs without it, and the pitch curve is tested directly.
 */
using Driftwood.Engine.Hosting;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.UI;
using Driftwood.Game.World.DayNight;

namespace Driftwood.Game.Tests.World;

[Collection(GameStatics.Name)]
public class DayTimeTests : IDisposable
{
    readonly HeadlessHost _host = new(frameTime: 1f / 64f);
    readonly DayTime _clock;
    readonly Light _sun, _moon;
    readonly Text _label;

    public DayTimeTests()
    {
        var scene = _host.Loop.ActiveScene;
        _sun = scene.CreateEntity("sun").AddComponent<Light>();
        _moon = scene.CreateEntity("moon").AddComponent<Light>();
        (_sun.Intensity, _moon.Intensity) = (0.5f, 0.5f);
        _label = scene.CreateEntity("label").AddComponent<Text>();
        _clock = (DayTime)scene.CreateEntity("clock").AddComponent(new DayTime
        {
            clockText = _label, sunAndMoonObj = scene.CreateEntity("sun and moon"), light = [_sun, _moon], intensity = [1.2f, 0.4f],
        });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The time and its display are set before Init, so that Init finds the clock already at the
    /// wanted moment.
    /// </summary>
    void InitAt(float time)
    {
        _clock.time.Value = time;
        _clock.ShowTime(time);
        _clock.Init();
    }

    [Fact]
    public void At_noon_the_sun_is_full_and_the_moon_off_and_at_midnight_the_sun_keeps_its_floor()
    {
        InitAt(43200f);
        Assert.Equal((1.2f, 0f), (_sun.Intensity, _moon.Intensity));
        Assert.Equal("12:00", _label.Value);

        _clock.hour.Value = 0;
        _clock.time.Value = 0f;
        // Noon and midnight both have minute 0, so the minute is moved away first and ShowTime
        // then brings a change.
        _clock.minute.Value = 1;
        _clock.ShowTime(0f);
        Assert.Equal(DayTime.MinSunIntensity, _sun.Intensity);
        Assert.Equal(0.4f, _moon.Intensity, 5);
    }

    [Fact]
    public void A_sun_set_dimmer_than_the_floor_still_gets_the_floor()
    {
        // The floor holds for the result, whatever full intensity is set: even 0 at noon gives the
        // minimum.
        _clock.intensity = [0f, 0.4f];
        InitAt(43200f);
        Assert.Equal(DayTime.MinSunIntensity, _sun.Intensity);
    }

    [Fact]
    public void Until_Init_nothing_but_the_label_is_touched_and_the_day_resets_to_0_dropping_the_overshoot()
    {
        _clock.time.Value = 86399.5f;
        _host.RunFrames(2);
        Assert.Equal((0.5f, 0.5f), (_sun.Intensity, _moon.Intensity));
        Assert.Equal(60f / 64f, _clock.time.Value, 4);   // reset to 0 on the first frame, then one frame on
        Assert.Equal("00:00", _label.Value);
    }

    /// <summary>
    /// Within 60 degrees of midnight the pitch gains 1.5 degrees per degree: 30 gives 45 and 60
    /// gives 90. The other 90 degrees are spread over 120 and slow down to about a quarter degree
    /// per degree beside 180. Past 180 the pitch is negative, and 59.99 and 60.01 check that the
    /// join has no jump.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 45f)]
    [InlineData(60f, 90f)]
    [InlineData(59.99f, 89.985f)]
    [InlineData(60.01f, 90.01f)]
    [InlineData(180f, 180f)]
    [InlineData(300f, -90f)]
    [InlineData(330f, -45f)]
    [InlineData(181f, -179.746f)]
    public void The_pitch_is_fast_around_midnight_and_slows_towards_noon(float clockAngle, float pitch) =>
        Assert.Equal(pitch, DayTime.Pitch(clockAngle, 60f), 1);

    [Fact]
    public void Each_minute_turns_the_sun_and_moon_over_one_game_minute_of_real_time()
    {
        InitAt(21600f);   // 06:00, the clock angle 90
        var obj = _clock.sunAndMoonObj!.Transform;
        var target = Euler.ToQuaternion(DayTime.Pitch(90f, 60f), 0f, 20f);
        // Half of the 64 frames that one turn takes.
        _host.RunFrames(32);
        float halfway = Degrees(obj.Rotation, target);
        _host.RunFrames(31);   // just short of the next game minute
        Assert.True(halfway is > 20f and < 120f, $"halfway {halfway} degrees off");
        Assert.True(Degrees(obj.Rotation, target) < 6f, $"{Degrees(obj.Rotation, target)} degrees off");
    }

    /// <summary>
    /// The angle between two rotations. A quaternion and its negative are the same rotation, hence
    /// the absolute value; the cap at 1 keeps a rounding error from making Acos return NaN.
    /// </summary>
    static float Degrees(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        2f * MathF.Acos(Math.Min(1f, MathF.Abs(System.Numerics.Quaternion.Dot(a, b)))) * 180f / MathF.PI;
}
