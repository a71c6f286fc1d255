namespace Driftwood.Engine.Mathematics;

/// <summary>The one source of random draws; tests replace it to script the draws.</summary>
public interface IRandomSource
{
    /// <summary>A float in [a, b]: both ends included.</summary>
    float Range(float a, float b);

    /// <summary>An integer in [a, b): b excluded. Returns a when b &lt;= a.</summary>
    int Range(int a, int b);

    /// <summary>A float in [0, 1].</summary>
    float Value { get; }
}
