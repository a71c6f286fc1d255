namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>The building blocks the effects are made of: knocks, thumps, filtered noise, grains, whooshes, bells.</summary>
public static class SoundParts
{
    const float Tau = 2 * MathF.PI;

    /// <summary>A struck body: damped sine modes (wood, stone, metal) with a short click of noise on top.</summary>
    public static void Knock(SampleBuffer buffer, float start, float[] frequencies, float[] decays, float[] amplitudes,
        SynthRandom random, float gain = 1f, float pan = 0f, float click = 0.3f)
    {
        var phases = frequencies.Select(_ => random.Float() * Tau).ToArray();
        float length = decays.Max() * 7f;
        var hp = Biquad.HighPass(2500f);
        buffer.Render(start, length, t =>
        {
            float v = 0;
            for (int m = 0; m < frequencies.Length; m++)
                v += amplitudes[m] * MathF.Sin(Tau * frequencies[m] * t + phases[m]) * MathF.Exp(-t / decays[m]);
            v *= MathF.Min(1f, t / 0.0008f);
            v += click * hp.Process(random.Noise()) * MathF.Exp(-t / 0.003f);
            return v;
        }, gain, pan);
    }

    /// <summary>A low sine whose pitch falls from <paramref name="from"/> to <paramref name="to"/>: the weight behind an impact.</summary>
    public static void Thump(SampleBuffer buffer, float start, float from, float to, float sweep, float decay, float gain = 1f, float pan = 0f)
    {
        double phase = 0;
        buffer.Render(start, decay * 7f, t =>
        {
            float f = to + (from - to) * MathF.Exp(-t / sweep);
            phase += f / SampleBuffer.Rate;
            return MathF.Sin(Tau * (float)phase) * Envelope.Percussive(t, 0.002f, decay);
        }, gain, pan);
    }

    /// <summary>Band-passed noise with a percussive envelope.</summary>
    public static void NoiseBurst(SampleBuffer buffer, float start, float centre, float q, float attack, float decay,
        SynthRandom random, float gain = 1f, float pan = 0f)
    {
        var bp = Biquad.BandPass(centre, q);
        buffer.Render(start, attack + decay * 7f, t => bp.Process(random.Noise()) * Envelope.Percussive(t, attack, decay), gain, pan);
    }

    /// <summary>Low-passed noise with a percussive envelope: the soft body of a thud or a footfall.</summary>
    public static void SoftNoise(SampleBuffer buffer, float start, float cutoff, float attack, float decay,
        SynthRandom random, float gain = 1f, float pan = 0f)
    {
        var lp = Biquad.LowPass(cutoff);
        var lp2 = Biquad.LowPass(cutoff);
        buffer.Render(start, attack + decay * 7f, t => lp2.Process(lp.Process(random.Noise())) * Envelope.Percussive(t, attack, decay), gain, pan);
    }

    /// <summary>
    /// Many tiny bursts of band-passed noise scattered over <paramref name="length"/> seconds, shaped by
    /// <paramref name="shape"/>: sand, gravel, crunching food, crackling embers.
    /// </summary>
    public static void Grains(SampleBuffer buffer, float start, float length, float perSecond, float lowCentre, float highCentre,
        float grainDecay, SynthRandom random, Func<float, float> shape, float gain = 1f, float panSpread = 0f, float pan = 0f)
    {
        int count = Math.Max(1, (int)(perSecond * length));
        for (int g = 0; g < count; g++)
        {
            float at = random.Float() * length;
            float level = shape(at) * (0.3f + 0.7f * random.Float());
            if (level <= 0.001f) continue;
            float centre = lowCentre * MathF.Pow(highCentre / lowCentre, random.Float());
            NoiseBurst(buffer, start + at, centre, 1.4f, 0.0003f, grainDecay * (0.6f + 0.8f * random.Float()), random,
                gain * level, pan + panSpread * random.Noise());
        }
    }

