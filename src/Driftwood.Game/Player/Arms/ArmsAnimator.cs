using Driftwood.Engine.Animation;

namespace Driftwood.Game.Player.Arms;

/// <summary>The player's animator handle on the arms' animator: the floats "walk" and "attack" and the swing trigger.</summary>
public sealed class ArmsAnimator(Animator animator) : IPlayerAnimator
{
    public Animator Animator { get; } = animator;

    public void SetFloat(string name, float value) => Animator.SetFloat(name, value);
    public void SetTrigger(string name) => Animator.SetTrigger(name);
}
