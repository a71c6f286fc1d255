using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.World.Climate;

/// <summary>Keeps a weather effect over the camera that draws the scene, so the rain falls wherever the player is.</summary>
public sealed class FollowCamera : Component
{
    /// <summary>Where the effect sits from the camera, in world axes.</summary>
    public Vector3 Offset = new(0f, 14f, 0f);

    protected override void OnLateFrame()
    {
        if (Loop.Rendering.MainCamera is { } camera) Transform.Position = camera.Transform.Position + Offset;
    }
}
