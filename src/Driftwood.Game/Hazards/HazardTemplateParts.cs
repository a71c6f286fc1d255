/*
 * Builds the child entities and components that let an item template explode or burn. Attach asks
 * the item definition which hazard it carries and calls AddExplosive, AddFire, both or neither.
 * AddExplosive hangs a fuse and a blast under the template and hands them to an ExplosionObject,
 * which plays them at run time; Burst supplies the blast's one-shot effects. AddFire builds
 * flames, a flickering light and a looping sound, then adds the BurnObject. Nothing is remembered
 * between calls, so a second call on the same template would double its parts.
 */
using System.Numerics;
using Driftwood.Engine.Audio;
using Driftwood.Engine.Core;
using Driftwood.Engine.Mathematics;
using Driftwood.Engine.Rendering;
using Driftwood.Game.Content;
using Driftwood.Game.Items;

namespace Driftwood.Game.Hazards;

/// <summary>
/// Puts the explosives' fuse and blast onto the registry templates that carry an <see cref="ExplosionObject"/>,
/// and the fire onto those that carry a <see cref="BurnObject"/>, with their effects, from the catalogue's values.
/// </summary>
public static class HazardTemplateParts
{
    public const string BlastChild = "ExplParticles";
    public const string FuseChild = "Fitil";
    public const string FireChild = "Fire";
    public const string FireSound = "fire";

    /// <summary>
    /// The two checks are independent: an item that carries both components gets both sets of
    /// parts, and one that carries neither leaves the template untouched. The id decides only
    /// whether the fire is a bonfire's.
    /// </summary>
    public static void Attach(Entity template, ItemDefinition def)
    {
        if (def.CarriesComponent(Components.ExplosionObject)) AddExplosive(template, def.Explosion);
        if (def.CarriesComponent(Components.BurnObject)) AddFire(template, bonfire: def.Id == World.WorldObjectIds.Bonfire);
    }

    /// <summary>The explosive with its burning fuse on top and its blast effects about the middle.</summary>
    public static ExplosionObject AddExplosive(Entity template, ExplosionSettings? settings)
    {
        // The highest point of the mesh in its own space, or 1 without a renderer or mesh. A top
        // of 1.2 puts the fuse at 1.25 and the blast at 0.6, which is the middle only for a mesh
        // whose base is at 0.
        float top = template.GetComponent<MeshRenderer>()?.Mesh?.Bounds.Max.Y ?? 1f;
        var fuse = GameLoop.CreateTemplate(FuseChild, template);
        fuse.Transform.LocalPosition = new Vector3(0f, top + 0.05f, 0f);
        // A quarter turn back about X points the child's +Z along the template's +Y; the blast and
        // the fire are turned the same way.
        fuse.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        // PlayOnStart is off because ExplosionObject.Explosion starts the sparks when the fuse is
        // lit and Detonate stops them.
        var sparks = (ParticleSystem)fuse.AddComponent(new ParticleSystem
        {
            PlayOnStart = false, EmissionRate = 40f, LifetimeMin = 0.2f, LifetimeMax = 0.5f, SpeedMin = 0.6f, SpeedMax = 1.6f,
            SizeMin = 0.04f, SizeMax = 0.09f, EndSizeFactor = 0.3f, SpreadAngle = 50f, Gravity = new Vector3(0f, -3f, 0f),
            StartColor = new Color(1f, 0.85f, 0.35f), EndColor = new Color(1f, 0.3f, 0.05f, 0f), Additive = true, MaxParticles = 60,
        });

        // ExplosionObject plays every particle system at or below this entity, so the smoke and
        // sparks are its children while the fuse stays outside it. Damage falloff and chain reach
        // are measured from its position too, so moving it changes more than the look.
        var blast = GameLoop.CreateTemplate(BlastChild, template);
        blast.Transform.LocalPosition = new Vector3(0f, top * 0.5f, 0f);
        blast.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        blast.AddComponent(Burst(60, 0.5f, 1.1f, 4f, 9f, 0.6f, 1.4f, 2.2f, new Color(1f, 0.75f, 0.3f), new Color(0.9f, 0.2f, 0.02f, 0f), true, 0.4f));
        GameLoop.CreateTemplate("Smoke", blast).AddComponent(
            Burst(40, 1.4f, 2.6f, 1.5f, 4f, 0.8f, 1.6f, 3f, new Color(0.25f, 0.22f, 0.2f, 0.85f), new Color(0.4f, 0.4f, 0.4f, 0f), false, 0.6f, rise: 1.2f));
        GameLoop.CreateTemplate("Sparks", blast).AddComponent(
            Burst(50, 0.6f, 1.4f, 8f, 16f, 0.05f, 0.12f, 0.4f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.4f, 0.1f, 0f), true, 0.2f, rise: -9f));

