using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Game.Core;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Creatures;

public sealed partial class Bot
{
    /// <summary>The roll a fresh corpse's body starts with, radians per second about its length: it falls on its side.</summary>
    public const float FallOverSpin = 2f;

    /// <summary>How far above the living pose a fresh corpse starts, so its feet do not start inside sloping ground.</summary>
    public const float FallOverLift = 0.05f;

    /// <summary>The corpse made at death; none while alive.</summary>
    public Entity? Corpse { get; private set; }

    /// <summary>
    /// Turns the creature into its corpse: the living model hides, a copy of <see cref="deathBodyTemplate"/>
    /// takes its pose bone by bone under this object, the arrows stuck in the model move to the corpse's
    /// nearest bone, the object becomes a pick-up target, and the corpse freezes once it has come to rest.
    /// </summary>
    public void Death()
    {
        var arrows = rootObj != null ? rootObj.GetComponentsInChildren<IArrow>(includeInactive: true) : new List<IArrow>();
        // The pace it had while alive: a running creature's corpse carries it on and tumbles.
        var velocity = agent != null && agent.Enabled ? agent.Velocity : Vector3.Zero;
        isActive.Value = false;
        if (agent != null) agent.Enabled = false;
        // The living body's collider would hold the corpse up from inside.
        CreatureCorpse.DisableOwnColliders(Entity);
        if (rootObj != null && deathBodyTemplate != null)
        {
            var at = rootObj.Transform.Position;
            rootObj.SetActive(false);
            Corpse = KelLab.KelInst(Loop, deathBodyTemplate, Transform, at, deathBodyTemplate.Transform.LocalScale, Vector3.Zero, false);
            CopyTransform(rootObj.Transform, Corpse.Transform);
            CreatureCorpse.MoveArrows(arrows, Corpse);
            // Legs that start straight under the body could balance it; a small roll sees that it falls.
            Corpse.Transform.Position += new Vector3(0, FallOverLift, 0);
            Corpse.GetComponent<CreatureRagdoll>()?.Launch(velocity, Transform.Forward * FallOverSpin);
        }
        else rootObj?.SetActive(false);
        CreatureCorpse.MakePickup(Entity);
        PlaySound(CreatureSounds.Death);
        CreatureCorpse.WatchSettling(this, disposable2);
    }

    /// <summary>Gives <paramref name="target"/> and its children, by index, the world position and rotation of <paramref name="source"/>'s.</summary>
    public static void CopyTransform(Transform source, Transform target) => CreatureCorpse.CopyTransform(source, target, copyScale: false);
}
