/*
 * Runs the audio model and the raylib playback module side by side and compares their voice counts
 * after each frame. The test calls Load, AfterFrame and Dispose itself instead of adding the
 * module to the host. The expected count depends on DeviceReady, so the test holds with or without
 * a sound device.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Raylib.Audio;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;

namespace Driftwood.Engine.Tests.Audio;

/// <summary>
/// The playback module against the real raylib. Where the machine has no sound device it must say so
/// once and run silently; with one (an ALSA null device will do) every model voice gets a native one.
/// </summary>
[Collection(WindowCollection.Name)]
public class RaylibAudioModuleTests
{
    [Fact]
    public void The_module_follows_the_model_and_without_a_device_says_so_once()
    {
        var warnings = new List<string>();
        // Log is static and shared with other tests, so only warnings with the audio prefix are
        // kept, and the handler is removed in the finally block.
        void Listen(LogLevel level, string message) { if (level == LogLevel.Warning && message.StartsWith("audio:")) warnings.Add(message); }
        Log.Written += Listen;
        try
        {
            using var loop = new GameLoop();
            using var host = new RaylibHost(loop);
            var module = new RaylibAudioModule();
            var (effects, fire, music) = AudioScene.Build(loop);
            module.Load(host);
            // The second Load must not repeat the warning about a missing device.
            module.Load(host);
            fire.Play();
            music.Play();
            for (int frame = 0; frame < 30; frame++)
            {
                if (frame % 5 == 0) effects.PlayOneShot(loop.Audio.Clips.Get("axe"));
                if (frame % 7 == 0) effects.PlayOneShot(loop.Audio.Clips.Get("footstep_sand_2"));
                if (frame == 10) music.Pause();
                // Resumes and jumps within the music, which must not leave an extra native voice
                // behind.
                if (frame == 15) { music.UnPause(); music.PlaybackTime = 30f; }
                loop.Frame(1f / 60f);
                module.AfterFrame(host);
                // The model may still list finished voices, which have no native one; paused
                // voices do count.
                int live = loop.Audio.Voices.Count(v => !v.IsFinished);
                Assert.Equal(module.DeviceReady ? live : 0, module.NativeVoiceCount);
            }
            if (!module.DeviceReady)
                Assert.Equal(["audio: no sound device could be opened; the game runs silently"], warnings);
            else
                Assert.Empty(warnings);

            // Two ways to end a voice: stopping the source and switching off its entity.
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
}
