using System.Collections;
using System.Numerics;
using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Game.Core;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using R3;

namespace Driftwood.Game.Creatures;

/// <summary>
/// A bird: flies in straight lines at <see cref="speedFly"/> between way points drawn at random from
/// <c>Main.pointList</c>, turning smoothly towards its target; never attacks. At 0 hit points it falls as a
/// physical corpse that freezes once still and can be picked up. The spawner places it and calls
/// <see cref="Creature.Init"/>; a quest bird initialises itself.
/// </summary>
public sealed class BotFly : Creature
{
    public const string FlightRoutine = "crtRandomMove";

    public Health? health;
    public Entity? deathBodyTemplate;
    public Entity? meshObj;
    public Entity? rootObj;
    public float speedFly = 5f;
    public ObservableValue<bool> isActive = new(true);

    /// <summary>The far-away check and the corpse-settling watch.</summary>
    public SubscriptionGroup disposable2 = new();

    /// <summary>The current flight target.</summary>
    public Vector3 pointFly;

    /// <summary>The running flight leg: a straight move at constant speed on game time (the flight tween).</summary>
    public FlightLeg tweenFly => _flight;

    // Not a public field: a copied bird must get its own leg, not share the template's.
    readonly FlightLeg _flight = new();

    public Entity? Corpse { get; private set; }

    readonly WaitSeconds _legWait = new(0f);

    protected override void Begin()
    {
        RxSubscribe();
        if (isActive.Value) StartRoutine(FlightRoutine, crtRandomMove());
    }

    void RxSubscribe()
    {
        // The current value counts too: a bird at 0 hit points when set up dies at once.
        health?.hp.Subscribe(hp => { if (hp <= 0f && isActive.Value) Death(); }).AddTo(this);
        WatchFarAway(spawner => spawner.spawnRangeFly, spawner => spawner.DestroyBotFly(this), disposable2);
    }

    IEnumerator crtRandomMove()
    {
        while (true)
        {
            if (!isActive.Value) yield break;
            var points = main?.pointList;
            if (points == null || points.Count == 0)
            {
                // Nowhere to fly: hover and look again later.
                _legWait.Duration = 1f;
                yield return _legWait;
                continue;
            }
            // Switched-off points stay in the list and are chosen like the others.
            var point = points[Random.Range(0, points.Count)];
            pointFly = point.Position;
            float duration = speedFly > 0f ? Vector3.Distance(Transform.Position, pointFly) / speedFly : float.PositiveInfinity;
            tweenFly.Start(Transform.Position, pointFly, duration);
            _legWait.Duration = float.IsFinite(duration) ? duration : 1f;
            yield return _legWait;
        }
    }

    protected override void OnFrame()
    {
        if (!isActive.Value) return;
        if (tweenFly.Step(Time.FrameDelta, out var at)) Transform.Position = at;
        var to = pointFly - Transform.Position;
        if (to.LengthSquared() < 1e-8f) return;
        var look = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.FrameDelta, 0f, 1f));
    }

    /// <summary>Stops the flight and leaves a corpse that falls under physics, keeps the arrows and can be picked up.</summary>
    public void Death()
    {
        StopRoutine(FlightRoutine);
        // The speed of the flight at the moment of death: a shot bird falls on along its line.
        var velocity = tweenFly.Velocity;
        tweenFly.Freeze();
        var arrows = meshObj != null ? meshObj.GetComponentsInChildren<IArrow>(includeInactive: true) : new List<IArrow>();
        isActive.Value = false;
        CreatureCorpse.DisableOwnColliders(Entity);
        meshObj?.SetActive(false);
        if (rootObj != null && deathBodyTemplate != null)
        {
            Corpse = KelLab.KelInst(Loop, deathBodyTemplate, Transform, rootObj.Transform.Position, Vector3.One, Vector3.Zero, false);
            CreatureCorpse.CopyTransform(rootObj.Transform, Corpse.Transform, copyScale: true);
            CreatureCorpse.MoveArrows(arrows, Corpse);
            Corpse.GetComponent<CreatureRagdoll>()?.Launch(velocity, Vector3.Zero);
        }
        CreatureCorpse.MakePickup(Entity);
        PlaySound(CreatureSounds.Death);
        CreatureCorpse.WatchSettling(this, disposable2);
        tweenFly.Stop();
    }

    protected override void OnDisable() => disposable2.Clear();
}
