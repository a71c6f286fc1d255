using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Creatures;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Save;

/// <summary>
/// Corpses as loose things. A corpse lives under its creature, among the living ones, until it is taken;
/// saved, it is the creature's item at its body part's place, with the parts' poses kept beside the slot.
/// Loaded, the creature is made below the loose parent and dies there at once, quietly, and its ragdoll
/// takes the saved pose: frozen when it had settled, falling on when it had not. The living creature is
/// never saved; the spawner makes new ones by its own rules.
/// </summary>
public static class CorpseSaves
{
    /// <summary>A corpse the player can take, and its ragdoll; none for a living creature, a quest creature or one handed back.</summary>
    public static CreatureRagdoll? LyingCorpse(Entity e)
    {
        if (!e.ActiveInHierarchy || e.IsDestroyed || e.GetComponent<Creature>() is not { isQuestObject: false, IsRemoved: false } creature) return null;
        if (e.GetComponent<ICorpsePickup>() is not { isPickup: true }) return null;
        var (dead, corpse) = State(creature);
        if (!dead || corpse == null || corpse.IsDestroyed) return null;
        return corpse.GetComponent<CreatureRagdoll>() is { Parts.Count: > 0 } ragdoll ? ragdoll : null;
    }

    /// <summary>The corpse of <paramref name="creature"/> as a loose record, its pose into <paramref name="world"/>. False for anything that is no corpse to keep.</summary>
    public static bool Capture(Entity creature, List<WorldObject> into, SavedWorldState world)
    {
        if (LyingCorpse(creature) is not { } ragdoll || creature.GetComponent<SceneObject>() is not { } so) return false;
        var parts = ragdoll.Parts;
        var root = creature.Transform;
        var record = new WorldObject(so.id, creature.GetComponent<Health>()?.hp.Value ?? 0f, parts[0].Transform.Position, root.EulerAngles, root.LocalScale);
        if (SaveRecordRules.CheckObject(record) is { } fault)
        {
            Log.Warn($"the corpse \"{creature.Name}\" (item {so.id}) was not saved: {fault}");
            return false;
        }
        var poses = new List<(Vector3, Quaternion)>(parts.Count);
        bool frozen = true;
        foreach (var part in parts)
        {
            poses.Add((part.Transform.Position, part.Transform.Rotation));
            frozen &= part.IsKinematic;
        }
        world.Corpses[into.Count] = new SavedCorpse(frozen, poses) { Arrows = StuckArrows(ragdoll) };
        into.Add(record);
        return true;
    }

    /// <summary>The arrows stuck in the corpse's parts that a save can make again: an item each, where they are.</summary>
    public static List<SavedArrow> StuckArrows(CreatureRagdoll ragdoll)
    {
        var arrows = new List<SavedArrow>();
        foreach (var arrow in ragdoll.Entity.GetComponentsInChildren<Arrow>(includeInactive: true))
        {
            if (!arrow.isUse.Value || arrow.GetComponent<SceneObject>() is not { } so) continue;
            var t = arrow.Transform;
            arrows.Add(new SavedArrow(so.id, t.Position, t.Rotation));
        }
        return arrows;
    }

    /// <summary>
    /// Turns a freshly made creature <paramref name="copy"/> into its corpse, laid as <paramref name="lay"/>
    /// says (without it, as an older save gives no pose: the corpse drops from the record's place), with its
    /// arrows made from <paramref name="items"/> and stuck again in the part nearest each.
    /// </summary>
    public static void Lay(Entity copy, SavedCorpse? lay, SceneObjectCollection? items = null)
    {
        if (copy.GetComponent<Creature>() is not { } creature) return;
        // Died long ago: no death cry from every corpse when a game loads.
        var voice = creature.voice;
        creature.voice = null;
        var (corpse, watch) = Kill(creature);
        creature.voice = voice;
        if (corpse?.GetComponent<CreatureRagdoll>() is not { } ragdoll) return;
        var parts = ragdoll.Parts;
        ragdoll.Launch(Vector3.Zero, Vector3.Zero);
        if (lay == null) return;
        if (lay.Parts.Count != parts.Count)
            Log.Warn($"the saved corpse \"{copy.Name}\" had {lay.Parts.Count} parts and this one has {parts.Count}; it drops from where it lay");
        if (lay.Parts.Count == parts.Count)
            for (int i = 0; i < parts.Count; i++) parts[i].Transform.SetPositionAndRotation(lay.Parts[i].Position, lay.Parts[i].Rotation);
        StickArrows(copy, ragdoll, lay.Arrows, items);
        if (lay.Parts.Count != parts.Count || !lay.Frozen) return;
        foreach (var part in parts) part.IsKinematic = true;
        // Settled already: the watch would only wait for a move that never comes. Dragging thaws it whole.
        watch?.Clear();
    }

    static void StickArrows(Entity copy, CreatureRagdoll ragdoll, IReadOnlyList<SavedArrow> arrows, SceneObjectCollection? items)
    {
        if (arrows.Count == 0) return;
        var parts = ragdoll.Parts.Select(p => p.Transform).ToList();
        var unknown = new List<int>();
        foreach (var saved in arrows)
        {
            if (items?.GetSO(saved.Item) is not { } so || so.Entity.GetComponent<Arrow>() == null) { unknown.Add(saved.Item); continue; }
            if (KelLab.KelNearestObject(parts, saved.Position, CreatureCorpse.ArrowReach) is not { } part) continue;
            // Posed before it wakes, so its body joins the physics in place.
            var made = ragdoll.Loop.Instantiate(so.Entity, part.Transform, t => { t.Position = saved.Position; t.Rotation = saved.Rotation; });
            made.GetComponent<Arrow>()!.StickInto(part.Transform);
        }
        if (unknown.Count > 0) Log.Warn($"arrows of unknown kinds in the saved corpse \"{copy.Name}\" were not restored: {string.Join(", ", unknown.Distinct())}");
    }

    static (bool Dead, Entity? Corpse) State(Creature creature) => creature switch
    {
        Bot bot => (!bot.isActive.Value, bot.Corpse),
        BotFly bird => (!bird.isActive.Value, bird.Corpse),
        _ => (false, null),
    };

    static (Entity? Corpse, SubscriptionGroup? Watch) Kill(Creature creature)
    {
        switch (creature)
        {
            case Bot bot:
                if (bot.isActive.Value) bot.Death();
                return (bot.Corpse, bot.disposable2);
            case BotFly bird:
                if (bird.isActive.Value) bird.Death();
                return (bird.Corpse, bird.disposable2);
            default:
                return (null, null);
        }
    }
}
