/*
 * Checks that a time scale of 0 holds ordinary sources while those with IgnoreTimeScale play on.
 * Each test drives a HeadlessHost in fixed 0.02 s frames and compares playback positions before,
 * during and after the pause.
 */
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Audio;

public class AudioPauseTests
{
    const float Frame = 0.02f;

    static AudioClip Clip(string name, float seconds) => new(name, 1, new short[(int)(seconds * AudioClip.SampleRate)]);

    [Fact]
    public void Effects_hold_at_time_scale_zero_and_resume_while_real_time_sources_play_on()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var scene = host.Loop.ActiveScene;
        var effect = scene.CreateEntity("steps").AddComponent<AudioSource>();
        var music = scene.CreateEntity("music").AddComponent<AudioSource>();
        music.IgnoreTimeScale = true;
        effect.Clip = music.Clip = Clip("long", 5f);
        effect.Play();
        music.Play();
        // The frame in which a voice starts adds no time, so 11 frames give 10 · 0.02 = 0.2 s.
        host.RunFrames(11);
        Assert.Equal(0.2f, effect.PlaybackTime, 4);

        host.Loop.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.Equal(0.2f, effect.PlaybackTime, 4);
        Assert.True(effect.MainVoice!.IsSilent);
        Assert.True(effect.IsPlaying);   // held, not stopped: it picks up where it was
        // Ten more frames of real time: 0.2 + 0.2 s, though the game's clock stood still.
        Assert.Equal(0.4f, music.PlaybackTime, 4);
        Assert.False(music.MainVoice!.IsSilent);

        host.Loop.Time.Scale = 1f;
        host.RunFrames(5);
        Assert.Equal(0.3f, effect.PlaybackTime, 4);
        Assert.False(effect.MainVoice!.IsSilent);
    }

    [Fact]
    public void A_one_shot_started_during_the_pause_waits_for_the_game_to_go_on()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var source = host.Loop.ActiveScene.CreateEntity("hit").AddComponent<AudioSource>();
        host.Loop.Time.Scale = 0f;
        source.PlayOneShot(Clip("short", 0.1f));
        // Held from the moment it starts, before a frame has run.
        Assert.True(source.OneShots[0].IsHeld);
        // 0.4 s of real time, four times the clip's length, so a one-shot that was not held would
        // be gone.
        host.RunFrames(20);
        Assert.Equal(1, source.OneShotCount);
        host.Loop.Time.Scale = 1f;
        // 7 · 0.02 = 0.14 s, enough for the 0.1 s clip even if its first frame does not count.
        host.RunFrames(7);
        Assert.Equal(0, source.OneShotCount);
    }
}
