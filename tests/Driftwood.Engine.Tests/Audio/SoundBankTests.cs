using Driftwood.Engine.Audio;
using Driftwood.Engine.Audio.Synthesis;

namespace Driftwood.Engine.Tests.Audio;

public class SoundBankTests
{
    // Made once for every test in the run: the music takes a moment.
    static readonly ClipLibrary Bank = MakeBank();

    static ClipLibrary MakeBank()
    {
        var lib = new ClipLibrary();
        SoundBank.AddTo(lib);
        return lib;
    }

    public static TheoryData<string> GameSoundNames => new()
    {
        "axe", "pick", "miss", "pickup", "eat", "craft", "build", "expl", "jump", "land", "fire", "sea", "splash", "music",
        "footstep_sand_1", "footstep_sand_4", "footstep_grass_2", "footstep_wood_3",
    };

    [Theory]
    [MemberData(nameof(GameSoundNames))]
    public void Every_named_sound_exists_and_is_audible_with_a_sane_length_and_peak(string name)
    {
        var clip = Bank.Find(name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        Assert.InRange(clip.Length, 0.2f, name == "music" ? 600f : 20f);
        var s = clip.Samples;
        int peak = 0;
        double sumSquares = 0;
        foreach (var v in s) { peak = Math.Max(peak, Math.Abs((int)v)); sumSquares += (double)v * v; }
        double rms = Math.Sqrt(sumSquares / s.Length) / short.MaxValue;
        // Loud enough to hear, never clipped flat against full scale.
        Assert.InRange(peak / (double)short.MaxValue, 0.3, 0.97);
        Assert.InRange(rms, 0.02, 0.35);
        // A one-shot begins and ends in silence so it never clicks in or out.
        if (name is not ("fire" or "sea" or "music"))
        {
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{name} starts at {s[0]} and ends at {s[^1]}");
        }
    }

    [Theory]
    [InlineData("music", 60f, false)]
    [InlineData("fire", 4f, true)]
    [InlineData("sea", 10f, true)]
    public void Loops_are_long_enough_and_their_end_joins_their_start_without_a_click(string name, float minimumSeconds, bool steady)
    {
        var clip = Bank.Get(name);
        Assert.True(clip.Length >= minimumSeconds, $"{name} lasts {clip.Length} s");
        var s = clip.Samples;
        int ch = clip.Channels, frames = clip.FrameCount;
        for (int c = 0; c < ch; c++)
        {
            // The step from the last frame back to the first must look like any ordinary step inside the clip.
            var steps = new int[frames - 1];
            for (int i = 0; i + 1 < frames; i++) steps[i] = Math.Abs(s[(i + 1) * ch + c] - s[i * ch + c]);
            Array.Sort(steps);
            int typicalLoud = steps[(int)(steps.Length * 0.99)];
            int join = Math.Abs(s[c] - s[(frames - 1) * ch + c]);
            Assert.True(join <= typicalLoud, $"{name} channel {c}: join step {join}, 99th percentile step {typicalLoud}");

            // Nor may a steady bed change level there: 50 ms either side of the join carry similar energy.
            // (The music starts on a downbeat, so its level rises at the join as it does at every bar.)
            if (!steady) continue;
            double before = Rms(s, ch, c, frames - 2205, frames), after = Rms(s, ch, c, 0, 2205);
            Assert.InRange(after / before, 0.5, 2.0);
        }
    }

    static double Rms(ReadOnlySpan<short> s, int channels, int channel, int from, int to)
    {
        double sum = 0;
        for (int i = from; i < to; i++) sum += (double)s[i * channels + channel] * s[i * channels + channel];
        return Math.Sqrt(sum / (to - from));
    }

    [Fact]
    public void Sounds_are_the_same_on_every_run_and_footstep_variants_differ()
    {
        var again = EffectSounds.Axe();
        Assert.True(again.Samples.SequenceEqual(Bank.Get("axe").Samples));
        var variants = SoundBank.FootstepNames("sand").Select(Bank.Get).ToArray();
        Assert.Equal(4, variants.Length);
        for (int a = 0; a < variants.Length; a++)
            for (int b = a + 1; b < variants.Length; b++)
                Assert.False(variants[a].Samples.SequenceEqual(variants[b].Samples));
    }

    [Fact]
    public void Unknown_names_find_nothing_and_a_mislabelled_factory_is_refused()
    {
        var lib = new ClipLibrary();
        Assert.Null(lib.Find("nothing"));
        Assert.Throws<KeyNotFoundException>(() => lib.Get("nothing"));
        lib.Add("right", () => new AudioClip("wrong", 1, [1]));
        Assert.Throws<InvalidOperationException>(() => lib.Find("right"));
    }

    [Fact]
    public void A_wav_file_carries_the_clip_format_and_samples()
    {
        var clip = new AudioClip("two", 2, [1, -2, 300, -32768]);
        var bytes = WavWriter.ToBytes(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        Assert.Equal(44100, BitConverter.ToInt32(bytes, 24));
        Assert.Equal(8, BitConverter.ToInt32(bytes, 40));
        Assert.Equal(new short[] { 1, -2, 300, -32768 }, Enumerable.Range(0, 4).Select(i => BitConverter.ToInt16(bytes, 44 + 2 * i)));
    }
}
