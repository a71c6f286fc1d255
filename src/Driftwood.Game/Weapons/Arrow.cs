using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Game.Items;
using R3;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Weapons;

/// <summary>
/// A bow's projectile. It flies along its velocity with its long (right) axis turning into the flight,
/// sticks into the first thing it meets and damages it by kind, and drops free again when that thing is
/// destroyed or taken. An arrow that hits nothing is removed when its life runs out.
/// </summary>
public sealed class Arrow : Component, IArrow
{
    /// <summary>Seconds with the collider off after the loose, so the arrow clears the player.</summary>
    public const float ColliderDelay = 0.04f;

    /// <summary>Seconds on the layer "Default" before the arrow joins the loose-object layer.</summary>
    public const float LayerDelay = 0.4f;

    /// <summary>What an arrow that falls back on the player costs it.</summary>
    public const float PlayerDamage = 50f;

    public const float FreeFromPlayerDelay = 0.1f;
    public const float TrailHideDelay = 1f;

    public Weapon? weapon;
    public PhysicsBody? rigibody;
    public Collider? collider;
    public TrailRenderer? trail;
    public bool isFly;
    public ObservableValue<bool> isUse = new(false);
    public float timeLife = 20f;
    public List<Weapon.Damage> damageList = new();
    public SubscriptionGroup disposables = new();

    readonly HashSet<ItemKind> _missingKindsLogged = new();
    readonly List<PhysicsHit> _rayHits = new();
    bool _watchingUse;

    ObservableValue<bool> IArrow.isUse => isUse;

    /// <summary>Starts the flight; the bow has given the body its velocity.</summary>
    public void Init()
    {
        rigibody ??= GetComponent<PhysicsBody>();
        collider ??= GetComponent<Collider>();
        isFly = true;
        StartRoutine(Delayed(ColliderDelay, DelayArrow));
        if (trail != null)
        {
            trail.Clear();
            trail.Emitting = true;
        }
        if (rigibody != null)
            rigibody.ContactEnter.Where(_ => isFly).Take(1).Subscribe(Hit).AddTo(disposables);
        WatchUse();
        if (collider != null)
        {
            var layerOwner = collider.Entity;
            layerOwner.Layer = 0;
            StartRoutine(Delayed(LayerDelay, () => layerOwner.Layer = HandLayers.Ensure(Loop.Layers, HandLayers.Rigi)));
        }
    }

    void WatchUse()
    {
        if (_watchingUse) return;
        _watchingUse = true;
        isUse.Where(_ => !isFly).Subscribe(OnUse).AddTo(this);
    }

    /// <summary>
    /// Sticks the arrow, where it is now, into <paramref name="target"/> as a hit leaves it, without the hit's
    /// damage: held still by what it is in, and dropping free when that is destroyed or taken (a loaded corpse's arrows).
    /// </summary>
    public void StickInto(Transform target)
    {
        rigibody ??= GetComponent<PhysicsBody>();
        collider ??= GetComponent<Collider>();
        isFly = false;
        if (GetComponent<ThrowObject>() is { } thrown) thrown.isUtilized = true;
        Transform.SetParent(target, keepWorldPose: true);
        // Stuck before the watch starts, so its first call makes the collider a trigger rather than freeing the body.
        isUse.Value = true;
        WatchUse();
        if (rigibody != null) rigibody.IsKinematic = true;
        if (trail != null) trail.Emitting = false;
    }

    /// <summary>Switches the collider on.</summary>
    public void DelayArrow()
    {
        if (collider != null) collider.Enabled = true;
    }

    protected override void OnFrame()
    {
        if (!isFly) return;
        if (rigibody != null)
        {
            float t = Math.Clamp(Time.FrameDelta, 0f, 1f);
            var right = Transform.Right;
            var turned = right + (rigibody.Velocity - right) * t;
            if (turned.LengthSquared() > 1e-12f) FaceAlong(Vector3.Normalize(turned));
        }
        timeLife -= Time.FrameDelta;
        if (timeLife < 0f)
        {
            isFly = false;
            Loop.Destroy(Entity);
        }
    }

