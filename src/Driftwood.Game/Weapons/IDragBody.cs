using System.Numerics;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Weapons;

/// <summary>What the player needs of body dragging: whether a body is being dragged, and where its joint is.</summary>
public interface IDragBody
{
    /// <summary>True while a body is dragged; setting it false lets the body go.</summary>
    ObservableValue<bool> isDragObject { get; }

    /// <summary>The world position of the drag joint.</summary>
    Vector3 JointPosition { get; }
}
