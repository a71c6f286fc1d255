namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>A paddle stroke: the blade's soft entry, a swirl of water drawn past it and a few drops.</summary>
public static class PaddleSounds
{
    public static AudioClip Stroke()
    {
        var r = new SynthRandom(404);
        var b = new SampleBuffer(0.7f, 2);
        var lpL = new Biquad(); var lpR = new Biquad();
        int i = 0;
        b.RenderStereo(0, 0.55f, t =>
        {
            // The swirl darkens as the blade goes deeper and slows.
            if ((i++ & 15) == 0) { float c = 500 + 1800 * MathF.Exp(-t / 0.2f); lpL.SetLowPass(c); lpR.SetLowPass(c * 1.15f); }
            float env = Envelope.Percussive(t, 0.04f, 0.22f);
            return (lpL.Process(r.Noise()) * env, lpR.Process(r.Noise()) * env);
        }, 0.7f);
        for (int drop = 0; drop < 6; drop++)
        {
            float at = r.Range(0.25f, 0.6f), f0 = r.Range(700, 1400), life = r.Range(0.01f, 0.03f);
            double phase = 0;
            b.Render(at, life * 5, t =>
            {
                phase += f0 * (1 + 0.1f * MathF.Min(t / life, 3f)) / SampleBuffer.Rate;
                return MathF.Sin(2 * MathF.PI * (float)phase) * Envelope.Percussive(t, 0.001f, life);
            }, r.Range(0.05f, 0.15f), r.Range(-0.5f, 0.5f));
        }
        b.FadeEdges();
        return b.ToClip("paddle", 0.6f);
    }
}
