using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// Keeps the sea's surface under the camera wherever it goes: the tiles move in whole tiles only, a length the
/// waves repeat over, so the surface looks the same after a move and the camera never meets its edge.
/// </summary>
public sealed class SeaFollower : Component
{
    protected override void OnLateFrame() => Follow(Loop.Rendering.MainCamera?.Transform.Position);

    /// <summary>Puts the surface's centre on the tile corner nearest <paramref name="viewer"/>.</summary>
    public void Follow(Vector3? viewer)
    {
        if (viewer is not { } v || !float.IsFinite(v.X) || !float.IsFinite(v.Z)) return;
        float step = SeaBuilder.TileSize;
        var at = new Vector3(MathF.Round(v.X / step) * step, 0f, MathF.Round(v.Z / step) * step);
        if (Transform.Position != at) Transform.Position = at;
    }
}
