namespace Driftwood.Engine.Physics;

/// <summary>Where the capsule of a <see cref="CharacterMover"/> touched something during its last move.</summary>
[Flags]
public enum MoverCollisions
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
