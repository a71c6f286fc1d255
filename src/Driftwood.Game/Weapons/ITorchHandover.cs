namespace Driftwood.Game.Weapons;

/// <summary>What a planted torch asks of the backpack screen: take one torch, and bring the next into the hand 0.1 s later or empty it.</summary>
public interface ITorchHandover
{
    void NewTorchObj();
}
