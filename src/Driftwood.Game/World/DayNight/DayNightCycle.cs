using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Tweens;

namespace Driftwood.Game.World.DayNight;

/// <summary>
/// The time of day. Its object is the sky pivot, whose orientation is the direction of the sunlight: it
/// turns along a tilted path every second fixed step, switches between the day and the night light, and
/// fades the stars. The clock runs <see cref="GameTimeScale"/> times faster than real time, paced by
/// fixed steps, so it follows the engine's time scale.
/// </summary>
public sealed class DayNightCycle : Component
{
    /// <summary>Seconds in a day.</summary>
    public const float DayTime = 86400f;

    /// <summary>The stars' alpha by night; by day they fade to 0.</summary>
    public const float NightStarAlpha = 0.85f;

    public const float StarFadeSeconds = 5f;

    static DayNightCycle? _instance;

    public float GameTimeScale = 60f;

    /// <summary>The rate in use: <see cref="GameTimeScale"/> from start and after <see cref="ResetTimescale"/>.</summary>
    public float OverrideTimeScale = 60f;

    /// <summary>Seconds since game midnight, 0 to 86400.</summary>
    public float GameTime;

    /// <summary>Game time of sunrise.</summary>
    public float SunriseTime = 28800f;

    /// <summary>Added to <see cref="GameTime"/> for the time shown on the clock.</summary>
    public float DuskDelta = -7200f;

    /// <summary>Tilt of the sun's path about the forward axis, degrees.</summary>
    public float horizonZ = 30f;

    public Light? Daylight;
    public Light? Nightlight;

    /// <summary>The star field; the material of its first mesh renderer fades, and so do the sky's own stars.</summary>
    public Entity? Starz;

    float _initialYaw;
    bool _skipStep;
    bool? _isDay;
    float _starAlpha;
    readonly object _fadeId = new();

    /// <summary>The cycle of the running scene, looked up again when the remembered one is gone.</summary>
    public static DayNightCycle? Instance
    {
        get
        {
#pragma warning disable RS0030 // a game-wide singleton, found again in the running loop
            if (_instance is { IsDestroyed: false } && _instance.Entity.Loop == GameLoop.Current) return _instance;
            _instance = GameLoop.Current?.FindComponent<DayNightCycle>();
#pragma warning restore RS0030
            return _instance;
        }
    }

    /// <summary>The time of day on the clock: the game time shifted by <see cref="DuskDelta"/>, wrapped into the day.</summary>
    public TimeSpan RdayTime
    {
        get
        {
            double s = GameTime + DuskDelta;
            if (s < 0) s += DayTime;
            return TimeSpan.FromSeconds(s);
        }
    }

    /// <summary>The stars' alpha now, 0 by day up to <see cref="NightStarAlpha"/> by night.</summary>
    public float StarAlpha => _starAlpha;

    /// <summary>Whether the lights are set for the day, once the first pitch has been read.</summary>
    public bool? IsDay => _isDay;

    public void ResetTimescale() => OverrideTimeScale = GameTimeScale;

    /// <summary>The sky angle for the current game time: 180..360 through the night, 0..180 through the day.</summary>
    public float skyRotation() => SkyAngle(GameTime, SunriseTime);

    /// <summary>
    /// The sky angle at <paramref name="gameTime"/>. A sunrise at either end of the day leaves one half
    /// empty; its angle is then the one the other half starts from, never a division by zero.
    /// </summary>
    public static float SkyAngle(float gameTime, float sunriseTime)
    {
        if (gameTime < sunriseTime) return sunriseTime > 0f ? gameTime / sunriseTime * 180f + 180f : 180f;
        float day = DayTime - sunriseTime;
        return day > 0f ? (gameTime - sunriseTime) / day * 180f : 0f;
    }

    /// <summary>The pivot's orientation for a sky angle: the path turned by the tilt and the scene's yaw.</summary>
    public static Quaternion SkyOrientation(float angle, float yaw, float tilt)
    {
        var along = Vector3.Transform(Vector3.UnitZ, Euler.ToQuaternion(angle, 0f, 0f));
        var direction = Vector3.Transform(along, Euler.ToQuaternion(0f, yaw, tilt));
        return Transform.LookRotation(direction, Vector3.UnitY);
    }

    protected override void OnStart()
    {
        if (_instance is not { IsDestroyed: false }) _instance = this;
        _initialYaw = Transform.EulerAngles.Y;
        OverrideTimeScale = GameTimeScale;
        // The sky starts where the clock is, even if the first frame takes no fixed step; time does not move here.
        ApplySky();
    }

    void ApplySky()
    {
        var turn = SkyOrientation(skyRotation(), _initialYaw, horizonZ);
        Transform.Rotation = turn;
        if (Starz != null) Starz.Transform.Rotation = turn;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (Loop.GetSystem<TweenSystem>() is { } tweens) tweens.Kill(_fadeId);
    }

    protected override void OnFixedStep()
    {
        // Every second step is taken: the first, the third, and so on.
        _skipStep = !_skipStep;
        if (!_skipStep) return;
        ApplySky();
        GameTime += 2f * Engine.Time.GameTime.FixedDelta * OverrideTimeScale;
        if (GameTime > DayTime) GameTime -= DayTime;
    }

    protected override void OnFrame()
    {
        bool isDay = Transform.EulerAngles.X < 180f;
        if (_isDay == isDay) return;
        _isDay = isDay;
        var tweens = Loop.Tweens;
        tweens.Kill(_fadeId);
        tweens.To(() => _starAlpha, SetStarAlpha, isDay ? 0f : NightStarAlpha, StarFadeSeconds).WithId(_fadeId);
        if (Daylight != null) Daylight.Enabled = isDay;
        if (Nightlight != null) Nightlight.Enabled = !isDay;
    }

    void SetStarAlpha(float alpha)
    {
        _starAlpha = alpha;
        if (Starz?.GetComponentInChildren<MeshRenderer>(includeInactive: true)?.SharedMaterial is { } material)
            material.Color = material.Color.WithAlpha(alpha);
        if (Entity.Scene is { } scene) scene.RenderEnvironment.Sky.StarVisibility = alpha;
    }
}
