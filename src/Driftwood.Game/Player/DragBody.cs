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
/// come back when it is let go. The spring and its damper stiffen in proportion to the weight that follows
/// the grab (a whole corpse for any of its parts) beyond <see cref="LightMass"/>, and every part of a corpse
/// takes the drag's drag values, so a heavy thing follows the aim as a light one does. The holder with its
/// spring is made on the first grab and kept.
/// </summary>
public sealed class DragBody : Component, IDragBody
{
    public const float HolderStep = 0.1f;

    /// <summary>Things up to this many kilograms take the spring as set; heavier ones a stiffer one in proportion.</summary>
    public const float LightMass = 1f;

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
    // The bodies that take the drag's drag values while held, with their own to give back.
    readonly List<(PhysicsBody Body, float Drag, float AngularDrag)> _held = new();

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
        var ragdoll = Creatures.CreatureRagdoll.Of(body);
        ragdoll?.Thaw();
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
        float stiffen = Stiffening(body, ragdoll);
        m_SpringJoint.Spring = k_Spring * stiffen;
        m_SpringJoint.Damper = k_Damper * stiffen;
        m_SpringJoint.MaxDistance = k_Distance;
        m_SpringJoint.Connect(body);

        dragObj = hit.Entity;
        Hold(body, ragdoll);
        _routine = StartRoutine(DragObject(hit.Distance));
    }

    /// <summary>How many times the set spring pulls on <paramref name="body"/>: its weight (its corpse's) over <see cref="LightMass"/>, at least once.</summary>
    public static float Stiffening(PhysicsBody body, Creatures.CreatureRagdoll? ragdoll)
    {
        float mass = 0f;
        if (ragdoll == null) mass = body.Mass;
        else foreach (var part in ragdoll.Parts) if (!part.IsDestroyed) mass += part.Mass;
        return MathF.Max(1f, mass / LightMass);
    }

    // The held body, or every part of its corpse: each drags as the held thing does, and floats no more.
    void Hold(PhysicsBody body, Creatures.CreatureRagdoll? ragdoll)
    {
        _held.Clear();
        if (ragdoll == null) _held.Add((body, body.Drag, body.AngularDrag));
        else foreach (var part in ragdoll.Parts) if (!part.IsDestroyed) _held.Add((part, part.Drag, part.AngularDrag));
        foreach (var (held, _, _) in _held)
        {
            held.Drag = k_Drag;
            held.AngularDrag = k_AngularDrag;
            if (WaterOf(held.Entity) is { } water) water.IsDragNow.Value = true;
        }
        if (ragdoll == null && WaterOf(dragObj!) is { } own) own.IsDragNow.Value = true;
    }

    static WaterObject? WaterOf(Entity e) => e.GetComponentInParent<WaterObject>();

    IEnumerator DragObject(float distance)
    {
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

    /// <summary>Gives the held bodies back their drag values, disconnects the spring and clears the floating objects' drag flags.</summary>
    void Release()
    {
        foreach (var (body, drag, angularDrag) in _held)
        {
            if (body.IsDestroyed) continue;
            body.Drag = drag;
            body.AngularDrag = angularDrag;
            if (WaterOf(body.Entity) is { } water) water.IsDragNow.Value = false;
        }
        _held.Clear();
        m_SpringJoint?.Connect(null);
        if (dragObj != null && !dragObj.IsDestroyed && WaterOf(dragObj) is { } own) own.IsDragNow.Value = false;
        dragObj = null;
        _routine?.Stop();
        _routine = null;
    }
}
