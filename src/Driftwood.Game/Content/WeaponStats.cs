
namespace Driftwood.Game.Content;

/// <summary>
/// A weapon's settings (<c>Weapon</c>). <see cref="Damage"/> lists every target kind. <see cref="WalkPose"/> and
/// <see cref="AttackPose"/> are the arm animator's "walk" and "attack" values: walk 0 the bare hands, 1 a one-handed
/// tool, 2 a bow (3 carrying, 4 swimming); attack 0 a swing, 1 a bow draw, 2 a thrust (1 and 2 are held in the left hand).
/// </summary>
public sealed record WeaponStats(IReadOnlyDictionary<ItemKind, float> Damage)
{
    public bool IsMelee { get; init; } = true;
    public bool IsTorch { get; init; }
    public float Cooldown { get; init; } = 0.5f;
    public float Reach { get; init; } = 2.5f;
    public float Radius { get; init; } = 0.5f;
    public float Wear { get; init; } = 1f;
    public float WalkPose { get; init; }
    public float AttackPose { get; init; }

    /// <summary>A bow's arrow kinds in nocking order (<c>idArrowList</c>).</summary>
    public IReadOnlyList<int> ArrowIds { get; init; } = [];

    /// <summary>A bow's launch speed in m/s (<c>forceShot</c>).</summary>
    public float ShotSpeed { get; init; }
}
