/*
 * Builds mono footfalls, a jump scuff and a landing thud from noise, grains and knocks. Footstep
 * seeds its generator from surface and variant, draws a toe delay and a pitch factor, then lays
 * the surface's layers down twice, once for the heel and again, quieter, for the toe. Surfaces,
 * Variants and Name give callers the valid combinations and the clip names.
 */
using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>
/// Footfalls on the island's surfaces, several variants each (heel then toe, with the timing, pitch and
/// grain drawn anew for every variant so a walk never repeats one sample), and the jump and landing.
/// </summary>
public static class FootstepSounds
{
    /// <summary>
    /// The position in this array feeds the seed in Footstep, so reordering it changes how the
    /// surfaces sound; a new entry also needs a case in the switch there.
    /// </summary>
    public static readonly string[] Surfaces = ["sand", "grass", "wood"];
    public const int Variants = 4;

    /// <summary>
    /// Footstep names its clip with this too, and ClipLibrary throws when a factory's clip does not
    /// match its registered name, so register footsteps under this result.
    /// </summary>
    public static string Name(string surface, int variant) => $"footstep_{surface}_{variant}";

    public static AudioClip Footstep(string surface, int variant)
    {
        // Ten seeds are set aside per surface: sand takes 200 to 203, grass 210 to 213, wood 220
        // to 223. Variants of 10 or more would run into the next surface's seeds.
        var r = new SynthRandom((ulong)(200 + 10 * Array.IndexOf(Surfaces, surface) + variant));
        var b = new SampleBuffer(0.36f, 1);
        float toe = r.Range(0.06f, 0.09f);
        // One factor for the whole step: the wood knock's lowest partial lands between about 128
        // and 162 Hz, and its partials keep their ratios.
        float shift = r.Range(0.88f, 1.12f);
        switch (surface)
        {
            case "sand":
                foreach (var (at, level) in new[] { (0f, 1f), (toe, 0.65f) })
                {
                    SoftNoise(b, at, 700 * shift, 0.006f, 0.035f, r, 0.7f * level);
                    Grains(b, at, 0.1f, 900, 1800 * shift, 6500 * shift, 0.0025f, r, t => level * MathF.Exp(-t / 0.04f), 0.45f);
                }
                break;
            case "grass":
                foreach (var (at, level) in new[] { (0f, 1f), (toe, 0.75f) })
                {
                    // Made anew for heel and toe, so neither starts with the other's filter
                    // history.
                    var hp = Biquad.HighPass(1800 * shift);
                    var bp = Biquad.BandPass(4200 * shift, 0.8f);
                    // Both filters take the same noise sample, so the body and the brighter band
                    // move together as one rustle.
                    b.Render(at, 0.16f, t => { float n = r.Noise(); return (hp.Process(n) * 0.6f + bp.Process(n)) * Envelope.Bump(t, 0.16f, 0.2f); }, 0.5f * level);
                    SoftNoise(b, at, 400 * shift, 0.008f, 0.03f, r, 0.35f * level);
                    Grains(b, at + 0.01f, 0.08f, 60, 2500, 6000, 0.003f, r, _ => level, 0.3f);
                }
                break;
            case "wood":
                foreach (var (at, level) in new[] { (0f, 1f), (toe, 0.55f) })
                {
                    Knock(b, at, [145 * shift, 315 * shift, 540 * shift, 900 * shift], [0.05f, 0.035f, 0.025f, 0.015f], [1, 0.6f, 0.35f, 0.2f], r, 0.8f * level, 0, 0.35f);
                    SoftNoise(b, at, 1200, 0.002f, 0.02f, r, 0.3f * level);
                }
                break;
            default:
                // An unknown surface gets index -1 in the seed without complaint and is only
                // turned away here.
                throw new ArgumentException($"no footstep for the surface \"{surface}\"", nameof(surface));
        }
        b.FadeEdges();
        return b.ToClip(Name(surface, variant), 0.55f);
    }

    /// <summary>Pushing off: a scuff underfoot and cloth moving.</summary>
    public static AudioClip Jump()
    {
        var r = new SynthRandom(231);
        var b = new SampleBuffer(0.35f, 1);
        Grains(b, 0, 0.06f, 700, 1800, 6000, 0.003f, r, t => MathF.Exp(-t / 0.03f), 0.4f);
        SoftNoise(b, 0, 600, 0.005f, 0.03f, r, 0.5f);
        Whoosh(b, 0.03f, 0.25f, 500, 1500, r, 0.6f, 0, 0, 0.35f);
        b.FadeEdges();
        return b.ToClip("jump", 0.5f);
    }

    /// <summary>Coming down: a body-weight thud into sand.</summary>
    public static AudioClip Land()
    {
        var r = new SynthRandom(232);
        var b = new SampleBuffer(0.45f, 1);
        Thump(b, 0, 95, 50, 0.03f, 0.07f, 0.8f);
        SoftNoise(b, 0, 450, 0.003f, 0.06f, r, 0.9f);
        Grains(b, 0.005f, 0.15f, 700, 1500, 6000, 0.003f, r, t => MathF.Exp(-t / 0.05f), 0.45f);
        b.FadeEdges();
        return b.ToClip("land", 0.65f);
    }
}
