namespace Driftwood.Game.Core;

/// <summary>
/// The rigid body of an object put into the player's hand: the hand moves it, so physics must not,
/// and it must not tunnel through what it is swung at. The physics body component implements it.
/// </summary>
public interface IHandBody
{
    /// <summary>Moved only by its transform, never by forces or contacts.</summary>
    bool IsKinematic { get; set; }

    /// <summary>Continuous, speculative collision detection instead of a check at each step's end.</summary>
    bool ContinuousDetection { get; set; }
}
