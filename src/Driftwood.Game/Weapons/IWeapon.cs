namespace Driftwood.Game.Weapons;

/// <summary>What the player needs of the weapon or tool in use: its set-up, its cooldown, its swing and its hit.</summary>
public interface IWeapon
{
    /// <summary>Seconds between two attacks.</summary>
    float timeCooldownAttack { get; }

    /// <summary>A melee weapon hits with <see cref="AttackEffects"/>, a ranged one with <see cref="AttackArrowEffects"/>.</summary>
    bool isMeele { get; }

    void Init();
    void Attack();
    void AttackEffects();
    void AttackArrowEffects();
}
