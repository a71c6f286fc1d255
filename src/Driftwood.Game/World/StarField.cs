using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World;

/// <summary>Keeps the star field centred on the drawing camera, so the stars stay at the same distance wherever the player goes.</summary>
public sealed class StarField : Component
{
    protected override void OnLateFrame()
    {
        var camera = Loop.Rendering.MainCamera;
        if (camera != null) Transform.Position = camera.Transform.Position;
    }
}
