/*
 * Synthesises short sounds by layering noise, knocks, thumps, grains and bells into a sample
 * buffer, each layer placed by its start time in seconds. Each method seeds its own generator,
 * builds its own buffer and shares no state with the others. The order at the end matters: reverb,
 * where there is one, goes over the finished layers, then the edges are faded so the tail is
 * covered too, and ToClip names the result.
 */
using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>The one-shot effects of tools, items and explosions.</summary>
public static class EffectSounds
{
    /// <summary>An axe biting into wood: a woody thock, splinters and a little room.</summary>
    public static AudioClip Axe()
    {
        var r = new SynthRandom(101);
        var b = new SampleBuffer(0.7f, 2);
        Knock(b, 0, [210, 455, 820, 1240, 1710], [0.11f, 0.07f, 0.045f, 0.03f, 0.02f], [1, 0.75f, 0.5f, 0.35f, 0.2f], r, 0.8f, 0.05f, 0.6f);
        Thump(b, 0, 150, 70, 0.03f, 0.07f, 0.8f);
        NoiseBurst(b, 0.002f, 2600, 1.2f, 0.001f, 0.05f, r, 0.7f, -0.1f);
        // The grain level falls to exp(-3), about 5%, by the end of the 0.12 s, so the splinters
        // die out rather than stop short.
        Grains(b, 0.01f, 0.12f, 160, 1500, 5000, 0.004f, r, t => MathF.Exp(-t / 0.04f), 0.35f, 0.4f);
        b.AddReverb(new Reverb(0.45f, 0.5f), 0.18f);
        b.FadeEdges();
        return b.ToClip("axe", 0.9f);
    }

    /// <summary>A pick on stone: a bright inharmonic clink over a gritty crunch.</summary>
    public static AudioClip Pick()
    {
        var r = new SynthRandom(102);
        var b = new SampleBuffer(1.0f, 2);
        Knock(b, 0, [1870, 2745, 4120, 5390, 6930], [0.3f, 0.2f, 0.14f, 0.09f, 0.06f], [0.6f, 0.5f, 0.35f, 0.25f, 0.15f], r, 0.55f, 0.1f, 0.9f);
        // These partials sit 14 Hz from the first two above (1884 against 1870, 2731 against
        // 2745), so each pair beats about 14 times a second while both ring.
        Knock(b, 0, [1884, 2731], [0.28f, 0.18f], [0.4f, 0.3f], r, 0.3f, -0.1f, 0f);
        Thump(b, 0, 180, 90, 0.02f, 0.04f, 0.6f);
        Grains(b, 0.004f, 0.15f, 260, 900, 4000, 0.005f, r, t => MathF.Exp(-t / 0.05f), 0.5f, 0.5f);
        b.AddReverb(new Reverb(0.55f, 0.35f), 0.22f);
        b.FadeEdges();
        return b.ToClip("pick", 0.85f);
    }

    /// <summary>A swing through empty air.</summary>
    public static AudioClip Miss()
    {
        var r = new SynthRandom(103);
        var b = new SampleBuffer(0.42f, 2);
        // The swing ends at 0.38 s in a 0.42 s buffer, which leaves room for the longer closing
        // fade.
        Whoosh(b, 0, 0.38f, 350, 1900, r, 1f, -0.5f, 0.6f, 0.4f);
        b.FadeEdges(0.002f, 0.03f);
        return b.ToClip("miss", 0.6f);
    }

    /// <summary>Something taken into the backpack: a rustle and two soft rising chimes.</summary>
    public static AudioClip Pickup()
    {
        var r = new SynthRandom(104);
        var b = new SampleBuffer(0.7f, 2);
        Grains(b, 0, 0.08f, 500, 2500, 8000, 0.004f, r, t => Envelope.Bump(t, 0.08f, 0.3f), 0.35f, 0.3f);
        Bell(b, 0.03f, 880f, 0.16f, 0.5f, -0.15f);
        // A fifth above the first bell (1318.5 / 880 is about 1.5), struck while that one still
        // rings.
        Bell(b, 0.1f, 1318.5f, 0.2f, 0.45f, 0.15f);
        b.AddReverb(new Reverb(0.6f, 0.3f), 0.25f);
        b.FadeEdges();
        return b.ToClip("pickup", 0.7f);
    }

    /// <summary>Three crunchy bites.</summary>
    public static AudioClip Eat()
    {
        var r = new SynthRandom(105);
        var b = new SampleBuffer(0.75f, 1);
        float[] bites = [0f, 0.2f, 0.41f];
        for (int i = 0; i < bites.Length; i++)
        {
            // The bites weaken as 1, 0.8 and 0.6. Declared inside the loop, so each grain lambda
            // captures the level of its own bite.
            float level = 1f - 0.2f * i;
            Grains(b, bites[i], 0.09f, 700, 1100, 4500, 0.006f, r, t => level * Envelope.Bump(t, 0.09f, 0.2f), 0.8f);
            SoftNoise(b, bites[i], 500, 0.004f, 0.03f, r, 0.6f * level);
            Thump(b, bites[i], 160, 110, 0.02f, 0.03f, 0.25f * level);
        }
        b.FadeEdges();
        return b.ToClip("eat", 0.75f);
    }

