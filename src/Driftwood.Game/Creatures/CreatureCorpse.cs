using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Core;
using Driftwood.Game.Swimming;
using Driftwood.Game.Weapons;
using R3;

namespace Driftwood.Game.Creatures;

/// <summary>What ground creatures and birds do alike when they die: copy the pose, keep the arrows, offer the body, freeze it once still.</summary>
public static class CreatureCorpse
{
    public const string PickupTag = "pickup";

    /// <summary>Arrows farther than this from every bone of the corpse stay where they are.</summary>
    public const float ArrowReach = 100f;

    /// <summary>A first body that moved less than this between two readings has come to rest.</summary>
    public const float RestDistance = 0.001f;

    /// <summary>Readings in a row at rest before the corpse freezes: one still frame at the turn of a rock is not rest.</summary>
    public const int RestReadings = 5;

    /// <summary>
    /// Gives <paramref name="target"/> the world position and rotation (and the local scale when
    /// <paramref name="copyScale"/>) of <paramref name="source"/>, then does the same for each child of the
    /// target with the source's child at the same index. Children the source lacks are left alone.
    /// </summary>
    public static void CopyTransform(Transform source, Transform target, bool copyScale)
    {
        target.SetPositionAndRotation(source.Position, source.Rotation);
        if (copyScale) target.LocalScale = source.LocalScale;
        int n = Math.Min(source.ChildCount, target.ChildCount);
        for (int i = 0; i < n; i++) CopyTransform(source.GetChild(i), target.GetChild(i), copyScale);
    }

    /// <summary>Re-parents each arrow to the nearest active object of <paramref name="corpse"/>'s hierarchy within <see cref="ArrowReach"/>.</summary>
    public static void MoveArrows(IReadOnlyList<IArrow> arrows, Entity corpse)
    {
        if (arrows.Count == 0) return;
        var bones = new List<Transform>();
        Collect(corpse.Transform, bones);
        foreach (var arrow in arrows)
        {
            if (KelLab.KelNearestObject(bones, arrow.Transform.Position, ArrowReach) is { } bone)
                arrow.Transform.SetParent(bone.Transform, keepWorldPose: true);
        }
    }

    static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children) Collect(child, into);
    }

    /// <summary>The living body on the creature's own object (its colliders and their kinematic body) stops taking part once it dies.</summary>
    public static void DisableOwnColliders(Entity creature)
    {
        foreach (var collider in creature.GetComponents<Collider>()) collider.Enabled = false;
        foreach (var body in creature.GetComponents<PhysicsBody>()) body.Enabled = false;
    }

    static PhysicsBody? FirstActiveBody(Entity creature)
    {
        foreach (var body in creature.GetComponentsInChildren<PhysicsBody>())
            if (body.IsActiveAndEnabled) return body;
        return null;
    }

    /// <summary>The dead creature becomes a pick-up target: its drop description is offered and its object tagged.</summary>
    public static void MakePickup(Entity creature)
    {
        if (creature.GetComponent<ICorpsePickup>() is { } drop) drop.isPickup = true;
        creature.Tag = PickupTag;
    }

    /// <summary>
    /// Every frame reads the world position of the first active rigid body below <paramref name="owner"/>;
    /// once it has differed from the last reading by less than <see cref="RestDistance"/> (or the body has
    /// been asleep) <see cref="RestReadings"/> times in a row, and the corpse is supported (one of its parts touches something) and no part is being
    /// dragged, every body of the hierarchy turns kinematic and <paramref name="group"/> is cleared.
    /// </summary>
    public static void WatchSettling(Component owner, SubscriptionGroup group)
    {
        Vector3? last = null;
        PhysicsBody? body = null;
        CreatureRagdoll? ragdoll = null;
        int stillReadings = 0;
        Observable.EveryUpdate(owner.Loop.FrameTicks).Subscribe(_ =>
        {
            // Looked up again only when the one found stops being active, so a settling corpse allocates nothing.
            if (body is not { IsActiveAndEnabled: true })
            {
                body = FirstActiveBody(owner.Entity);
                ragdoll = body != null ? CreatureRagdoll.Of(body) : null;
            }
            if (body == null) return;
            var now = body.Transform.Position;
            // A sleeping body reads the same every frame and would never count as settled otherwise.
            bool still = body.IsSleeping || (last is { } before && now != before && Vector3.Distance(now, before) < RestDistance);
            last = now;
            stillReadings = still ? stillReadings + 1 : 0;
            // Still in the air is not at rest: held up by the drag spring, or at the top of a bounce.
            if (stillReadings < RestReadings || !IsSupported(body, ragdoll) || IsHeld(body, ragdoll)) return;
            Freeze(owner.Entity, ragdoll);
            group.Clear();
        }).AddTo(group);
    }

    // Every part at once, on the bodies they have: a corpse freezing mid-play allocates nothing.
    static void Freeze(Entity creature, CreatureRagdoll? ragdoll)
    {
        if (ragdoll == null)
        {
            foreach (var b in creature.GetComponentsInChildren<PhysicsBody>(includeInactive: true)) b.IsKinematic = true;
            return;
        }
        var parts = ragdoll.Parts;
        for (int i = 0; i < parts.Count; i++) parts[i].IsKinematic = true;
    }

    /// <summary>True when a part of the corpse (or the single body without a ragdoll) touches something outside it.</summary>
    public static bool IsSupported(PhysicsBody body, CreatureRagdoll? ragdoll)
    {
        if (ragdoll == null) return body.IsTouching;
        var parts = ragdoll.Parts;
        for (int i = 0; i < parts.Count; i++) if (parts[i].IsTouching) return true;
        return false;
    }

    static bool IsHeld(PhysicsBody body, CreatureRagdoll? ragdoll)
    {
        if (ragdoll == null) return body.GetComponent<WaterObject>() is { IsDragNow.Value: true };
        var parts = ragdoll.Parts;
        for (int i = 0; i < parts.Count; i++) if (parts[i].GetComponent<WaterObject>() is { IsDragNow.Value: true }) return true;
        return false;
    }
}
