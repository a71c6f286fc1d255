using System.Collections;
using System.Numerics;
using Driftwood.Engine.Animation;
using Driftwood.Engine.Audio.Synthesis;
using Driftwood.Engine.Core;
using Driftwood.Engine.Navigation;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Routines;
using Driftwood.Game.Items;
using R3;

namespace Driftwood.Game.Creatures;

/// <summary>
/// A ground creature: walks the island's navigation mesh, wanders, may look for the player, chases
/// (<see cref="State.agressive"/>) or flees (<see cref="State.coward"/>) when provoked, bites, and when
/// its hit points run out turns into a corpse under its own object that the player can pick up.
/// The spawner places it and calls <see cref="Creature.Init"/>; a quest creature initialises itself.
/// </summary>
public sealed partial class Bot : Creature
{
    public enum State
    {
        normal = 0,
        agressive = 1,
        coward = 2,
    }

    public const string SpeedParameter = "speedMove01";
    public const string BiteParameter = "isBite";
    public const string BiteTrigger = "isBiteTrigger";
    public const string WanderRoutine = "crtRandomMove";
    public const string LookRoutine = "crtFindPlayer";

    /// <summary>Frames between two give-up checks.</summary>
    public const int GiveUpCheckFrames = 50;

    /// <summary>Seconds a creature hit from afar runs off before it calms down.</summary>
    public const float CalmDownSeconds = 3f;

    public NavAgent? agent;
    public Health? health;
    public Transform? mouthTrans;
    public Entity? deathBodyTemplate;
    public Entity? rootObj;
    public Animator? anim;

    public bool isCoward;
    public bool isInitiator;
    public bool isLeaveSpawnZone = true;
    public float attackDamage = 10f;
    public float attackFrequencyTime = 2f;
    public float speedWalk = 3.5f;
    public float speedRun = 6f;
    public float attackRange = 1.5f;
    public float moveRange = 15f;
    public float viewRange = 25f;
    public float cowardRange = 35f;
    public float k_Mobility = 0.8f;
    public State state = State.normal;

    public ObservableValue<float> speedMove = new(0f);
    public ObservableValue<bool> isActive = new(true);
    public ObservableValue<bool> isMove = new(false);
    public ObservableValue<bool> isPlayerInRange = new(false);
    public ObservableValue<bool> isAttackAndCowardMode = new(false);

    public Vector3 spawnPointV3;

    /// <summary>The state group: the far-away check and the give-up checks.</summary>
    public SubscriptionGroup disposable = new();

    /// <summary>The corpse-settling watch.</summary>
    public SubscriptionGroup disposable2 = new();

    public bool cooldownActive;

    float _cooldownLeft;
    readonly WaitSeconds _wanderWait = new(5f), _lookWait = new(1f);

    protected override void Begin()
    {
        spawnPointV3 = Transform.Position;
        if (agent != null) agent.Enabled = true;
        ChangeState(state);
        RxSubscribe();
    }

    public void ChangeState(State st)
    {
        StopRoutine(WanderRoutine);
        StopRoutine(LookRoutine);
        state = st;
        if (st == State.normal)
        {
            isAttackAndCowardMode.Value = false;
            if (agent != null) agent.Speed = speedWalk;
            disposable.Clear();
            StartRoutine(WanderRoutine, crtRandomMove());
            if (isInitiator) StartRoutine(LookRoutine, crtFindPlayer());
            return;
        }
        if (agent != null) agent.Speed = speedRun;
        // Only the change is news: a creature already charging is not announced again on every hit.
        if (!isAttackAndCowardMode.Value)
        {
            if (st == State.agressive) Caption("{0} charges", "{0} нападает");
            else Caption("{0} runs off", "{0} убегает");
        }
        isAttackAndCowardMode.Value = true;
        RxCheckPlayerAgrDistance();
    }

    /// <summary>The state a provocation leads to.</summary>
    State Provoked => isCoward ? State.coward : State.agressive;

    public void RxCheckPlayerAgrDistance()
    {
        Observable.EveryUpdate(Loop.FrameTicks).EveryNth(GiveUpCheckFrames)
            .Subscribe(_ => { if (DistanceToPlayer() > cowardRange) ChangeState(State.normal); })
            .AddTo(disposable);
    }

