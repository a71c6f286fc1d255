using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Game.Effects;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Hazards;

/// <summary>
/// An explosive with a fuse (a barrel, a powder keg). Once lit the fuse burns, then it blows up: the blast
/// effect and "expl", a camera shake by the player's distance, damage falling off to 0 at the radius, the
/// short fuses of explosives close by, a push on loose bodies, and the object's removal 2 s later.
/// One explosive has one fuse and blows up once: lighting a lit one does nothing.
/// </summary>
public sealed class ExplosionObject : Component, IExplosive
{
    public const string SoundName = "expl";
    public const float ShakeSeconds = 0.8f;
    public const float ShakeCap = 0.8f;
    public const float ShakeScale = 8f;
    public const float RemoveDelay = 2f;
    /// <summary>Chain fuses reach explosives within the radius divided by this.</summary>
    public const float ChainDivisor = 1.5f;
    /// <summary>The push's centre is lowered by this many metres, so bodies fly up and out.</summary>
    public const float UpwardsModifier = 1f;

    /// <summary>Setting it true lights the fuse with the normal fuse time.</summary>
    public ObservableValue<bool> isExplosion = new(false);
    public float timeExplosion = 5f;
    public float timeEarlyExplosion = 0.5f;
    /// <summary>Kept for the templates; the removal delay is <see cref="RemoveDelay"/>.</summary>
    public float timeLife = 2f;
    /// <summary>Parent of the blast effects, and the centre the damage and the chain reach are measured from.</summary>
    public Transform? pathExplParticle;
    public float radius = 5f;
    public float explosionForce = 10f;
    public float damage = 120f;
    public int rigiLayerMask = Layers.Everything;
    public int damageLayerMask = Layers.Everything;
    /// <summary>The burning fuse.</summary>
    public ParticleSystem? particleFitil;

    readonly List<Collider> _found = new();
    readonly HashSet<object> _seen = new();

    /// <summary>The fuse is burning (or has burnt down).</summary>
    public bool IsLit { get; private set; }

    /// <summary>The blast has gone off.</summary>
    public bool IsDetonated { get; private set; }

    /// <summary>Seconds of the fuse that was lit, for tests and the debug view.</summary>
    public float FuseSeconds { get; private set; }

    protected override void OnStart()
    {
        Own(isExplosion.Subscribe(lit => { if (lit) Explosion(true); }));
        // An explosive with hit points that run out goes off on a short fuse rather than vanishing: its
        // hit points never remove it, its blast does.
        if (GetComponent<Health>() is { } health)
        {
            health.isDestroyLostHP = false;
            Own(health.hp.Subscribe(hp => { if (hp <= 0f) Explosion(false); }));
        }
    }

    /// <summary>Lights the fuse: <see cref="timeExplosion"/> for fire, the tool and the flag; a short random one for a chain. A lit explosive stays as it is.</summary>
    public void Explosion(bool isFire)
    {
        if (IsLit || IsDestroyed || !Entity.ActiveInHierarchy) return;
        IsLit = true;
        particleFitil?.Play();
        FuseSeconds = isFire ? timeExplosion : Random.Range(timeEarlyExplosion, 2f * timeEarlyExplosion);
        StartRoutine("fuse", Fuse(FuseSeconds));
    }

    IEnumerator Fuse(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Detonate();
    }

    void Detonate()
    {
        if (IsDetonated) return;
        IsDetonated = true;
        particleFitil?.Stop();
        VisualExplosion();
        LogicExplosion();
        PhysicalExplosion();
        Loop.Destroy(Entity, RemoveDelay);
    }

    /// <summary>The blast's look and sound; hides the explosive and takes its colliders out, so its own blast never finds it.</summary>
    public void VisualExplosion()
    {
        if (pathExplParticle != null)
            foreach (var effect in pathExplParticle.Entity.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
            {
                effect.Clear(withChildren: false);
                effect.Play(withChildren: false);
            }
        foreach (var r in Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.Enabled = false;
        foreach (var c in Entity.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        SoundController.PlaySound(SoundName, Transform.Position);
        Core.CaptionBoard.Say(Loop, "Explosion", "Взрыв", Transform.Position);
        Shatality();
    }

    /// <summary>Shakes the player's camera, harder the nearer the player stands.</summary>
    public void Shatality()
    {
        var (fps, camera, player) = CameraShake.PlayerView();
        if (camera == null || player is not { } at) return;
        if (fps != null) fps.m_MoveDir += 0.01f * fps.Transform.Forward;
        CameraShake.Shake(fps, camera, ShakeSeconds, ShakeStrength(Vector3.Distance(at, Transform.Position)));
    }

    /// <summary>Everything with hit points in reach takes damage by its pivot's distance; explosives close enough get a short fuse.</summary>
    public void LogicExplosion()
    {
        var centre = Centre;
        Loop.Physics.OverlapSphere(Transform.Position, radius, _found, damageLayerMask);
        _seen.Clear();
        foreach (var c in _found)
        {
            if (c.Entity.GetComponentInParent<Health>() is not { } health || !_seen.Add(health)) continue;
            float d = Vector3.Distance(centre, health.Transform.Position);
            health.AddDamage(DamageAt(damage, radius, d), true);
        }
        foreach (var c in _found)
        {
            if (c.IsDestroyed || c.Entity.GetComponentInParent<ExplosionObject>() is not { } other || other == this) continue;
            if (Vector3.Distance(other.Transform.Position, centre) <= radius / ChainDivisor) other.Explosion(false);
        }
    }

    /// <summary>Pushes the loose bodies in reach away from the blast; thrown objects are let go first.</summary>
    public void PhysicalExplosion()
    {
        Loop.Physics.OverlapSphere(Transform.Position, radius, _found, rigiLayerMask);
        _seen.Clear();
        foreach (var c in _found)
        {
            if (c.AttachedBody is not { } body || !_seen.Add(body)) continue;
            if (body.Entity.GetComponentInParent<IThrowObject>() != null) body.IsKinematic = false;
            body.ApplyExplosionImpulse(explosionForce, Transform.Position, radius, UpwardsModifier);
        }
    }

    Vector3 Centre => (pathExplParticle ?? Transform).Position;

    /// <summary>Damage at <paramref name="distance"/> from the centre: full at the centre, falling in a line to 0 at the radius, never below 0.</summary>
    public static float DamageAt(float damage, float radius, float distance)
    {
        if (!(radius > 0f)) return 0f;
        return Math.Clamp(damage * (radius - distance) / radius, 0f, Math.Max(damage, 0f));
    }

    /// <summary>The camera shake at <paramref name="distance"/>: 8 / d, never above 0.8.</summary>
    public static float ShakeStrength(float distance) =>
        distance > ShakeScale / ShakeCap ? ShakeScale / distance : ShakeCap;
}
