using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;

namespace Driftwood.Game.Creatures;

/// <summary>
/// The corpse of a creature as a ragdoll: every bone with a mesh is a body of its own with a box round its
/// mesh, joined to the nearest bone above it that is a body, at its own origin, where the living model
/// turns it. Sits on the corpse's root; the parts are found below it.
/// </summary>
public sealed class CreatureRagdoll : Component
{
    readonly List<PhysicsBody> _parts = new();
    // The watch that freezes the corpse again once a drag has thawed it and it lies still.
    readonly SubscriptionGroup _settlingAgain = new();
    bool _apart;

    /// <summary>The part bodies, the root bone's first.</summary>
    public IReadOnlyList<PhysicsBody> Parts
    {
        get
        {
            if (_parts.Count == 0) _parts.AddRange(Entity.GetComponentsInChildren<PhysicsBody>(includeInactive: true));
            return _parts;
        }
    }

    // The parts of one corpse pass through each other: a leg against a leg costs contacts and adds nothing
    // to the fall (the joints' limits keep the pose), and this is most of a settling corpse's cost.
    protected override void OnEnable()
    {
        if (_apart) return;
        _apart = true;
        var parts = Parts;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++) parts[i].IgnoreCollision(parts[j]);
    }

    protected override void OnDestroy()
    {
        _settlingAgain.Dispose();
        if (!_apart) return;
        var parts = Parts;
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++) parts[i].IgnoreCollision(parts[j], ignore: false);
    }

    /// <summary>Gives every part the living creature's velocity at death, and the root part a turn.</summary>
    public void Launch(Vector3 velocity, Vector3 rootSpin)
    {
        var parts = Parts;
        for (int i = 0; i < parts.Count; i++) parts[i].Velocity = velocity;
        if (parts.Count > 0) parts[0].AngularVelocity = rootSpin;
    }

    /// <summary>Makes a frozen ragdoll physical again, every part at once: one thawed part alone would hang from frozen ones.</summary>
    /// <remarks>A corpse that was frozen is watched again, so it freezes once more when it lies still after the drag.</remarks>
    public void Thaw()
    {
        var parts = Parts;
        bool wasFrozen = false;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].IsDestroyed) continue;
            wasFrozen |= parts[i].IsKinematic;
            parts[i].IsKinematic = false;
            parts[i].SetAwake(true);
        }
        if (!wasFrozen) return;
        _settlingAgain.Clear();
        CreatureCorpse.WatchSettling(this, _settlingAgain);
    }

    /// <summary>The ragdoll a body belongs to, if any.</summary>
    public static CreatureRagdoll? Of(PhysicsBody body) => body.Entity.GetComponentInParent<CreatureRagdoll>();
}
