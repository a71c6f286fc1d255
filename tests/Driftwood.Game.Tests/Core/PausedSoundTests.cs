/*
 * Runs a looping positional effect and the music through frames at time scale 1, then 0, then 1
 * again, and compares their playback times: the zero scale holds the effect but not the music.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Game.Session;

namespace Driftwood.Game.Tests.Core;

[Collection(GameStatics.Name)]
public sealed class PausedSoundTests
{
    [Fact]
    public void With_the_game_paused_an_effect_holds_while_the_music_plays_on()
    {
        using var world = new TestWorld();
        var fire = world.Loop.ActiveScene.CreateEntity("fire").AddComponent<AudioSource>();
        (fire.Clip, fire.Looping, fire.SpatialBlend) = (world.Loop.Audio.Clips.Get("fire"), true, 1f);
        world.Main.soundList.Add(fire);
        var music = SoundController.Instance!;
        world.Loop.Audio.Clips.Get("sea");   // made now: a quick loop stands in for the slow-to-make music
        music.PlayMusic("sea");
        SoundController.PlaySound("fire", Vector3.Zero);
        world.Loop.Frame(0.1f);
        world.Loop.Frame(0.1f);

        world.Loop.Time.Scale = 0f;
        // Both times are read before another frame runs, so they are the baseline for the pause.
        // Ten frames of 0.1 s then make the 1 s the music must gain.
        float fireAt = fire.PlaybackTime, musicAt = music.musicSource!.PlaybackTime;
        for (int i = 0; i < 10; i++) world.Loop.Frame(0.1f);
        Assert.Equal(fireAt, fire.PlaybackTime);
        Assert.Equal(musicAt + 1f, music.musicSource.PlaybackTime, 3);

        world.Loop.Time.Scale = 1f;
        world.Loop.Frame(0.1f);
        Assert.Equal(fireAt + 0.1f, fire.PlaybackTime, 3);
    }
}
