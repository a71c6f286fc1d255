using System.Numerics;
using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Weapons;

/// <summary>What the player and the HUD need of body dragging: the drag button, whether a body is being dragged, and where its joint is.</summary>
public interface IDragBody
{
    /// <summary>The drag button went down: the body aimed at is taken.</summary>
    void b_down();

    /// <summary>The drag button went up: the body is let go.</summary>
    void b_up();

    /// <summary>True while a body is dragged; setting it false lets the body go.</summary>
    ObservableValue<bool> isDragObject { get; }

    /// <summary>The world position of the drag joint.</summary>
    Vector3 JointPosition { get; }
}
