namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>Amplitude shapes over time, in seconds.</summary>
public static class Envelope
{
    /// <summary>A linear rise over <paramref name="attack"/>, then an exponential fall with time constant <paramref name="decay"/>.</summary>
    public static float Percussive(float t, float attack, float decay)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return MathF.Exp(-(t - attack) / decay);
    }

    /// <summary>Attack, decay to a sustain level, hold until <paramref name="noteLength"/>, then release.</summary>
    public static float Adsr(float t, float attack, float decay, float sustain, float release, float noteLength)
    {
        if (t < 0) return 0;
        float held = t < attack ? t / attack
            : t < attack + decay ? 1 - (1 - sustain) * (t - attack) / decay
            : sustain;
        if (t <= noteLength) return held;
        float atRelease = Adsr(noteLength, attack, decay, sustain, release, float.MaxValue);
        float r = (t - noteLength) / release;
        return r >= 1 ? 0 : atRelease * (1 - r) * (1 - r);
    }

    /// <summary>A smooth bump (a raised sine) that is 0 at 0 and at <paramref name="length"/>, 1 at its peak.</summary>
    public static float Bump(float t, float length, float peakAt = 0.5f)
    {
        if (t <= 0 || t >= length) return 0;
        float x = t / length;
        float phase = x < peakAt ? 0.5f * x / peakAt : 0.5f + 0.5f * (x - peakAt) / (1 - peakAt);
        return 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * phase);
    }
}
