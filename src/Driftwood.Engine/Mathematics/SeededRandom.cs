namespace Driftwood.Engine.Mathematics;

/// <summary>The default random source: repeatable for a given seed.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    readonly Random _random = new(seed);

    // 2^24 + 1 steps so that 1.0 itself can be drawn.
    public float Value => _random.Next(0x1000001) / (float)0x1000000;

    public float Range(float a, float b) => a + (b - a) * Value;

    public int Range(int a, int b) => b <= a ? a : _random.Next(a, b);
}
