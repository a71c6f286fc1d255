namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>The voices of the music: a soft electric-piano lead, a plucked harp, a warm pad, a round bass and light percussion.</summary>
public static class MusicInstruments
{
    const float Tau = 2 * MathF.PI;

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>A bell-like piano tone: a sine phase-modulated by itself, the brightness dying away first.</summary>
    public static void Lead(SampleBuffer b, float start, float length, int note, float gain, float pan)
    {
        float f = Frequency(note);
        const float release = 0.35f;
        b.Render(start, length + release, t =>
        {
            float index = 0.25f + 1.8f * MathF.Exp(-t / 0.2f);
            float env = MathF.Min(1f, t / 0.006f) * MathF.Exp(-t / 1.4f);
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / release);
            float tremolo = 1f + 0.04f * MathF.Sin(Tau * 4.5f * t);
            return MathF.Sin(Tau * f * t + index * MathF.Sin(Tau * f * t)) * env * tremolo;
        }, gain, pan);
    }

    /// <summary>A plucked string (a noise burst ringing in a tuned, slowly damped delay line).</summary>
    public static void Pluck(SampleBuffer b, float start, int note, float gain, float pan, SynthRandom random, float ring = 1.2f)
    {
        int period = Math.Max(2, (int)MathF.Round(SampleBuffer.Rate / Frequency(note)));
        var line = new float[period];
        float smooth = 0;
        for (int i = 0; i < period; i++) { smooth = 0.6f * smooth + 0.4f * random.Noise(); line[i] = smooth; }
        // Each pass round the line loses a little, so the note fades over about `ring` seconds.
        float loss = MathF.Pow(0.001f, period / (ring * SampleBuffer.Rate));
        int index = 0;
        b.Render(start, ring * 1.2f, t =>
        {
            int next = index + 1 == period ? 0 : index + 1;
            float v = line[index];
            line[index] = 0.5f * (v + line[next]) * loss;
            index = next;
            // A millisecond's rise softens the pick's edge.
            return v * MathF.Min(1f, t / 0.0015f);
        }, gain, pan);
    }

    /// <summary>Three slightly detuned saw waves behind a low-pass: a slow, warm chord tone.</summary>
    public static void Pad(SampleBuffer b, float start, float length, int note, float gain, float pan)
    {
        float f = Frequency(note);
        double p1 = 0.1, p2 = 0.4, p3 = 0.7;
        double d1 = f / SampleBuffer.Rate, d2 = f * 1.004 / SampleBuffer.Rate, d3 = f * 0.9965 / SampleBuffer.Rate;
        var lp = Biquad.LowPass(900, 0.6f);
        var lp2 = Biquad.LowPass(1400, 0.6f);
        const float release = 1.4f;
        b.Render(start, length + release, t =>
        {
            float v = Saw(ref p1, d1) + Saw(ref p2, d2) + Saw(ref p3, d3);
            return lp2.Process(lp.Process(v)) * Envelope.Adsr(t, 0.9f, 0.6f, 0.75f, release, length);
        }, gain, pan);
    }

    /// <summary>A round bass note: a sine with a touch of its octave.</summary>
    public static void Bass(SampleBuffer b, float start, float length, int note, float gain)
    {
        float f = Frequency(note);
        b.Render(start, length + 0.2f, t =>
        {
            float env = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / 0.9f);
            if (t > length) env *= MathF.Max(0f, 1f - (t - length) / 0.2f);
            return (MathF.Sin(Tau * f * t) + 0.22f * MathF.Sin(2 * Tau * f * t)) * env;
        }, gain);
    }

    public static void Shaker(SampleBuffer b, float start, float gain, float pan, SynthRandom random)
    {
        var hp = Biquad.HighPass(5500);
        var bp = Biquad.BandPass(8000, 0.7f);
        b.Render(start, 0.08f, t => { float n = random.Noise(); return (hp.Process(n) * 0.5f + bp.Process(n)) * Envelope.Bump(t, 0.08f, 0.25f); }, gain, pan);
    }

    public static void Kick(SampleBuffer b, float start, float gain) => SoundParts.Thump(b, start, 120, 48, 0.025f, 0.12f, gain);

    public static void Woodblock(SampleBuffer b, float start, float gain, float pan, SynthRandom random) =>
        SoundParts.Knock(b, start, [820, 1390, 2100], [0.035f, 0.02f, 0.012f], [1, 0.5f, 0.25f], random, gain, pan, 0.15f);

    /// <summary>A band-limited saw (the jumps smoothed with polynomial steps), phase in cycles.</summary>
    static float Saw(ref double phase, double step)
    {
        phase += step;
        if (phase >= 1) phase -= 1;
        float t = (float)phase, dt = (float)step;
        float v = 2 * t - 1;
        if (t < dt) { float x = t / dt; v -= x + x - x * x - 1; }
        else if (t > 1 - dt) { float x = (t - 1) / dt; v -= x * x + x + x + 1; }
        return v;
    }
}