    /// <summary>Air moved past the ear: noise through a band-pass whose centre rises and falls, panned across.</summary>
    public static void Whoosh(SampleBuffer buffer, float start, float length, float lowCentre, float highCentre,
        SynthRandom random, float gain = 1f, float panFrom = 0f, float panTo = 0f, float peakAt = 0.45f)
    {
        var bp = new Biquad();
        var bp2 = new Biquad();
        int n = (int)(length * SampleBuffer.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleBuffer.Rate;
            float shape = Envelope.Bump(t, length, peakAt);
            if ((i & 31) == 0)
            {
                float centre = lowCentre + (highCentre - lowCentre) * shape;
                bp.SetBandPass(centre, 0.9f);
                bp2.SetBandPass(centre * 1.5f, 1.2f);
            }
            float noise = random.Noise();
            float v = (bp.Process(noise) + 0.4f * bp2.Process(noise)) * shape * shape;
            buffer.AddPanned((int)MathF.Round(start * SampleBuffer.Rate) + i, gain * v, panFrom + (panTo - panFrom) * t / length);
        }
    }

    /// <summary>
    /// Water drawn past: stereo noise through low-passes whose cutoff falls from <paramref name="floor"/> +
    /// <paramref name="span"/> towards <paramref name="floor"/> (time constant <paramref name="fall"/>), the
    /// right side a little brighter by <paramref name="rightRatio"/>, under a percussive envelope.
    /// </summary>
    public static void WaterSwirl(SampleBuffer buffer, float length, float floor, float span, float fall, float rightRatio,
        float attack, float decay, SynthRandom random, float gain)
    {
        var lpL = new Biquad(); var lpR = new Biquad();
        int i = 0;
        buffer.RenderStereo(0, length, t =>
        {
            if ((i++ & 15) == 0) { float c = floor + span * MathF.Exp(-t / fall); lpL.SetLowPass(c); lpR.SetLowPass(c * rightRatio); }
            float env = Envelope.Percussive(t, attack, decay);
            return (lpL.Process(random.Noise()) * env, lpR.Process(random.Noise()) * env);
        }, gain);
    }

    /// <summary>
    /// <paramref name="count"/> bubbles or drops scattered from <paramref name="from"/> to <paramref name="to"/>
    /// seconds: short sines whose pitch rises by <paramref name="rise"/> as they shrink towards the surface.
    /// With <paramref name="quieterLater"/> the later ones are softer.
    /// </summary>
    public static void Bubbles(SampleBuffer buffer, int count, float from, float to, float lowPitch, float highPitch,
        float shortest, float longest, float rise, float quietest, float loudest, float panSpread, bool quieterLater, SynthRandom random)
    {
        for (int n = 0; n < count; n++)
        {
            float at = random.Range(from, to), f0 = random.Range(lowPitch, highPitch), life = random.Range(shortest, longest);
            double phase = 0;
            buffer.Render(at, life * 5, t =>
            {
                phase += f0 * (1 + rise * MathF.Min(t / life, 3f)) / SampleBuffer.Rate;
                return MathF.Sin(2 * MathF.PI * (float)phase) * Envelope.Percussive(t, 0.001f, life);
            }, random.Range(quietest, loudest) * (quieterLater ? 1 - at : 1f), random.Range(-panSpread, panSpread));
        }
    }

    /// <summary>A soft bell or chime: a sine with a few quieter overtones, each dying away faster.</summary>
    public static void Bell(SampleBuffer buffer, float start, float frequency, float decay, float gain = 1f, float pan = 0f)
    {
        buffer.Render(start, decay * 6f, t =>
            (MathF.Sin(Tau * frequency * t) * MathF.Exp(-t / decay)
             + 0.35f * MathF.Sin(Tau * frequency * 2.01f * t) * MathF.Exp(-t / (decay * 0.5f))
             + 0.12f * MathF.Sin(Tau * frequency * 3.97f * t) * MathF.Exp(-t / (decay * 0.25f)))
            * MathF.Min(1f, t / 0.004f), gain, pan);
    }
}
