using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>
/// Keeps the star field centred on the drawing camera, so the stars stay at the same distance wherever the
/// player goes, and leaves it undrawn while its material is fully faded out (all day long).
/// </summary>
public sealed class StarField : Component
{
    protected override void OnLateFrame()
    {
        var camera = Loop.Rendering.MainCamera;
        if (camera != null) Transform.Position = camera.Transform.Position;
        var stars = GetComponent<MeshRenderer>();
        if (stars?.SharedMaterial is { } material) stars.Enabled = material.Color.A > 0f;
    }
}
