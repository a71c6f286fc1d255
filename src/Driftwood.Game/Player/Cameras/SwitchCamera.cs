using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Player.Cameras;

/// <summary>
/// The view toggle: third-person view shifts the camera by <see cref="offsetCameraV3"/> in the
/// controller's space and flips the head bob; a second press puts both back. Behind the body the view
/// draws the player's own body (<see cref="body"/>) and none of the first-person arms or what they hold
/// (under <see cref="firstPerson"/>), which would float in front of the camera.
/// </summary>
public sealed class SwitchCamera : Component
{
    public ObservableValue<bool> isThirdPerson = new(false);

    /// <summary>The first-person controller (its head-bob switch).</summary>
    public IHeadBob? fps;

    public Vector3 offsetCameraV3 = new(0f, 0.6f, -3f);
    public Camera? cam;

    /// <summary>The third-person body, drawn only in that view.</summary>
    public MeshRenderer? body;

    /// <summary>The first-person arms with what is in the hand, drawn only in the first-person view.</summary>
    public Transform? firstPerson;

    readonly List<MeshRenderer> _hidden = new();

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
        ShowViewModels();
    }

    // Every frame, not only on the toggle: what the hand holds changes while the view stays behind the body.
    protected override void OnLateFrame()
    {
        if (isThirdPerson.Value) ShowViewModels();
    }

    void ShowViewModels()
    {
        bool third = isThirdPerson.Value;
        if (body != null) body.Enabled = third;
        if (firstPerson == null) return;
        if (!third)
        {
            // Back in first person: only what this switched off comes back on.
            foreach (var r in _hidden) if (!r.IsDestroyed) r.Enabled = true;
            _hidden.Clear();
            return;
        }
        foreach (var r in firstPerson.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled) continue;
            r.Enabled = false;
            _hidden.Add(r);
        }
        _hidden.RemoveAll(r => r.IsDestroyed);
    }
}
