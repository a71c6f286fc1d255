/*
 * Filters a signal one sample at a time with a second-order recursive section. A setter turns a
 * frequency and q into coefficients through Prepare and Set, and Process combines those with the
 * last two inputs and outputs. The setters leave that history alone, so a filter can be retuned in
 * mid-signal. It is a mutable struct, so a copy runs on with its own history.
 */
namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>A two-pole filter (the usual cookbook low-pass, high-pass and band-pass), processed one sample at a time.</summary>
public struct Biquad
{
    /// <summary>
    /// All zero after new Biquad(), so Process returns 0 until a setter has run.
    /// </summary>
    float _b0, _b1, _b2, _a1, _a2;
    float _x1, _x2, _y1, _y2;

    public static Biquad LowPass(float cutoff, float q = 0.707f) { var f = new Biquad(); f.SetLowPass(cutoff, q); return f; }
    public static Biquad HighPass(float cutoff, float q = 0.707f) { var f = new Biquad(); f.SetHighPass(cutoff, q); return f; }
    public static Biquad BandPass(float centre, float q = 1f) { var f = new Biquad(); f.SetBandPass(centre, q); return f; }

    public void SetLowPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float cutoff, float q = 0.707f)
    {
        Prepare(cutoff, q, out float cos, out float alpha);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB at the centre.</summary>
    public void SetBandPass(float centre, float q = 1f)
    {
        Prepare(centre, q, out float cos, out float alpha);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    static void Prepare(float frequency, float q, out float cos, out float alpha)
    {
        // The ceiling of 0.45 of the sample rate keeps w at or below 0.9 pi, so its sine stays
        // positive and the divisor 1 + alpha stays above 1.
        float f = Math.Clamp(frequency, 10f, AudioClip.SampleRate * 0.45f);
        float w = 2 * MathF.PI * f / AudioClip.SampleRate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2 * MathF.Max(q, 0.05f));
    }

    void Set(float b0, float b1, float b2, float a0, float a1, float a2)
    {
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = a1 / a0; _a2 = a2 / a0;
    }
}
