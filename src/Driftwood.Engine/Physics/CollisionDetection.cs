namespace Driftwood.Engine.Physics;

/// <summary>How a body is tested against the others between steps.</summary>
public enum CollisionDetection
{
    /// <summary>Contacts at the step's end pose (with Jitter2's speculative contacts).</summary>
    Discrete,

    /// <summary>Continuous detection for fast bodies such as arrows: they do not tunnel through thin colliders.</summary>
    Continuous,
}
