namespace Driftwood.Engine.Audio;

/// <summary>
/// A sound held in memory: 16-bit PCM at 44.1 kHz, mono or stereo, with interleaved samples.
/// Clips are immutable once made; the backend uploads them as they are.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Every clip plays at this rate.</summary>
    public const int SampleRate = 44100;

    readonly short[] _samples;

    /// <param name="name">The resource name the clip is found by.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="samples">Interleaved samples; the array is owned by the clip from now on.</param>
    public AudioClip(string name, int channels, short[] samples)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip is mono or stereo");
        if (samples.Length == 0) throw new ArgumentException($"clip \"{name}\" has no samples", nameof(samples));
        if (samples.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>Interleaved samples (left, right, left, ... for stereo).</summary>
    public ReadOnlySpan<short> Samples => _samples;

    public override string ToString() => $"{Name} ({Length:0.00} s, {(Channels == 1 ? "mono" : "stereo")})";
}
