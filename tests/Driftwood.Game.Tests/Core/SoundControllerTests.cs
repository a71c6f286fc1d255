/*
 * Exercises the sound controller in a headless app or a test world: volumes kept in the
 * preferences, music that outlives scene loads, and effects found by name. The volume tests start
 * several apps in turn over one temporary data directory, so that a later app reads what an
 * earlier one stored. PlayMusic drives the controller's own musicSource, while PlaySound looks
 * among the sources in Main's soundList, which is why the effects test needs a TestWorld.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class SoundControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so stored volumes do not leak
    /// from one case into another.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("driftwood-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The tests dispose of one app before they start the next on the same directory.
    /// </summary>
    HeadlessHost StartApp() => new(dataDir: _dir);

    [Fact]
    public void Volumes_start_at_one_persist_across_app_starts_and_reset_after_erasing()
    {
        using (var app = StartApp())
        {
            var sound = SoundController.Instance!;
            Assert.Equal((1f, 1f), (sound.Music, sound.Sound));
            sound.Music = 0.3f;
            SoundController.Volume = 0.6f;
        }
        using (var app = StartApp())
        {
            var sound = SoundController.Instance!;
            Assert.Equal((0.3f, 0.6f), (sound.Music, sound.Sound));
            Assert.Equal(0.3f, sound.musicSource!.Volume);
            app.Loop.Prefs!.DeleteAll();
            Assert.Equal((0.3f, 0.6f), (sound.Music, sound.Sound));   // running volumes stay until the next start
        }
        using (var app = StartApp())
            Assert.Equal((1f, 1f), (SoundController.Instance!.Music, SoundController.Instance.Sound));
    }

    /// <summary>
    /// 7 is cut to 1 and -2 to 0. NaN compares false with every bound, so it needs handling of its
    /// own and must come out as 1.
    /// </summary>
    [Theory]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_stray_stored_volume_is_brought_into_range(float stored, float expected)
    {
        using (var app = StartApp()) app.Loop.Prefs!.SetFloat(SoundController.MusicKey, stored);
        using (var app = StartApp()) Assert.Equal(expected, SoundController.Instance!.Music);
    }

    [Fact]
    public void The_controller_survives_scene_loads_and_keeps_its_music_playing()
    {
        using var app = StartApp();
        app.Loop.Scenes.Register("Game", (Driftwood.Engine.Core.Scene s) => s.CreateEntity("world"));
        var sound = SoundController.Instance!;
        sound.PlayMusic("music");
        // The music is made on a worker thread: frames go on meanwhile, and it starts once it is ready.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!sound.musicSource!.IsPlaying && DateTime.UtcNow < deadline) app.RunFrames(1);
        // The loop also ends at the deadline, so this tells music that started from a wait that
        // ran out.
        Assert.True(sound.musicSource.IsPlaying);
        Assert.Equal("music", sound.musicSource!.Clip!.Name);
        app.Loop.Scenes.Load("Game");
        app.RunFrames(2);
        Assert.Same(sound, SoundController.Instance);
        Assert.True(sound.musicSource.IsPlaying);
        Assert.Equal(0f, sound.musicSource.SpatialBlend);
        Assert.True(sound.musicSource.Looping);
    }

    [Fact]
    public void Effects_play_by_name_at_a_position_and_the_volume_reaches_every_effect_but_the_music()
    {
        using var world = new TestWorld();
        var clip = world.Loop.Audio.Clips.Get("axe");
        // Both effects share one clip, so the entity's name is what tells "axe" from "pick" when a
        // sound is asked for.
        AudioSource Effect(string name)
        {
            var source = world.Loop.ActiveScene.CreateEntity(name).AddComponent<AudioSource>();
            source.Clip = clip;
            source.SpatialBlend = 1f;
            world.Main.soundList.Add(source);
            return source;
        }
        var axe = Effect("axe");
        var pick = Effect("pick");

        // An unknown name is passed over: no exception, and neither source starts.
        SoundController.PlaySound("nothing", Vector3.One);
        Assert.False(axe.IsPlaying || pick.IsPlaying);

        SoundController.PlaySound("axe", new Vector3(1, 0, 0));
        // The voice's id marks one playback. A different id after the second call proves a real
        // restart, which a playback time of 0 alone would not.
        long first = axe.MainVoice!.Id;
        axe.PlaybackTime = clip.Length / 2;   // well into the clip, still sounding
        SoundController.PlaySound("axe", new Vector3(5, 0, 0));
        Assert.Equal(new Vector3(5, 0, 0), axe.Transform.Position);
        // Restarted from its beginning on the one source: no second voice, not left running on.
        Assert.True(axe.IsPlaying);
        Assert.Equal(0f, axe.PlaybackTime);
        Assert.NotEqual(first, axe.MainVoice!.Id);
        Assert.Equal(0, axe.OneShotCount);
        Assert.False(pick.IsPlaying);

        var hidden = Effect("pickup");
        // A switched-off source must get the volume as well, or it would sound too loud once it is
        // shown again.
        hidden.Entity.SetActive(false);
        SoundController.Volume = 0.25f;
        Assert.Equal((0.25f, 0.25f, 0.25f), (axe.Volume, pick.Volume, hidden.Volume));
        Assert.Equal(1f, SoundController.Instance!.musicSource!.Volume);
    }

    [Fact]
    public void Playing_the_music_again_starts_it_over_from_its_beginning()
    {
        using var app = StartApp();
        const int seconds = 4;
        // The clip is ready-made, so the music starts at once with no worker to wait for. Its 4 s
        // of silence outlast the 1.5 s run, so a playback time of 0 cannot come from looping.
        app.Loop.Audio.Clips.Add(new AudioClip("tune", 1, new short[AudioClip.SampleRate * seconds]));
        var sound = SoundController.Instance!;
        sound.PlayMusic("tune");
        var music = sound.musicSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.PlaybackTime);

        app.RunFrames(90);   // 1.5 s at the host's 1/60 s
        Assert.True(music.PlaybackTime > 1f, $"at {music.PlaybackTime} s");
        sound.PlayMusic("tune");
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.PlaybackTime);
    }
}
