using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;

namespace Driftwood.Game.Core;

public static class KelExt
{
    public static Vector2 XY(this Vector3 v) => new(v.X, v.Y);

    /// <summary>Kept for callers that pass debug output; the game writes no diagnostics from here.</summary>
    public static void Log(this Component component, object? value, Color color) { }
}
