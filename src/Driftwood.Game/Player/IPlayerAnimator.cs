namespace Driftwood.Game.Player;

/// <summary>The player's arms animator as the game drives it: the floats "walk" and "attack" and the trigger "AttackTrigger".</summary>
public interface IPlayerAnimator
{
    void SetFloat(string name, float value);
    void SetTrigger(string name);
}
