namespace Driftwood.Engine.Audio.Synthesis;

/// <summary>A small seeded generator (xorshift64*) so every synthesised clip comes out the same on every run.</summary>
public sealed class SynthRandom
{
    ulong _state;

    public SynthRandom(ulong seed) => _state = seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL | 1UL;

    ulong Next()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Float() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    public float Noise() => Float() * 2f - 1f;

    public float Range(float a, float b) => a + (b - a) * Float();

    /// <summary>An integer in [a, b).</summary>
    public int Int(int a, int b) => a + (int)(Float() * (b - a));

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
