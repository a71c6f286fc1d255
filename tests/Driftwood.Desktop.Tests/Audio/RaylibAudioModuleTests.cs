/*
 * Drives RaylibAudioModule over a small scene and compares its native voice count with the voices
 * of the engine's audio model. The first test calls Load, the loop's Frame and the module's
 * AfterFrame by hand, in that order; the second leaves the frames to a host with a window. Both go
 * by DeviceReady, so they hold on machines with and without sound: no device means an expected
 * count of 0.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Raylib.Audio;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Audio;

/// <summary>
/// The playback module against the real raylib. Where the machine has no sound device it must say so
/// once and run silently; with one (an ALSA null device will do) every model voice gets a native one.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioModuleTests
{
    /// <summary>
    /// Effects gets no clip because the tests feed it through PlayOneShot; fire and music loop, so
    /// they do not run out during a test. The tests start the sources themselves.
    /// </summary>
    static (AudioSource Effects, AudioSource Fire, AudioSource Music) Scene(GameLoop loop)
    {
        var scene = loop.ActiveScene;
        scene.CreateEntity("camera").AddComponent<AudioListener>();
        var effects = scene.CreateEntity("effects").AddComponent<AudioSource>();
        effects.SpatialBlend = 1f;
        effects.Transform.Position = new Vector3(3, 0, 0);
        var fire = scene.CreateEntity("fire").AddComponent<AudioSource>();
        fire.Clip = loop.Audio.Clips.Get("fire");
        fire.Looping = true;
        fire.SpatialBlend = 1f;
        fire.Transform.Position = new Vector3(-4, 0, 2);
        var music = scene.CreateEntity("music").AddComponent<AudioSource>();
        music.Clip = loop.Audio.Clips.Get("music");
        music.Looping = true;
        return (effects, fire, music);
    }

    [Fact]
    public void The_module_follows_the_model_and_without_a_device_says_so_once()
    {
        var warnings = new List<string>();
        // Only warnings that begin with "audio:" are kept, so other log lines cannot upset the
        // exact comparison below.
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning && message.StartsWith("audio:")) warnings.Add(message); }
        Log.Written += Listen;
        try
        {
            using var loop = new GameLoop();
            using var host = new RaylibHost(loop);
            var module = new RaylibAudioModule();
            var (effects, fire, music) = Scene(loop);
            module.Load(host);
            // The second Load is deliberate: after both, the list must still hold just one
            // warning, or none with a device.
            module.Load(host);
            fire.Play();
            music.Play();
            for (int frame = 0; frame < 30; frame++)
            {
                // The axe sounds on frames 0, 5, 10 and so on, the footstep on 0, 7, 14 and so on,
                // so frame 0 starts two one-shots from one source.
                if (frame % 5 == 0) effects.PlayOneShot(loop.Audio.Clips.Get("axe"));
                if (frame % 7 == 0) effects.PlayOneShot(loop.Audio.Clips.Get("footstep_sand_2"));
                // Music is paused from frame 10 and resumed at 15 with a jump to 30 seconds; the
                // count has to match on those frames too.
                if (frame == 10) music.Pause();
                if (frame == 15) { music.UnPause(); music.PlaybackTime = 30f; }
                loop.Frame(1f / 60f);
                module.AfterFrame(host);
                // Finished voices can still be in the model's list, so they are filtered out
                // before comparing.
                int live = loop.Audio.Voices.Count(v => !v.IsFinished);
                Assert.Equal(module.DeviceReady ? live : 0, module.NativeVoiceCount);
            }
            if (!module.DeviceReady)
                Assert.Equal(["audio: no sound device could be opened; the game runs silently"], warnings);
            else
                Assert.Empty(warnings);

            // The two loops are ended in different ways, by Stop and by deactivating the entity.
            // After one more frame neither source may have a voice left.
            fire.Stop();
            music.Entity.SetActive(false);
            loop.Frame(1f / 60f);
            module.AfterFrame(host);
            Assert.Equal(module.DeviceReady ? loop.Audio.Voices.Count : 0, module.NativeVoiceCount);
            Assert.DoesNotContain(loop.Audio.Voices, v => v.Source == fire || v.Source == music);
            module.Dispose();
            Assert.Equal(0, module.NativeVoiceCount);
        }
        finally { Log.Written -= Listen; }
    }

    [SkippableFact]
    public void The_game_window_runs_with_audio_for_a_second_without_crashing()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var loop = new GameLoop();
        using var host = new RaylibHost(loop, new RaylibHostOptions { Width = 320, Height = 240, Frames = 60, VSync = false, Msaa = false });
        Driftwood.Desktop.Startup.AddBackendModules(host);
        var (effects, fire, music) = Scene(loop);
        fire.Play();
        music.Play();
        effects.PlayOneShot(loop.Audio.Clips.Get("expl"));
        host.Run();
        // The module is read before the using declarations dispose of the host and the loop.
        var module = host.Get<RaylibAudioModule>()!;
        Assert.True(fire.IsPlaying && music.IsPlaying);
        Assert.Equal(module.DeviceReady ? loop.Audio.Voices.Count : 0, module.NativeVoiceCount);
    }
}
