using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Models;

namespace Driftwood.Game.Creatures;

/// <summary>
/// Puts the creature components on a registry template from its catalogue entry: for a ground creature
/// a <see cref="Bot"/> with its navigation agent, for a bird a <see cref="BotFly"/>; either way the
/// animator on the living bones, a body collider for hits and targeting, a voice, and the corpse template.
/// </summary>
public static class CreatureTemplateParts
{
    /// <summary>Heard up to this far.</summary>
    public const float VoiceReach = 40f;

    /// <summary>Adds the creature parts when <paramref name="def"/> is a creature whose bones are under the template's "Model" child.</summary>
    public static void Attach(Entity template, ItemDefinition def)
    {
        if (def.Creature is not { } tuning || CreatureModels.Build(def.Id) is not { } bones) return;
        var model = template.Transform.Find(TemplateModels.ModelChild)?.Entity;
        if (model == null) return;
        var box = bones.MeshBounds() ?? new Bounds(new Vector3(0, 0.25f, 0), new Vector3(0.25f));

        model.AddComponent(new Animator { Controller = CreatureAnimators.For(def.Id) });
        template.AddComponent(new BoxCollider { Size = box.Size, Center = box.Center });
        // Carried by a kinematic body, the box follows the walking creature by velocity; a bodiless moving collider costs more each step.
        template.AddComponent(new PhysicsBody { IsKinematic = true, UseGravity = false });
        var voice = (AudioSource)template.AddComponent(new AudioSource { SpatialBlend = 1f, MinDistance = 2f, MaxDistance = VoiceReach });
        var health = template.GetComponent<Health>();
        var corpse = Corpse(def);

        if (tuning.Flies)
        {
            template.AddComponent(new BotFly
            {
                health = health, deathBodyTemplate = corpse, meshObj = model, rootObj = model, voice = voice, speedFly = tuning.SpeedFly,
            });
            return;
        }
        var agent = (NavAgent)template.AddComponent(new NavAgent
        {
            Speed = tuning.SpeedWalk,
            Radius = MathF.Max(0.15f, MathF.Max(box.Extents.X, box.Extents.Z) * 0.8f),
            AngularSpeed = 360f,
            Acceleration = 12f,
        });
        // The spawner switches it on in Init, once the creature stands where it belongs.
        agent.Enabled = false;
        var bot = (Bot)template.AddComponent(new Bot
        {
            agent = agent, health = health, rootObj = model, anim = model.GetComponent<Animator>(), voice = voice,
            deathBodyTemplate = corpse, mouthTrans = FindBone(model.Transform, CreatureModels.MouthBone),
            isCoward = tuning.IsCoward, isInitiator = tuning.IsInitiator, attackDamage = tuning.AttackDamage,
            attackFrequencyTime = tuning.AttackInterval, speedWalk = tuning.SpeedWalk, speedRun = tuning.SpeedRun,
            attackRange = tuning.AttackRange, viewRange = tuning.ViewRange,
        });
        // The bite clip calls BitePlayer on the creature.
        model.AddComponent(new AnimExec { target = bot });
    }

    /// <summary>The corpse: the bones in a duller coat as a ragdoll, a body on every bone joined as the bones are.</summary>
    static Entity? Corpse(ItemDefinition def)
    {
        var corpse = TemplateModels.Corpse(def);
        if (corpse == null) return null;
        RagdollBuilder.Build(corpse, def.Creature?.Flies == true ? 1f : 20f);
        return corpse;
    }

    static Transform? FindBone(Transform t, string name)
    {
        if (t.Entity.Name == name) return t;
        foreach (var child in t.Children)
            if (FindBone(child, name) is { } found) return found;
        return null;
    }
}
