namespace Driftwood.Engine.Audio;

/// <summary>What a voice sounds like at the listener: a gain (0..1 and more for loud sources) and a pan (-1 left .. +1 right).</summary>
public readonly record struct MixLevels(float Gain, float Pan)
{
    public static MixLevels Silent => new(0f, 0f);
}
