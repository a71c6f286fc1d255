namespace Driftwood.Game.Player;

/// <summary>What the player needs of a boat: boarding it and leaving it.</summary>
public interface IBoat
{
    void SwimOn();
    void SwimOff();
}
