using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>The weather's looping bed: rain on leaves, sand and sea.</summary>
public static class WeatherSounds
{
    /// <summary>
    /// Steady rain: a wide band of soft noise that swells a little, and a dense patter of tiny drops
    /// scattered over both ears. Six seconds, looping seamlessly.
    /// </summary>
    public static AudioClip Rain()
    {
        const float length = 6f, overlap = 0.5f;
        var r = new SynthRandom(401);
        var bed = new SampleBuffer(length + overlap, 2);
        var bandL = Biquad.LowPass(4200); var bandR = Biquad.LowPass(4600); var lowL = Biquad.HighPass(300); var lowR = Biquad.HighPass(320);
        float swell = 0.8f, swellTarget = 0.8f;
        int i = 0;
        bed.RenderStereo(0, length + overlap, _ =>
        {
            if (i++ % 4410 == 0) swellTarget = r.Range(0.7f, 1f);
            swell += (swellTarget - swell) * 0.0002f;
            return (bandL.Process(lowL.Process(r.Noise())) * swell, bandR.Process(lowR.Process(r.Noise())) * swell);
        }, 0.35f);
        var loop = bed.ToSeamlessLoop((int)(overlap * SampleBuffer.Rate));
        int drops = (int)(length * 220);
        for (int d = 0; d < drops; d++)
        {
            float level = MathF.Pow(r.Float(), 2f);
            NoiseBurst(loop, r.Float() * length, r.Range(2500, 8000), 2f, 0.0002f, r.Range(0.001f, 0.004f), r, 0.5f * level, r.Range(-0.9f, 0.9f));
        }
        return loop.ToClip("rain", 0.6f);
    }
}
