using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>The creatures' one-shots: a bite and a dying cry.</summary>
public static class CreatureSounds
{
    public const string Bite = "bite";
    public const string Death = "creature_death";

    /// <summary>Jaws snapping shut: a short bright snap over a low, fleshy thud and a growl.</summary>
    public static AudioClip BiteClip()
    {
        var r = new SynthRandom(201);
        var b = new SampleBuffer(0.45f, 2);
        NoiseBurst(b, 0.0f, 180, 0.8f, 0.02f, 0.12f, r, 0.5f);
        NoiseBurst(b, 0.06f, 3200, 2.5f, 0.001f, 0.03f, r, 0.8f);
        Thump(b, 0.06f, 160, 80, 0.03f, 0.08f, 0.9f);
        Knock(b, 0.06f, [620, 1130], [0.03f, 0.02f], [0.5f, 0.3f], r, 0.4f);
        b.FadeEdges();
        return b.ToClip(Bite, 0.85f);
    }

    /// <summary>A falling cry that breaks off, then the body hitting the ground.</summary>
    public static AudioClip DeathClip()
    {
        var b = new SampleBuffer(0.9f, 2);
        // A voice gliding down from 520 to 170 Hz with a little vibrato and growing roughness.
        double phase = 0;
        var r = new SynthRandom(202);
        int end = (int)(0.55f * SampleBuffer.Rate);
        for (int i = 0; i < end; i++)
        {
            float t = i / (float)SampleBuffer.Rate;
            float f = 520f * MathF.Pow(170f / 520f, t / 0.55f) * (1f + 0.03f * MathF.Sin(2 * MathF.PI * 7f * t));
            phase += 2 * Math.PI * f / SampleBuffer.Rate;
            float env = MathF.Min(1f, t / 0.02f) * MathF.Exp(-t / 0.3f);
            float v = (MathF.Sin((float)phase) + 0.35f * MathF.Sin(2f * (float)phase) + 0.15f * MathF.Sin(3f * (float)phase)) * env * 0.35f;
            v *= 1f + 0.3f * r.Noise() * (t / 0.55f);
            b.Add(i, v, v);
        }
        Thump(b, 0.55f, 120, 50, 0.05f, 0.15f, 0.8f);
        SoftNoise(b, 0.55f, 900, 0.005f, 0.12f, r, 0.3f);
        b.FadeEdges();
        return b.ToClip(Death, 0.8f);
    }
}