    /// <summary>A thing made: two tool taps, a rustle, and a rising three-note chime.</summary>
    public static AudioClip Craft()
    {
        var r = new SynthRandom(106);
        var b = new SampleBuffer(1.2f, 2);
        Knock(b, 0, [320, 690, 1150], [0.06f, 0.04f, 0.025f], [1, 0.6f, 0.4f], r, 0.6f, -0.2f, 0.5f);
        Knock(b, 0.15f, [360, 760, 1290], [0.06f, 0.04f, 0.025f], [1, 0.6f, 0.4f], r, 0.5f, 0.2f, 0.5f);
        Grains(b, 0.22f, 0.12f, 400, 2000, 7000, 0.004f, r, t => Envelope.Bump(t, 0.12f), 0.25f, 0.5f);
        // The three bells spell a C major chord (C, E, G) from left to right, 0.08 s apart, so
        // they overlap into one chime.
        Bell(b, 0.34f, 1046.5f, 0.22f, 0.35f, -0.3f);
        Bell(b, 0.42f, 1318.5f, 0.22f, 0.35f, 0f);
        Bell(b, 0.5f, 1568f, 0.3f, 0.4f, 0.3f);
        b.AddReverb(new Reverb(0.65f, 0.3f), 0.28f);
        b.FadeEdges();
        return b.ToClip("craft", 0.75f);
    }

    /// <summary>A building piece set down: a heavy wooden thud and a lighter settle.</summary>
    public static AudioClip Build()
    {
        var r = new SynthRandom(107);
        var b = new SampleBuffer(1.0f, 2);
        Thump(b, 0, 110, 48, 0.04f, 0.14f, 1f);
        Knock(b, 0, [125, 265, 420, 700], [0.16f, 0.1f, 0.07f, 0.04f], [1, 0.7f, 0.45f, 0.3f], r, 0.8f, 0f, 0.4f);
        SoftNoise(b, 0, 900, 0.002f, 0.05f, r, 0.6f);
        // The settle comes 0.13 s after the thud, with higher partials and a lower level, so it is
        // heard as a second, lighter contact.
        Knock(b, 0.13f, [180, 390, 640], [0.07f, 0.05f, 0.03f], [1, 0.6f, 0.4f], r, 0.3f, 0.2f, 0.3f);
        Grains(b, 0.02f, 0.25f, 120, 800, 3000, 0.006f, r, t => MathF.Exp(-t / 0.08f), 0.2f, 0.6f);
        b.AddReverb(new Reverb(0.6f, 0.45f), 0.22f);
        b.FadeEdges();
        return b.ToClip("build", 0.9f);
    }

    /// <summary>An explosion: a sharp crack, a falling roar, a sub-bass drop, scattered debris and a long tail.</summary>
    public static AudioClip Explosion()
    {
        var r = new SynthRandom(108);
        var b = new SampleBuffer(3.2f, 2);
        NoiseBurst(b, 0, 3000, 0.5f, 0.0005f, 0.008f, r, 1.2f);
        // Two low-passes in series per channel give a steeper cut than one. Each stage keeps its
        // own sample history, so none can be shared between stages or channels.
        var lpL = new Biquad(); var lpR = new Biquad(); var lpL2 = new Biquad(); var lpR2 = new Biquad();
        int i = 0;
        b.RenderStereo(0, 3.0f, t =>
        {
            // Retuning costs a sine and a cosine per filter, so it is done every 16 samples. The
            // first sample must be among them, since the filters have no coefficients until then.
            if ((i++ & 15) == 0)
            {
                // Falls from 3950 Hz at the start to about 1550 Hz at 0.35 s and on towards 150
                // Hz, which darkens the roar. The right channel is tuned 7% higher to widen the
                // image.
                float cutoff = 150 + 3800 * MathF.Exp(-t / 0.35f);
                lpL.SetLowPass(cutoff); lpR.SetLowPass(cutoff * 1.07f); lpL2.SetLowPass(cutoff); lpR2.SetLowPass(cutoff * 1.07f);
            }
            // A fast blast plus a slow rumble: at 1 s the first has dropped to about 0.11 while
            // the second still gives about 0.14, so the rumble carries the tail.
            float env = Envelope.Percussive(t, 0.004f, 0.45f) + 0.3f * Envelope.Percussive(t, 0.05f, 1.3f);
            // Each channel draws its own noise; one shared draw would pull the roar towards the
            // centre.
            return (lpL2.Process(lpL.Process(r.Noise())) * env, lpR2.Process(lpR.Process(r.Noise())) * env);
        }, 1.3f);
        Thump(b, 0, 70, 28, 0.25f, 0.6f, 1.1f);
        Grains(b, 0.2f, 1.8f, 30, 600, 3500, 0.008f, r, t => MathF.Exp(-t / 0.6f), 0.35f, 0.8f);
        b.AddReverb(new Reverb(0.85f, 0.5f), 0.3f);
        b.FadeEdges(0.001f, 0.3f);
        return b.ToClip("expl", 0.95f);
    }
}
