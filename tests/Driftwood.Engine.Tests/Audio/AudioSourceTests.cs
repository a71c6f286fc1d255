/*
 * Checks how an AudioSource starts, times, reuses and ends its voices, on a headless host without
 * sound output. Frames have a fixed length, so a test runs a number of frames and compares
 * PlaybackTime or the list of voices with a time worked out by hand. A voice does not advance in
 * the first frame after it starts, so n + 1 frames give n frames of playing time; most of the
 * frame counts below rest on that.
 */
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;

namespace Driftwood.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Seconds per frame: the half-second clip of Setup lasts 25 counted frames at pitch 1, and a
    /// 0.1 s step lasts 5.
    /// </summary>
    const float Frame = 0.02f;

    static AudioClip Clip(string name, float seconds) => new(name, 1, Enumerable.Repeat((short)1000, (int)(seconds * AudioClip.SampleRate)).ToArray());

    /// <summary>
    /// The caller owns the host and must dispose it, which the tests do through "using var _ =
    /// host".
    /// </summary>
    static (HeadlessHost Host, AudioSource Source) Setup()
    {
        var host = new HeadlessHost(frameTime: Frame);
        var source = host.Loop.ActiveScene.CreateEntity("speaker").AddComponent<AudioSource>();
        source.Clip = Clip("half", 0.5f);
        return (host, source);
    }

    /// <summary>
    /// The frames to the end are 0.5 / (0.02 × pitch), rounded up: at pitch 2 that is 12.5, so 13.
    /// </summary>
    [Theory]
    [InlineData(1f, 25)]
    [InlineData(2f, 13)]
    [InlineData(0.5f, 50)]
    public void A_clip_plays_through_once_at_its_pitch_and_stops(float pitch, int framesToEnd)
    {
        var (host, source) = Setup();
        using var _ = host;
        source.Pitch = pitch;
        source.Play();
        host.RunFrames(1);
        // Started during this frame: it has not sounded yet.
        Assert.Equal(0f, source.PlaybackTime);
        host.RunFrames(10);
        Assert.Equal(10 * Frame * pitch, source.PlaybackTime, 4);
        // Brings the total to framesToEnd frames, of which one did not count: at pitch 1 the clip
        // stands at 24 × 0.02 = 0.48 s and still plays. Two more frames take it past the end with
        // one to spare for rounding.
        host.RunFrames(framesToEnd - 1 - 10);
        Assert.True(source.IsPlaying);
        host.RunFrames(2);
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Loop.Audio.Voices);
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing_until_stopped()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.Looping = true;
        source.Play();
        host.RunFrames(1 + 65); // 1.3 s
        Assert.True(source.IsPlaying);
        // 65 counted frames make 1.3 s, less two full rounds of 0.5 s.
        Assert.Equal(0.3f, source.PlaybackTime, 3);
        source.Looping = false;
        // 0.3 s + 11 × 0.02 s = 0.52 s, just past the end now that the clip no longer wraps.
        host.RunFrames(11);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_finished_one_shot_is_taken_again_fresh_under_a_new_id_and_a_source_clip_never_is()
    {
        var (host, source) = Setup();
        using var _ = host;
        var step = Clip("step", 0.1f);
        source.PlayOneShot(step, 0.5f);
        var first = source.OneShots[0];
        // The number is copied because the same voice object gets a new Id when it is taken again.
        long firstId = first.Id;
        source.Play();
        var main = source.MainVoice!;
        host.RunFrames(30);
        Assert.Empty(host.Loop.Audio.Voices);

        // Nothing else that allocates may stand between the two readings, so the clip is made well
        // before.
        long before = GC.GetAllocatedBytesForCurrentThread();
        source.PlayOneShot(step);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        var again = source.OneShots[0];
        Assert.Same(first, again);
        Assert.NotEqual(firstId, again.Id);
        Assert.False(again.IsFinished);
        Assert.Equal(0, again.Time);
        // The first use had a scale of 0.5, so this shows that the old value does not linger.
        Assert.Equal(1f, again.VolumeScale);
        // The first voice is busy again, so another is needed; the finished main voice must not be
        // the one taken.
        source.PlayOneShot(step);
        Assert.NotSame(main, source.OneShots[1]);
        host.RunFrames(3);
        Assert.Equal(2, source.OneShotCount);
        // It counts from the frame after it started, as a new voice does.
        Assert.Equal(2 * Frame, source.OneShots[0].Time, 4);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_own_clip_and_end_on_their_own()
    {
        var (host, source) = Setup();
        using var _ = host;
        var step = Clip("step", 0.1f);
        source.Looping = true;
        source.Play();
        source.PlayOneShot(step);
        host.RunFrames(3);
        source.PlayOneShot(step, 0.5f);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(3, host.Loop.Audio.Voices.Count);
        Assert.Equal(0.5f, source.OneShots[1].Levels.Gain, 4);
        // The first step has now counted 6 frames (0.12 s) and is over, the second 3 (0.06 s);
        // four more frames end the second as well.
        host.RunFrames(4);
        Assert.Equal(1, source.OneShotCount);
        host.RunFrames(4);
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void Play_restarts_pause_holds_and_disable_stops()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.Play();
        // Moves the clip on to 0.1 s, so that the return to zero after the second Play can be
        // seen.
        host.RunFrames(6);
        var first = source.MainVoice!;
        long firstId = first.Id;
        long before = GC.GetAllocatedBytesForCurrentThread();
        source.Play();
        // The same voice, started afresh under a new id, listed once: the backend hears a new start.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, source.MainVoice);
        Assert.NotEqual(firstId, source.MainVoice!.Id);
        Assert.Single(host.Loop.Audio.Voices);
        Assert.Equal(0f, source.PlaybackTime);

        host.RunFrames(6);
        source.Pause();
        float held = source.PlaybackTime;
        // 30 frames are 0.6 s, enough to finish the clip if the pause did not hold it.
        host.RunFrames(30);
        Assert.Equal(held, source.PlaybackTime);
        Assert.True(source.IsPaused);
        Assert.False(source.IsPlaying);
        source.UnPause();
        host.RunFrames(2);
        // Unlike a fresh start, resuming loses no frame: both count.
        Assert.Equal(held + 2 * Frame, source.PlaybackTime, 4);

        source.PlayOneShot(Clip("step", 0.3f));
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotCount);
        host.RunFrames(1);
        Assert.Empty(host.Loop.Audio.Voices);
        // A disabled source ignores Play.
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_real_time_source_plays_on_while_the_game_is_paused_by_time_scale()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.IgnoreTimeScale = true;
        source.Looping = true;
        source.Play();
        // The starting frame, which does not count, passes before time is stopped; the ten after
        // it count in full at scale 0.
        host.RunFrames(1);
        host.Loop.Time.Scale = 0f;
        host.RunFrames(10);
        Assert.Equal(10 * Frame, source.PlaybackTime, 4);
    }

    [Fact]
    public void Play_on_enable_starts_the_clip_each_time_the_source_comes_on()
    {
        using var host = new HeadlessHost(frameTime: Frame);
        var entity = host.Loop.ActiveScene.CreateEntity("fire");
        // Switched off before the source is added, so that the clip and PlayOnEnable are set by
        // the time it first comes on.
        entity.SetActive(false);
        var source = entity.AddComponent<AudioSource>();
        source.Clip = host.Loop.Audio.Clips.Get("fire");
        source.Looping = true;
        source.PlayOnEnable = true;
        Assert.False(source.IsPlaying);
        entity.SetActive(true);
        Assert.True(source.IsPlaying);
        entity.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Settings_are_clamped_and_NaN_is_refused()
    {
        var (host, source) = Setup();
        using var _ = host;
        source.Volume = 3f;
        source.SpatialBlend = -1f;
        source.Pitch = 0f;
        // Pitch has a floor of 0.05 and not 0, so a playing clip keeps moving toward its end.
        Assert.Equal((1f, 0f, 0.05f), (source.Volume, source.SpatialBlend, source.Pitch));
        Assert.Throws<ArgumentOutOfRangeException>(() => source.Volume = float.NaN);
    }
}
