using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World.Climate;

/// <summary>
/// The weather's children, in the order its kinds use them: the rain (kind 1), the drizzle (kind 2), both
/// falling round the camera, and the rain's sound. Built before the clock label, which is a later child.
/// </summary>
public static class WeatherEffects
{
    public const string RainSound = "rain";

    public static void Build(Scene scene, Entity weatherRoot, Weather weather)
    {
        var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var rain = scene.CreateEntity("Rain", weatherRoot.Transform);
        rain.Transform.Rotation = down;
        rain.AddComponent<FollowCamera>();
        rain.AddComponent(new ParticleSystem
        {
            PlayOnStart = false, EmissionRate = 6000f, MaxParticles = 8000, LifetimeMin = 1.1f, LifetimeMax = 1.3f,
            SpeedMin = 17f, SpeedMax = 21f, SizeMin = 0.012f, SizeMax = 0.02f, SpreadAngle = 3f, EmitBox = new Vector3(36f, 36f, 2f),
            StartColor = new Color(0.78f, 0.82f, 0.9f, 0.55f), EndColor = new Color(0.78f, 0.82f, 0.9f, 0.4f), Seed = 51,
            // Drawn as streaks a few centimetres wide and half a metre long, faded within 1.5 m of the eye.
            StreakSeconds = 0.025f, NearFade = 1.5f,
        });

        var drizzle = scene.CreateEntity("Drizzle", weatherRoot.Transform);
        drizzle.Transform.Rotation = down;
        drizzle.AddComponent(new FollowCamera { Offset = new Vector3(0f, 8f, 0f) });
        drizzle.AddComponent(new ParticleSystem
        {
            PlayOnStart = false, EmissionRate = 900f, MaxParticles = 3400, LifetimeMin = 2.6f, LifetimeMax = 3.4f,
            SpeedMin = 3f, SpeedMax = 4.5f, SizeMin = 0.01f, SizeMax = 0.016f, SpreadAngle = 14f, EmitBox = new Vector3(28f, 28f, 2f),
            StartColor = new Color(0.8f, 0.84f, 0.9f, 0.45f), EndColor = new Color(0.8f, 0.84f, 0.9f, 0.2f), Seed = 52,
            StreakSeconds = 0.05f, NearFade = 1.5f,
        });

        var sound = scene.CreateEntity("RainSound", weatherRoot.Transform);
        weather.rainSound = (AudioSource)sound.AddComponent(new AudioSource { Clip = scene.Loop.Audio.Clips.Find(RainSound), Looping = true, Volume = 0f });
    }
}