        var explosive = (ExplosionObject)template.AddComponent(new ExplosionObject
        {
            particleFitil = sparks,
            pathExplParticle = blast.Transform,
        });
        // Without settings the component's own defaults stand: radius 5, damage 120, force 10.
        if (settings != null) (explosive.radius, explosive.damage, explosive.explosionForce) = (settings.Radius, settings.Damage, settings.Force);
        // Running out of hit points must light the short fuse, not remove the entity before it can
        // blow up. ExplosionObject sets the same flag when it starts, which covers a Health added
        // to the template after this call.
        if (template.GetComponent<Health>() is { } health) health.isDestroyLostHP = false;
        return explosive;
    }

    /// <summary>
    /// With no steady emission and no looping, each Play releases one burst of count particles at
    /// time 0, and MaxParticles equals count so the burst fits whole. The rise is vertical gravity:
    /// 1.2 lifts the smoke, -9 pulls the sparks down.
    /// </summary>
    static ParticleSystem Burst(int count, float lifeMin, float lifeMax, float speedMin, float speedMax, float sizeMin, float sizeMax,
        float grow, Color start, Color end, bool additive, float emitRadius, float rise = 0f) => new()
    {
        PlayOnStart = false, Looping = false, Duration = 0.1f, EmissionRate = 0f, Bursts = [new ParticleBurst(0f, count)],
        MaxParticles = count, LifetimeMin = lifeMin, LifetimeMax = lifeMax, SpeedMin = speedMin, SpeedMax = speedMax,
        SizeMin = sizeMin, SizeMax = sizeMax, EndSizeFactor = grow, StartColor = start, EndColor = end, Additive = additive,
        SpreadAngle = 180f, EmitRadius = emitRadius, Drag = 2.5f, Gravity = new Vector3(0f, rise, 0f),
    };

    /// <summary>The fire: flames and embers, a warm flickering light and the crackle, on from its start.</summary>
    public static BurnObject AddFire(Entity template, bool bonfire)
    {
        var fire = GameLoop.CreateTemplate(FireChild, template);
        fire.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        fire.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
        fire.AddComponent(new ParticleSystem
        {
            EmissionRate = 40f, LifetimeMin = 0.5f, LifetimeMax = 0.9f, SpeedMin = 0.7f, SpeedMax = 1.4f, SizeMin = 0.35f, SizeMax = 0.55f,
            EndSizeFactor = 0.2f, SpreadAngle = 12f, EmitRadius = 0.22f, StartColor = new Color(1f, 0.7f, 0.25f), EndColor = new Color(0.9f, 0.15f, 0.02f, 0f),
            Additive = true, MaxParticles = 60,
        });
        GameLoop.CreateTemplate("Embers", fire).AddComponent(new ParticleSystem
        {
            EmissionRate = 6f, LifetimeMin = 1f, LifetimeMax = 1.8f, SpeedMin = 1f, SpeedMax = 2f, SizeMin = 0.03f, SizeMax = 0.06f,
            SpreadAngle = 25f, EmitRadius = 0.2f, StartColor = new Color(1f, 0.8f, 0.4f), EndColor = new Color(1f, 0.3f, 0f, 0f), Additive = true, MaxParticles = 20,
        });
        GameLoop.CreateTemplate("Smoke", fire).AddComponent(new ParticleSystem
        {
            EmissionRate = 4f, LifetimeMin = 2.5f, LifetimeMax = 3.5f, SpeedMin = 0.6f, SpeedMax = 1f, SizeMin = 0.3f, SizeMax = 0.5f, EndSizeFactor = 3f,
            SpreadAngle = 10f, EmitRadius = 0.1f, StartColor = new Color(0.3f, 0.3f, 0.3f, 0.35f), EndColor = new Color(0.5f, 0.5f, 0.5f, 0f), MaxParticles = 20,
        });
        var glow = GameLoop.CreateTemplate("Light", template);
        glow.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        glow.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.62f, 0.3f), Intensity = 2.2f, Range = 9f });
        // FireFlicker looks for the Light on its own entity and takes the intensity found at start
        // as its peak. Its waves sum to between -1 and 1, so the factor runs from 0.6 to 1 and
        // this light from 1.32 to 2.2.
        glow.AddComponent<FireFlicker>();
        // The clip is looked up once, while the template is built; with no loop running at that
        // moment it is null.
        fire.AddComponent(new AudioSource
        {
#pragma warning disable RS0030 // the template is built outside any loop: its clip comes from the running one
            Clip = GameLoop.Current?.Audio.Clips.Find(FireSound), Looping = true, SpatialBlend = 1f, MinDistance = 1.5f, MaxDistance = 18f, Volume = 0.8f, PlayOnEnable = true,
#pragma warning restore RS0030
        });
        // The burning flag starts equal to bonfire: true for the bonfire, false for other items
        // with a fire.
        return (BurnObject)template.AddComponent(new BurnObject { isBonfire = bonfire, isBurn = new(bonfire) });
    }
}
