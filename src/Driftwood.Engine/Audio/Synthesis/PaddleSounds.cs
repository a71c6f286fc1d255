using static Driftwood.Engine.Audio.Synthesis.SoundParts;

namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>A paddle stroke: the blade's soft entry, a swirl of water drawn past it and a few drops.</summary>
public static class PaddleSounds
{
    public static AudioClip Stroke()
    {
        var r = new SynthRandom(404);
        var b = new SampleBuffer(0.7f, 2);
        // The swirl darkens as the blade goes deeper and slows.
        WaterSwirl(b, 0.55f, 500, 1800, 0.2f, 1.15f, 0.04f, 0.22f, r, 0.7f);
        Bubbles(b, 6, 0.25f, 0.6f, 700, 1400, 0.01f, 0.03f, 0.1f, 0.05f, 0.15f, 0.5f, quieterLater: false, r);
        b.FadeEdges();
        return b.ToClip("paddle", 0.6f);
    }
}
