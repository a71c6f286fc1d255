namespace Driftwood.Game.World.Climate;

/// <summary>The three kinds of weather the sky rolls between.</summary>
public enum WeatherKind
{
    Clear = 0,
    /// <summary>Heavy rain under thick fog (the weather's first effect).</summary>
    Rain = 1,
    /// <summary>A light drizzle in a thin haze (the weather's second effect).</summary>
    Drizzle = 2,
}