    void FaceAlong(Vector3 right)
    {
        var from = Transform.Right;
        float dot = Math.Clamp(Vector3.Dot(from, right), -1f, 1f);
        if (dot > 0.999999f) return;
        var axis = Vector3.Cross(from, right);
        if (axis.LengthSquared() < 1e-12f) axis = Transform.Up;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    /// <summary>
    /// The swept check of the flight: a thin arrow stopped by continuous detection can come to rest a hair short
    /// of a thick target without the two ever touching, so the ray along this step's travel finds the hit too.
    /// </summary>
    protected override void OnFixedStep()
    {
        if (!isFly || rigibody == null || collider is not { Enabled: true }) return;
        var v = rigibody.Velocity;
        float speed = v.Length();
        if (!(speed > 1e-3f)) return;
        var dir = v / speed;
        float reach = TipReach();
        if (Loop.Physics.RayCastAll(Transform.Position, dir, _rayHits, reach + speed * Engine.Time.GameTime.FixedDelta, Layers.Everything, QueryTriggers.Ignore) == 0) return;
        foreach (var hit in _rayHits)
        {
            if (hit.Entity == Entity || hit.Entity.Transform.IsChildOf(Transform)) continue;
            // The tip rests at the surface it met.
            Transform.Position = hit.Point - dir * reach;
            Hit(hit.Entity);
            return;
        }
    }

    /// <summary>How far the tip lies ahead of the arrow's origin along its long axis.</summary>
    float TipReach() => collider is BoxCollider box ? MathF.Max(0f, box.Center.X + box.Size.X / 2f) : 0.3f;

    void Hit(Contact contact) => Hit(contact.Other.Entity);

    void Hit(Entity other)
    {
        if (!isFly) return;
        disposables.Clear();
        var target = other.GetComponentInParent<Health>();
        // Stuck before the damage: a hit that destroys the target then frees the arrow with the target's
        // other arrows, instead of taking it along into destruction.
        if (rigibody != null) rigibody.IsKinematic = true;
        isFly = false;
        Transform.SetParent(other.Transform, keepWorldPose: true);
        isUse.Value = true;
        StartRoutine(Delayed(TrailHideDelay, () => { if (trail != null) trail.Emitting = false; }));

        if (target == null) return;
        if (target.Entity.CompareTag(Health.PlayerTag))
        {
            target.AddDamage(PlayerDamage);
            StartRoutine(Delayed(FreeFromPlayerDelay, Free));
            return;
        }
        var so = target.so ?? target.GetComponent<SceneObject>();
        float damage = Weapon.DamageFor(damageList, so?.type ?? ItemKind.other, this, _missingKindsLogged);
        if (Main.Inst?.player is PlayerBody p) p.HitTarget(target, damage);
        else target.AddDamage(damage);
        var panel = (Main.Inst?.player as PlayerBody)?.infoPanel ?? Main.Inst?.ui as IInfoPanel;
        if (panel != null && so != null) panel.ShowInfo(so, target.hp.Value, target.hpMax);
    }

    /// <summary>Lets go of the target: the arrow drops as a loose object.</summary>
    public void Free()
    {
        isUse.Value = false;
        Transform.SetParent(Main.Inst?.mobileObjectPath, keepWorldPose: true);
    }

    void OnUse(bool stuck)
    {
        if (stuck)
        {
            if (collider != null) collider.IsTrigger = true;
            return;
        }
        if (collider != null) collider.IsTrigger = false;
        if (rigibody != null) rigibody.IsKinematic = false;
        disposables.Clear();
    }

    static IEnumerator Delayed(float seconds, Action action)
    {
        yield return new WaitSeconds(seconds);
        action();
    }

    protected override void OnDestroy() => disposables.Dispose();
}
