using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Player.Cameras;

/// <summary>
/// The view toggle: third-person view shifts the camera by <see cref="offsetCameraV3"/> in the
/// controller's space and flips the head bob; a second press puts both back.
/// </summary>
public sealed class SwitchCamera : Component
{
    public ObservableValue<bool> isThirdPerson = new(false);

    /// <summary>The first-person controller (its head-bob switch).</summary>
    public IHeadBob? fps;

    public Vector3 offsetCameraV3 = new(0f, 0.6f, -3f);
    public Camera? cam;

    /// <summary>Takes the scene's main camera: the enabled one that draws the screen.</summary>
    public void Init()
    {
        Camera? best = null;
        foreach (var c in Loop.Rendering.Cameras)
            if (best == null || c.Depth > best.Depth) best = c;
        cam = best;
    }

    public void b_camera()
    {
        if (!isThirdPerson.Value)
        {
            isThirdPerson.Value = true;
            if (fps != null) fps.UseHeadBob = !fps.UseHeadBob;
            if (cam != null) cam.Transform.LocalPosition += offsetCameraV3;
        }
        else
        {
            if (cam != null) cam.Transform.LocalPosition -= offsetCameraV3;
            isThirdPerson.Value = false;
            if (fps != null) fps.UseHeadBob = !fps.UseHeadBob;
        }
    }
}
