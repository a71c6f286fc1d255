namespace Driftwood.Game.Weapons;

/// <summary>Something a lit torch can set off: the explosive object implements it.</summary>
public interface IExplosive
{
    /// <summary>Sets it off; <paramref name="isFire"/> is true when a flame lit it.</summary>
    void Explosion(bool isFire);
}
