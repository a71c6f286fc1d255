/*
 * Runs the desktop's backend modules in a small window for 60 frames with fire, music and a
 * one-shot sounding, then checks that both sources still play and the native voices match the
 * model's. It is skipped where there is no display.
 */
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Raylib.Audio;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;

namespace Driftwood.Desktop.Tests.Audio;

/// <summary>The desktop's modules in a window, sound included, for a second of play.</summary>
[Collection(WindowCollection.Name)]
public class GameWindowAudioTests
{
    [SkippableFact]
    public void The_game_window_runs_with_audio_for_a_second_without_crashing()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var loop = new GameLoop();
        using var host = new RaylibHost(loop, new RaylibHostOptions { Width = 320, Height = 240, Frames = 60, VSync = false, Msaa = false });
        Driftwood.Desktop.Startup.AddBackendModules(host);
        var (effects, fire, music) = AudioScene.Build(loop);
        fire.Play();
        music.Play();
        effects.PlayOneShot(loop.Audio.Clips.Get("expl"));
        host.Run();
        var module = host.Get<RaylibAudioModule>()!;
        Assert.True(fire.IsPlaying && music.IsPlaying);
        // Without a sound device the expected count is 0; with one, it is the model's full voice
        // count.
        Assert.Equal(module.DeviceReady ? loop.Audio.Voices.Count : 0, module.NativeVoiceCount);
    }
}
