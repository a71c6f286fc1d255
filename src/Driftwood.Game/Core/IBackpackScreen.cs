namespace Driftwood.Game.Core;

/// <summary>What the game controller needs of the backpack screen: its set-up and choosing a cell (-1 empties the hand).</summary>
public interface IBackpackScreen : IMainInit
{
    void ClickCell(int n);
}
