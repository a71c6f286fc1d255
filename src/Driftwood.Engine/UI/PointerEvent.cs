using System.Numerics;

namespace Driftwood.Engine.UI;

/// <summary>
/// One pointer's event. Positions are window pixels with the origin at the lower-left corner, y up;
/// <see cref="CanvasPosition"/> is the same point in the receiving canvas's units.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, float CanvasScale)
{
    /// <summary>The mouse's pointer id; touches use their own ids from 0 up.</summary>
    public const int MouseId = -1;

    public Vector2 CanvasPosition => Position / CanvasScale;
    public Vector2 CanvasDelta => Delta / CanvasScale;
}
