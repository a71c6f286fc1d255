using System.Numerics;

namespace Driftwood.Engine.Audio;

/// <summary>
/// The maths that places a source in the stereo field: distance attenuation, pan from the listener's
/// right vector, and the spatial blend between a flat 2D sound and a positional one.
/// </summary>
public static class AudioMix
{
    /// <summary>
    /// Gain of a positional source at <paramref name="distance"/>: full up to <paramref name="minDistance"/>,
    /// then falling off as minDistance / distance, shifted and scaled so that it reaches 0 at
    /// <paramref name="maxDistance"/> and stays silent beyond it.
    /// </summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance)
    {
        minDistance = MathF.Max(minDistance, 1e-3f);
        if (!(maxDistance > minDistance)) return distance <= minDistance ? 1f : 0f;
        if (distance <= minDistance) return 1f;
        if (distance >= maxDistance) return 0f;
        float atMax = minDistance / maxDistance;
        return (minDistance / distance - atMax) / (1f - atMax);
    }

    /// <summary>
    /// Pan of a source seen from a listener: the cosine between the direction to the source and the
    /// listener's right vector, so a source straight to the right pans fully right and one ahead is centred.
    /// </summary>
    public static float Pan(Vector3 listenerPosition, Vector3 listenerRight, Vector3 sourcePosition)
    {
        var toSource = sourcePosition - listenerPosition;
        float length = toSource.Length();
        float rightLength = listenerRight.Length();
        if (length < 1e-4f || rightLength < 1e-6f) return 0f;
        return Math.Clamp(Vector3.Dot(toSource, listenerRight) / (length * rightLength), -1f, 1f);
    }

    /// <summary>
    /// The levels of a source of <paramref name="volume"/> for a listener. A spatial blend of 0 ignores
    /// position (full volume, centred); 1 is fully positional; values between mix the two.
    /// </summary>
    public static MixLevels Compute(float volume, float spatialBlend, float minDistance, float maxDistance,
        Vector3 sourcePosition, Vector3 listenerPosition, Vector3 listenerRight)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        if (blend == 0f) return new MixLevels(volume, 0f);
        float distance = Vector3.Distance(sourcePosition, listenerPosition);
        float positional = Attenuation(distance, minDistance, maxDistance);
        float gain = volume * ((1f - blend) + blend * positional);
        float pan = blend * Pan(listenerPosition, listenerRight, sourcePosition);
        return new MixLevels(gain, pan);
    }
}
