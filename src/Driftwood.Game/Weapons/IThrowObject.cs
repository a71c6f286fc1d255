namespace Driftwood.Game.Weapons;

/// <summary>
/// What the game controller needs of a holdable object: whether it is a free object of the world
/// (thrown or dropped, saved with the world) rather than the hand copy of an inventory item.
/// The thrown-object component implements it.
/// </summary>
public interface IThrowObject
{
    bool isUtilized { get; set; }
}
