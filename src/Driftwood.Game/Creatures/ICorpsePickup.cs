namespace Driftwood.Game.Creatures;

/// <summary>
/// The drop description of a creature (<c>DropInfo</c>), as far as a dying creature needs it: the corpse
/// becomes something the player can take.
/// </summary>
public interface ICorpsePickup
{
    bool isPickup { get; set; }
}
