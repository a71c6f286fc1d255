using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Player;

/// <summary>
/// Dragging loose bodies: while the drag button is held, a spring pulls the grabbed point of the body
/// aimed at towards the point at the same distance straight ahead of the camera, so it follows the view.
/// A still (kinematic) item becomes physical, a stuck arrow is pulled out, and the body's own drag values
/// come back when it is let go. The holder with its spring is made on the first grab and kept.
/// </summary>
public sealed class DragBody : Component, IDragBody
{
    public const float HolderStep = 0.1f;

    public float k_Spring = 50f;
    public float k_Damper = 5f;
    public float k_Drag = 10f;
    public float k_AngularDrag = 5f;
    public float k_Distance = 0.2f;
    public float distanceHit = 100f;
    public Camera? cam;
    public int mask = Layers.Everything;

    public ObservableValue<bool> isDragDownButton = new(false);
    public ObservableValue<bool> isDragObject { get; } = new(false);
    public Entity? dragObj;

    SpringJoint? m_SpringJoint;
    Routine? _routine;
    float _drag, _angularDrag;

    public SpringJoint? Joint => m_SpringJoint;

    public Vector3 JointPosition => m_SpringJoint?.Transform.Position ?? Transform.Position;

    protected override void OnStart()
    {
        cam ??= Main.Inst?.cam;
        isDragDownButton.Subscribe(down =>
        {
            if (down) Grab();
            else isDragObject.Value = false;
        }).AddTo(this);
    }

    public void b_down() => isDragDownButton.Value = true;

    public void b_up() => isDragDownButton.Value = false;

    void Grab()
    {
        cam ??= Main.Inst?.cam;
        if (cam == null || !Loop.Physics.RayCast(cam.Transform.Position, cam.Transform.Forward, out var hit, distanceHit, mask, QueryTriggers.Ignore)
            || hit.Body is not { } body)
        {
            isDragObject.Value = false;
            return;
        }
        // A frozen corpse thaws whole: one part made physical alone would hang from the frozen rest.
        if (Creatures.CreatureRagdoll.Of(body) is { } ragdoll) ragdoll.Thaw();
        if (body.IsKinematic) body.IsKinematic = false;
        if (hit.Entity.GetComponentInParent<IArrow>() is { } arrow)
        {
            arrow.isUse.Value = false;
            var loose = Main.Inst?.mobileObjectPath;
            if (loose != null) arrow.Transform.SetParent(loose);
        }
        // A drag still running (the button pressed again) lets its body go before the next is taken.
        if (isDragObject.Value) Release();
        isDragObject.Value = true;

        if (m_SpringJoint == null)
        {
            var holder = Entity.Scene!.CreateEntity("Drag holder");
            holder.AddComponent<PhysicsBody>().IsKinematic = true;
            m_SpringJoint = holder.AddComponent<SpringJoint>();
        }
        m_SpringJoint.Transform.Position = hit.Point;
        m_SpringJoint.Anchor = Vector3.Zero;
        m_SpringJoint.Spring = k_Spring;
        m_SpringJoint.Damper = k_Damper;
        m_SpringJoint.MaxDistance = k_Distance;
        m_SpringJoint.Connect(body);

        dragObj = hit.Entity;
        if (WaterOf(dragObj) is { } water) water.IsDragNow.Value = true;
        _routine = StartRoutine(DragObject(hit.Distance));
    }

    static WaterObject? WaterOf(Entity e) => e.GetComponentInParent<WaterObject>();

    IEnumerator DragObject(float distance)
    {
        if (m_SpringJoint?.ConnectedBody is { } body)
        {
            (_drag, _angularDrag) = (body.Drag, body.AngularDrag);
            body.Drag = k_Drag;
            body.AngularDrag = k_AngularDrag;
        }
        var wait = Wait.Seconds(HolderStep);
        while (isDragObject.Value)
        {
            if (cam != null && m_SpringJoint != null)
                m_SpringJoint.Transform.Position = cam.Transform.Position + cam.Transform.Forward * distance;
            yield return wait;
            // The body may have been destroyed while held (eaten, burnt, picked up).
            if (m_SpringJoint?.ConnectedBody is { IsDestroyed: true }) isDragObject.Value = false;
        }
        Release();
    }

    /// <summary>Gives the body back its drag values, disconnects it and clears the floating object's drag flag.</summary>
    void Release()
    {
        if (m_SpringJoint?.ConnectedBody is { } body)
        {
            if (!body.IsDestroyed)
            {
                body.Drag = _drag;
                body.AngularDrag = _angularDrag;
            }
            m_SpringJoint.Connect(null);
        }
        if (dragObj != null && !dragObj.IsDestroyed && WaterOf(dragObj) is { } water) water.IsDragNow.Value = false;
        dragObj = null;
        _routine?.Stop();
        _routine = null;
    }
}
