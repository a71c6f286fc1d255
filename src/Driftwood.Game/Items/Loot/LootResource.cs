using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Physics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Effects;
using R3;
using Driftwood.Game.Session;

namespace Driftwood.Game.Items.Loot;

/// <summary>
/// A resource such as a tree or a rock that breaks into loose loot pieces when its hit points run out.
/// A tree falls over first, once, when its hit points come down to 50: its standing colliders give way
/// to the fallen ones, it becomes a rigid body and a random twist tips it over.
/// </summary>
public sealed class LootResource : Component, ILootResource
{
    /// <summary>The hit points at or below which a falling resource falls; an absolute value, not a share of the maximum.</summary>
    public const float FallHitPoints = 50f;

    public const float TwistImpulse = 30f;

    /// <summary>A holder whose direct children are the loot pieces, laid out around its origin at scale 1.</summary>
    public Entity? lootTemplate;

    /// <summary>Divides the resource's scale into the loot holder's.</summary>
    public float scaleK = 1f;

    /// <summary>The loot pieces of the last break.</summary>
    public List<Transform> transList = new();

    public bool isFalldown;
    public RigiSetting rigiSetting = new();
    public List<Collider> firstColliderList = new();
    public List<Collider> lastColliderList = new();
    public Shatatel? shatatel;

    /// <summary>Whether the fall has happened; it happens at most once.</summary>
    public bool isFallen;

    /// <summary>The rigid body the fall added.</summary>
    public PhysicsBody? fallBody;

    /// <summary>The body the fall adds.</summary>
    [Serializable]
    public sealed class RigiSetting
    {
        public float mass = 50f;
        public float drag = 0.1f;
        public float angularDrag = 1f;
    }

    protected override void OnStart()
    {
        if (!isFalldown || GetComponent<Health>() is not { } health) return;
        // The current value counts too: a tree loaded already damaged falls at once.
        health.hp.Subscribe(hp => { if (hp <= FallHitPoints) Fall(); }).AddTo(this);
    }

    /// <summary>Tips the resource over; later calls do nothing.</summary>
    public void Fall()
    {
        if (isFallen) return;
        isFallen = true;
        foreach (var c in firstColliderList) if (c != null) c.Enabled = false;
        foreach (var c in lastColliderList) if (c != null) c.Enabled = true;
        shatatel?.StartCheck();
        fallBody = GetComponent<PhysicsBody>() ?? Entity.AddComponent<PhysicsBody>();
        (fallBody.Mass, fallBody.Drag, fallBody.AngularDrag) = (rigiSetting.mass, rigiSetting.drag, rigiSetting.angularDrag);
        float u1 = Random.Range(0.5f, 1f), s1 = Random.Range(0f, 1f);
        float u2 = Random.Range(0.5f, 1f), s2 = Random.Range(0f, 1f);
        float x = s1 > 0.5f ? -TwistImpulse * u1 : TwistImpulse * u1;
        float z = s2 > 0.5f ? -TwistImpulse * u2 : TwistImpulse * u2;
        Twist = new Vector3(x, 0f, z);
        // A body joins the physics world at the next step, so the twist is applied then.
        StartRoutine(ApplyTwist(fallBody, Twist));
        StartRoutine(KeepAwake(fallBody));
    }

    /// <summary>How long the falling body is kept from sleeping, at most, and the tilt (degrees) at which it counts as down.</summary>
    public const float KeepAwakeSeconds = 10f, DownTilt = 70f;

    /// <summary>A tree starts to tip very slowly; the physics would put it to sleep standing before gravity takes over.</summary>
    System.Collections.IEnumerator KeepAwake(PhysicsBody body)
    {
        var step = Driftwood.Engine.Routines.Wait.FixedSteps(1);
        for (float t = 0f; t < KeepAwakeSeconds && !body.IsDestroyed && Tilt() < DownTilt; t += Driftwood.Engine.Time.GameTime.FixedDelta)
        {
            body.SetAwake(true);
            yield return step;
        }
    }

    /// <summary>How far the resource leans from upright, in degrees.</summary>
    public float Tilt() =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Transform.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>The torque impulse the fall drew.</summary>
    public Vector3 Twist { get; private set; }

    static System.Collections.IEnumerator ApplyTwist(PhysicsBody body, Vector3 twist)
    {
        yield return Driftwood.Engine.Routines.Wait.FixedSteps(1);
        if (!body.IsDestroyed) body.ApplyTorqueImpulse(twist);
    }

    /// <summary>How far above a piece the ground is looked for, and how far below.</summary>
    public const float GroundSearchUp = 3f, GroundSearchDown = 12f;

    /// <summary>Breaks the resource into the loot holder's pieces, which become loose objects, and removes it.</summary>
    public void Init()
    {
        transList = new List<Transform>();
        var main = Main.Inst;
        if (lootTemplate != null)
        {
            float s = Transform.LocalScale.X / (scaleK != 0f && float.IsFinite(scaleK) ? scaleK : 1f);
            var holder = Loop.Instantiate(lootTemplate, Transform.Position, HolderRotation());
            holder.Transform.LocalScale = new Vector3(s);
            foreach (var child in holder.Transform.Children) transList.Add(child);
            foreach (var piece in transList)
            {
                piece.SetParent(main?.mobileObjectPath, keepWorldPose: true);
                SetOnGround(piece, piece.Position.Y - holder.Transform.Position.Y);
            }
            Loop.Destroy(holder);
        }
        main?.FreeArrow(Entity);
        Loop.Destroy(Entity);
    }

    /// <summary>
    /// The holder's turn. Its layout lies on the ground with a fallen trunk along +x, so a fallen resource gives
    /// only the heading its trunk fell in; a standing one its own rotation.
    /// </summary>
    public Quaternion HolderRotation()
    {
        if (!isFallen) return Transform.Rotation;
        var up = Transform.Up;
        var flat = new Vector3(up.X, 0f, up.Z);
        if (flat.LengthSquared() < 0.01f) return Transform.Rotation;
        flat = Vector3.Normalize(flat);
        return Driftwood.Engine.Mathematics.Euler.ToQuaternion(0f, MathF.Atan2(-flat.Z, flat.X) * 180f / MathF.PI, 0f);
    }

    readonly List<PhysicsHit> _groundHits = new();

    /// <summary>Puts a piece <paramref name="height"/> above the ground under it, past the resource's and the pieces' own shapes.</summary>
    void SetOnGround(Transform piece, float height)
    {
        var from = piece.Position + new Vector3(0f, GroundSearchUp, 0f);
        Loop.Physics.RayCastAll(from, -Vector3.UnitY, _groundHits, GroundSearchUp + GroundSearchDown, triggers: QueryTriggers.Ignore);
        foreach (var hit in _groundHits)
        {
            var t = hit.Collider.Transform;
            if (t.IsChildOf(Transform) || transList.Any(p => t.IsChildOf(p))) continue;
            piece.Position = piece.Position with { Y = hit.Point.Y + height };
            return;
        }
    }
}
