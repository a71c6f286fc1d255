namespace Driftwood.Engine.Navigation;

/// <summary>What kind of walker a navigation mesh is built for.</summary>
public sealed record NavBuildSettings
{
    /// <summary>Triangles steeper than this (degrees from level) are not walkable.</summary>
    public float MaxSlopeDegrees { get; init; } = 45f;

    /// <summary>Free space needed above the ground; obstacle geometry lower than this blocks a triangle.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The walkable area is shrunk by this much from its edges, so an agent's centre keeps its body clear.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Triangles whose centre lies below this height are left out (the sea floor under the water line).</summary>
    public float MinHeight { get; init; } = float.NegativeInfinity;

    internal void Validate()
    {
        if (!(MaxSlopeDegrees >= 0 && MaxSlopeDegrees < 90)) throw new ArgumentOutOfRangeException(nameof(MaxSlopeDegrees), MaxSlopeDegrees, "the slope limit must lie in 0 to 90 degrees");
        if (!(AgentHeight >= 0) || !float.IsFinite(AgentHeight)) throw new ArgumentOutOfRangeException(nameof(AgentHeight), AgentHeight, "the agent height must be finite and not negative");
        if (!(AgentRadius >= 0) || !float.IsFinite(AgentRadius)) throw new ArgumentOutOfRangeException(nameof(AgentRadius), AgentRadius, "the agent radius must be finite and not negative");
        if (float.IsNaN(MinHeight)) throw new ArgumentOutOfRangeException(nameof(MinHeight), MinHeight, "the minimum height must be a number");
    }
}
