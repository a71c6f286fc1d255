namespace Driftwood.Engine.Animation;

/// <summary>One animated number of a child transform: a local position, Euler angle (degrees) or scale axis.</summary>
public enum TrackChannel
{
    PositionX, PositionY, PositionZ,

    /// <summary>Pitch, yaw and roll in degrees, combined as the engine's Euler angles are.</summary>
    RotationX, RotationY, RotationZ,

    ScaleX, ScaleY, ScaleZ,
}
