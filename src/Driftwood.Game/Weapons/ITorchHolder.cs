namespace Driftwood.Game.Weapons;

/// <summary>What the player asks of the backpack screen about the hand: the torch it holds, if any.</summary>
public interface ITorchHolder
{
    ITorch? torch { get; }
}
