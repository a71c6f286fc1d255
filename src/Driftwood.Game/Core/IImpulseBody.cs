using System.Numerics;

namespace Driftwood.Game.Core;

/// <summary>A rigid body that takes an immediate change of momentum; the physics body component implements it.</summary>
public interface IImpulseBody
{
    void ApplyImpulse(Vector3 impulse);
}
