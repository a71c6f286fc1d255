using static Driftwood.Engine.Audio.Synthesis.MusicInstruments;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>
/// The game's music: a calm island tune of 24 bars at 80 beats a minute (72 s) in A minor, an eight-bar
/// progression played three times: an opening with pad, bass and harp; a second pass with the melody
/// and percussion; a third with the first melody again. It is written into a circular buffer so every
/// note and the reverb tail that runs over the end rings on at the start, and the loop has no seam.
/// </summary>
public static class MusicComposer
{
    const float Beat = 60f / 80f, Bar = 4 * Beat;
    const int Bars = 24;

    // Bass root and pad voicing of each bar of the progression: Am7, Fmaj7, C, G, Am7, Fmaj7, Dm7, G.
    static readonly (int Root, int[] Pad)[] Progression =
    [
        (45, [57, 60, 64, 67]), (41, [53, 57, 60, 64]), (48, [55, 60, 64, 67]), (43, [55, 59, 62, 64]),
        (45, [57, 60, 64, 67]), (41, [53, 57, 60, 64]), (50, [53, 57, 60, 62]), (43, [55, 59, 62, 67]),
    ];

    // A minor pentatonic, E4 to A5: the melody's notes.
    static readonly int[] Scale = [64, 67, 69, 72, 74, 76, 79, 81];

    // Rhythms of a bar in eighth notes: (start, length).
    static readonly (int At, int Length)[][] Rhythms =
    [
        [(0, 3), (3, 1), (4, 4)],
        [(0, 2), (2, 2), (4, 2), (6, 2)],
        [(0, 4), (4, 3), (7, 1)],
        [(2, 2), (4, 2), (6, 2)],
        [(0, 6), (6, 2)],
    ];

    public static float Length => Bars * Bar;

    public static AudioClip Compose()
    {
        var r = new SynthRandom(401);
        var b = new SampleBuffer(Length, 2, circular: true);
        var melodyA = Phrase(r, 8);
        var melodyB = Phrase(r, 8);

        for (int bar = 0; bar < Bars; bar++)
        {
            int cycle = bar / 8;
            // The last two bars thin out, so the loop eases back into the sparse opening.
            bool outro = bar >= Bars - 2;
            var (root, pad) = Progression[bar % 8];
            float at = bar * Bar;

            for (int v = 0; v < pad.Length; v++) Pad(b, at, Bar * 0.92f, pad[v], 0.05f, -0.6f + 0.4f * v);
            Bass(b, at, Beat * 1.8f, root, 0.4f);
            Bass(b, at + 2 * Beat, Beat * 1.6f, bar % 2 == 0 ? root + 7 : root + 12, 0.28f);

            // The harp climbs and falls through the chord in eighths.
            int[] order = [0, 1, 2, 3, 2, 1, 2, 3];
            for (int e = 0; e < 8; e++)
            {
                if (cycle == 0 && bar < 2 && e % 2 == 1) continue;
                Pluck(b, at + e * Beat / 2, pad[order[e]] + 12, e % 4 == 0 ? 0.2f : 0.13f, e % 2 == 0 ? 0.35f : -0.35f, r);
            }

            if (cycle > 0 || bar >= 4)
            {
                for (int s = 0; s < 16; s++)
                {
                    if ((cycle == 0 || outro) && s % 2 == 1) continue;
                    float accent = s % 4 == 2 ? 1f : s % 2 == 0 ? 0.6f : 0.35f;
                    Shaker(b, at + s * Beat / 4, 0.07f * accent * (cycle == 0 ? 0.6f : 1f), 0.45f, r);
                }
            }
            if (cycle > 0 && !outro)
            {
                Kick(b, at, 0.35f);
                Kick(b, at + 2.5f * Beat, 0.22f);
                Woodblock(b, at + 3 * Beat, 0.08f, -0.3f, r);
            }

            var melody = cycle == 1 ? melodyB : melodyA;
            if (cycle == 0 && bar < 4) continue;
            foreach (var (slot, length, note) in melody[bar % 8])
                Lead(b, at + slot * Beat / 2, length * Beat / 2, note, cycle == 0 ? 0.22f : 0.28f, 0.1f);
        }

        b.AddReverb(new Reverb(0.82f, 0.45f), 0.35f);
        return b.ToClip("music", 0.7f);
    }

    /// <summary>
    /// A melody over the eight bars: two four-bar halves that begin alike and end differently, notes on
    /// the strong eighths drawn to the chord, the others stepping through the scale.
    /// </summary>
    static List<(int Slot, int Length, int Note)>[] Phrase(SynthRandom r, int bars)
    {
        var phrase = new List<(int, int, int)>[bars];
        int degree = 3;
        for (int bar = 0; bar < bars; bar++)
        {
            if (bar == 4) { for (int k = 0; k < 2; k++) phrase[4 + k] = phrase[k]; bar = 5; continue; }
            var rhythm = bar % 4 == 3 ? Rhythms[4] : r.Pick(Rhythms);
            var chord = Progression[bar % 8].Pad;
            var notes = new List<(int, int, int)>();
            foreach (var (at, length) in rhythm)
            {
                if (at % 4 == 0) degree = NearestChordDegree(degree + r.Int(-1, 2), chord);
                else degree = Math.Clamp(degree + r.Pick(Steps), 0, Scale.Length - 1);
                notes.Add((at, length, Scale[degree]));
            }
            phrase[bar] = notes;
        }
        return phrase;
    }

    static readonly int[] Steps = [-2, -1, -1, 1, 1, 2];

    static int NearestChordDegree(int degree, int[] chord)
    {
        degree = Math.Clamp(degree, 0, Scale.Length - 1);
        for (int d = 0; d < Scale.Length; d++)
        {
            foreach (int candidate in new[] { degree - d, degree + d })
                if (candidate >= 0 && candidate < Scale.Length && chord.Any(n => (Scale[candidate] - n) % 12 == 0)) return candidate;
        }
        return degree;
    }
}
