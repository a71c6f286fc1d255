using Driftwood.Engine.Core;

namespace Driftwood.Game.Building;

/// <summary>
/// A point on a building piece where another piece may snap. Its entity's position and yaw are the place
/// and the facing a snapped piece takes.
/// </summary>
public sealed class BuildAnchor : Component
{
    /// <summary>The distance to the anchor is divided by this when looking for the nearest: larger reaches farther.</summary>
    public float scale = 1f;

    /// <summary>A piece is fixed to this anchor; nothing else may snap to it.</summary>
    public bool isEngaged;

    /// <summary>The yaws, in degrees relative to the anchor's own, in which a piece may sit on it.</summary>
    public List<float> canAngleList = new();
}
