using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Weapons;

/// <summary>
/// What the game controller needs of an arrow to free it from an object that goes away: the arrow
/// component implements it.
/// </summary>
public interface IArrow
{
    /// <summary>True while the arrow is stuck in a target.</summary>
    ObservableValue<bool> isUse { get; }

    Transform Transform { get; }
}