    public void RxSubscribe()
    {
        speedMove.Subscribe(x =>
        {
            isMove.Value = x > 0.01f;
            anim?.SetFloat(SpeedParameter, NormalisedSpeed(x, speedWalk, speedRun));
        }).AddTo(this);

        if (health != null)
            health.hp.Skip(1).Subscribe(OnHit).AddTo(this);

        WatchFarAway(spawner => spawner.spawnRange, spawner => spawner.DestroyBot(this), disposable);
    }

    void OnHit(float y)
    {
        if (y <= 0f && isActive.Value) Death();
        if (DistanceToPlayer() <= viewRange)
        {
            ChangeState(Provoked);
            return;
        }
        if (agent != null)
        {
            agent.Speed = speedRun;
            agent.SetDestination(MoveRandomPosition(2f * moveRange));
        }
        // Not cancelled by later state changes: a near hit meanwhile still ends in normal 3 s later.
        Observable.Timer(TimeSpan.FromSeconds(CalmDownSeconds), Loop.GameClock)
            .Subscribe(_ => ChangeState(State.normal))
            .AddTo(this);
    }

    /// <summary>
    /// The animator's pace: 0.5 × speed / walk up to the walking pace, then up to 1 at the running pace.
    /// With a running pace no faster than the walking one, the running pace itself reads as 1.
    /// </summary>
    public static float NormalisedSpeed(float x, float walk, float run)
    {
        if (run <= walk)
        {
            if (x >= run) return 1f;
            return walk > 0f ? 0.5f * x / walk : 0f;
        }
        if (x <= walk) return walk > 0f ? 0.5f * x / walk : 0f;
        return 0.5f + 0.5f * (x - walk) / (run - walk);
    }

    /// <summary>Called by the bite animation at the moment of the bite: the player loses <see cref="attackDamage"/>.</summary>
    public void BitePlayer()
    {
        main?.player?.health?.AddDamageFrom(attackDamage, mouthTrans != null ? mouthTrans.Position : Transform.Position);
        anim?.SetBool(BiteParameter, false);
        PlaySound(CreatureSounds.Bite);
        Caption("{0} bites", "{0} кусает");
    }

    public Vector3 MoveRandomPosition(float range)
    {
        var centre = isLeaveSpawnZone ? Transform.Position : spawnPointV3;
        float r1 = Random.Range(-range, range);
        float r2 = Random.Range(-range, range);
        return centre + new Vector3(r1, 0f, r2);
    }

    Vector3 PlayerPosition => main?.player?.Transform.Position ?? Transform.Position;


    IEnumerator crtRandomMove()
    {
        while (true)
        {
            if (!isActive.Value) yield break;
            if (Random.Value <= k_Mobility) agent?.SetDestination(MoveRandomPosition(moveRange));
            yield return _wanderWait;
        }
    }

    IEnumerator crtFindPlayer()
    {
        while (true)
        {
            if (!isActive.Value) yield break;
            if (DistanceToPlayer() <= viewRange)
            {
                isPlayerInRange.Value = true;
                // This stops the routine itself, so nothing after it runs.
                ChangeState(Provoked);
                yield break;
            }
            yield return _lookWait;
        }
    }

    protected override void OnFrame()
    {
        if (cooldownActive)
        {
            _cooldownLeft -= Time.FrameDelta;
            if (_cooldownLeft <= 0f) cooldownActive = false;
        }
        if (!isActive.Value) return;
        if (agent != null) speedMove.Value = agent.Velocity.Length();
        if (main?.player == null || agent == null || !IsInitialised) return;
        var player = PlayerPosition;
        KeepOff(Transform.Position, player);
        var own = Transform.Position;
        if (state == State.coward)
        {
            agent.SetDestination(own + (own - player));
            return;
        }
        if (state != State.agressive) return;
        float d = DistanceMouthToPlayer();
        if (d >= 0.8f * attackRange) agent.SetDestination(ChaseTarget(own, player));
        else
        {
            agent.SetDestination(own);
            var to = player - own;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-8f)
            {
                var look = Transform.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(Time.FrameDelta, 0f, 1f));
            }
        }
        if (!cooldownActive && d <= attackRange) StartBite();
    }

    void StartBite()
    {
        // The cool-down runs from the start of the bite; the damage comes from the animation.
        cooldownActive = true;
        _cooldownLeft = attackFrequencyTime;
        anim?.SetBool(BiteParameter, true);
        anim?.SetTrigger(BiteTrigger);
    }

    protected override void OnDisable()
    {
        disposable.Clear();
        disposable2.Clear();
    }
}
