using System.Numerics;

namespace Driftwood.Game.Weapons;

/// <summary>A torch in the hand that can be planted where the player aims.</summary>
public interface ITorch
{
    /// <summary>Where the torch would be planted, and the surface's normal there.</summary>
    void SetTarget(Vector3 position, Vector3 normal);

    /// <summary>Whether the flame burns; the hand lights a torch it takes and puts it out when it is thrown.</summary>
    bool isActive { get; set; }
}
