namespace Driftwood.Game.Content;

/// <summary>
/// A creature's tuning: a ground creature (<c>Bot</c>) or a bird (<c>BotFly</c>, only <see cref="SpeedFly"/>
/// applies). <see cref="IsInitiator"/> creatures notice the player by sight; <see cref="IsCoward"/> ones flee.
/// </summary>
public sealed record CreatureSettings(bool Flies)
{
    public bool IsCoward { get; init; }
    public bool IsInitiator { get; init; }
    public float AttackDamage { get; init; } = 10f;
    public float AttackInterval { get; init; } = 2f;
    public float SpeedWalk { get; init; } = 3.5f;
    public float SpeedRun { get; init; } = 6f;
    public float AttackRange { get; init; } = 1.5f;
    public float ViewRange { get; init; } = 25f;
    public float SpeedFly { get; init; } = 5f;
}
