using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>Water and fire: the looping beds of a campfire and the sea, and a splash.</summary>
public static class AmbientSounds
{
    /// <summary>
    /// A campfire: a soft low roar that flickers, a faint hiss, and crackles and pops scattered at random.
    /// Loops seamlessly: the bed is cross-faded at its join and the crackles wrap round it.
    /// </summary>
    public static AudioClip Fire()
    {
        const float length = 8f, overlap = 0.5f;
        var r = new SynthRandom(301);
        var bed = new SampleBuffer(length + overlap, 2);
        var lpL = Biquad.LowPass(500); var lpR = Biquad.LowPass(540); var hp = Biquad.HighPass(3500); var hissTop = Biquad.LowPass(9000);
        float brownL = 0, brownR = 0, flicker = 0.5f, flickerTarget = 0.5f;
        int i = 0;
        bed.RenderStereo(0, length + overlap, t =>
        {
            if (i++ % 2205 == 0) flickerTarget = r.Range(0.35f, 1f);
            flicker += (flickerTarget - flicker) * 0.0004f;
            brownL = brownL * 0.985f + r.Noise() * 0.15f;
            brownR = brownR * 0.985f + r.Noise() * 0.15f;
            float hiss = hissTop.Process(hp.Process(r.Noise())) * 0.025f;
            return (lpL.Process(brownL) * flicker + hiss, lpR.Process(brownR) * flicker + hiss);
        }, 0.8f);
        var loop = bed.ToSeamlessLoop((int)(overlap * SampleBuffer.Rate));
        int crackles = (int)(length * 14);
        for (int c = 0; c < crackles; c++)
        {
            float level = MathF.Pow(r.Float(), 2.5f);
            NoiseBurst(loop, r.Float() * length, r.Range(1800, 6500), 1.5f, 0.0002f, r.Range(0.0008f, 0.003f), r, 1.6f * level, r.Range(-0.7f, 0.7f));
        }
        int pops = (int)(length * 1.5f);
        for (int p = 0; p < pops; p++)
        {
            float at = r.Float() * length;
            float pan = r.Range(-0.5f, 0.5f);
            NoiseBurst(loop, at, r.Range(700, 1500), 2f, 0.0005f, r.Range(0.004f, 0.01f), r, r.Range(0.6f, 1.2f), pan);
            Grains(loop, at + 0.005f, 0.05f, 200, 2000, 6000, 0.0015f, r, t => MathF.Exp(-t / 0.02f), 0.4f, 0.2f, pan);
        }
        return loop.ToClip("fire", 0.7f);
    }

    /// <summary>
    /// The sea from the shore: swells that rise, break into foam and draw back, over a quiet wash.
    /// Sixteen seconds, looping seamlessly.
    /// </summary>
    public static AudioClip Sea()
    {
        const float length = 16f, overlap = 1f;
        var r = new SynthRandom(302);
        var bed = new SampleBuffer(length + overlap, 2);
        var lpL = Biquad.LowPass(350); var lpR = Biquad.LowPass(380);
        bed.RenderStereo(0, length + overlap, _ => (lpL.Process(r.Noise()), lpR.Process(r.Noise())), 0.25f);
        var loop = bed.ToSeamlessLoop((int)(overlap * SampleBuffer.Rate));
        // Uneven swells that overlap, so the shore never beats like a clock.
        float[] waves = [0.3f, 3.9f, 8.6f, 11.2f, 14.1f];
        foreach (var start in waves)
        {
            float duration = r.Range(5f, 7f), peak = r.Range(0.3f, 0.5f), pan = r.Range(-0.5f, 0.5f), size = r.Range(0.6f, 1f);
            var lp = new Biquad(); var lp2 = new Biquad(); var foam = new Biquad(); var foamTop = Biquad.LowPass(6000);
            int i = 0;
            loop.Render(start, duration, t =>
            {
                float shape = Envelope.Bump(t, duration, peak);
                if ((i++ & 31) == 0)
                {
                    lp.SetLowPass(250 + 1100 * shape * shape);
                    lp2.SetLowPass(250 + 1100 * shape * shape);
                    foam.SetBandPass(1500 + 1800 * shape, 1.1f);
                }
                float n = r.Noise();
                return size * (lp2.Process(lp.Process(n)) * shape + 0.25f * foamTop.Process(foam.Process(n)) * shape * shape * shape);
            }, 1f, pan);
        }
        return loop.ToClip("sea", 0.6f);
    }

    /// <summary>Something heavy into water: the slap, the spray and a scatter of rising bubbles.</summary>
    public static AudioClip Splash()
    {
        var r = new SynthRandom(303);
        var b = new SampleBuffer(1.1f, 2);
        NoiseBurst(b, 0, 1400, 0.8f, 0.001f, 0.03f, r, 1f);
        WaterSwirl(b, 0.9f, 400, 4000, 0.12f, 1.1f, 0.003f, 0.16f, r, 0.9f);
        Bubbles(b, 18, 0.04f, 0.75f, 500, 1500, 0.012f, 0.04f, 0.12f, 0.08f, 0.25f, 0.6f, quieterLater: true, r);
        b.AddReverb(new Reverb(0.5f, 0.5f), 0.15f);
        b.FadeEdges();
        return b.ToClip("splash", 0.8f);
    }
}
