namespace Driftwood.Engine.Mathematics;

/// <summary>The default random source: repeatable for a given seed.</summary>
public sealed class SeededRandom : IRandomSource
{
    // 2^24 + 1 grid points so that 1.0 itself can be drawn.
    const int FloatSteps = 0x1000000;
    readonly Random _random;

    public SeededRandom(int seed) : this(new Random(seed)) { }

    internal SeededRandom(Random source) => _random = source;

    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    public float Range(float a, float b) => a + (b - a) * Value;

    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);
}
