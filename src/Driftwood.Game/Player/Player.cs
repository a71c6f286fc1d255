using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Rendering;
using Driftwood.Engine.Routines;
using Driftwood.Game.Items;
using Driftwood.Game.Weapons;
using R3;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Player;

/// <summary>
/// The player's body: its vitals (hit points, food, water, stamina) and the one-second tick that moves
/// them, the stamina drain while running, and the flags through which the other parts see what the
/// player is doing. Targeting and actions are in the other half of this class.
/// </summary>
public sealed partial class Player : Component, IPlayer
{
    public const string AnimWalk = "walk", AnimAttack = "attack", AnimAttackTrigger = "AttackTrigger";

    public Main? main;
    public FirstPersonController? fps;
    public Camera? cam;
    public IWeapon? weapon;
    public IWeapon? defaultWeapon;
    public Health? health;
    public ObservableValue<float> food = new(100f), water = new(100f), stamina = new(100f);
    public ObservableValue<float> timeCooldownFire = new(0f);
    public ObservableValue<bool> isSwim = new(false), isRun = new(false), isBoat = new(false), isAttack = new(false), isBuild = new(false), isTorch = new(false);
    public bool isMove;

    public float timeStep = 1f;
    public float staminaLose = 2.5f;
    public float foodLose = 1f;
    public float waterLose = 0.5f;
    public float hpHungreLose = 1f;
    public float hpRegen = 0.1f;
    public float staminaUp = 3f;

    /// <summary>Item ids of the creatures the player's hits killed, in order; kill tasks count them.</summary>
    public List<int> killIdList = new();

    public IPlayerAnimator? anim;
    public Entity? armRightObj, armLeftObj;

    bool _initPending, _initDone;

    Health? IPlayer.health => health;
    ObservableValue<float> IPlayer.food => food;
    ObservableValue<float> IPlayer.water => water;
    ObservableValue<float> IPlayer.stamina => stamina;

    /// <summary>The set-up the game controller's creation sequence calls; on a body not yet awake it runs when the body wakes.</summary>
    public void Init()
    {
        if (!Entity.ActiveInHierarchy || !IsActiveAndEnabled)
        {
            _initPending = true;
            return;
        }
        _initPending = false;
        // Once only: a second call would subscribe and start every routine twice.
        if (_initDone) return;
        _initDone = true;
        main = Main.Inst;
        StartSettings();
        SubscribeFlags();
        StartRoutine(nameof(crtVitals), crtVitals());
        StartRoutine(nameof(crtTargeting), crtTargeting());
    }

    protected override void OnEnable()
    {
        if (_initPending) Init();
    }

    void StartSettings()
    {
        fps = GetComponent<FirstPersonController>();
        cam ??= main?.cam ?? GetComponentInChildren<Camera>();
        weapon ??= defaultWeapon;
        weapon?.Init();
    }

    void SubscribeFlags()
    {
        isRun.Subscribe(run =>
        {
            if (fps != null) fps.m_IsWalking = !run;
            if (run) StartStaminaDrain();
        }).AddTo(this);
        isBoat.Subscribe(boat => { if (fps != null) fps.isSwimBoat = boat; }).AddTo(this);
        isTorch.Subscribe(torch =>
        {
            if (torch) StartRoutine(crtTorchRay());
            else isCanInsertTorch.Value = false;
        }).AddTo(this);
        isAttack.Where(a => a).Subscribe(_ => StartAttackLoop()).AddTo(this);
        if (main?.dragBody is { } drag) drag.isDragObject.Subscribe(WatchDragDistance).AddTo(this);
    }

    /// <summary>The player's world position.</summary>
    public Vector3 Pos() => Transform.Position;

    public static float Clamp100(float value) => Math.Clamp(value, 0f, 100f);

    float ClampHp(float value) => Math.Clamp(value, 0f, health?.hpMax ?? 0f);

    /// <summary>Adds to hit points, food, water and stamina, in that order, each kept within its limits.</summary>
    public void AddStat(float h, float f, float w, float s)
    {
        if (health != null) health.hp.Value = ClampHp(health.hp.Value + h);
        food.Value = Clamp100(food.Value + f);
        water.Value = Clamp100(water.Value + w);
        stamina.Value = Clamp100(stamina.Value + s);
    }

    /// <summary>One run of the vitals tick: food and water fall, stamina recovers, hunger and thirst cost hit points, a fed player heals.</summary>
    public void VitalsTick()
    {
        food.Value = Clamp100(food.Value - foodLose);
        water.Value = Clamp100(water.Value - waterLose);
        float gain = isRun.Value && isMove ? 0f : isMove ? staminaUp : 2f * staminaUp;
        stamina.Value = Clamp100(stamina.Value + gain);
        // Set directly rather than through a hit: starving never marks the body dead or destroys it.
        if (health == null) return;
        if (food.Value <= 0f) health.hp.Value = ClampHp(health.hp.Value - hpHungreLose);
        if (water.Value <= 0f) health.hp.Value = ClampHp(health.hp.Value - hpHungreLose);
        if (water.Value > 0f && food.Value > 0f) health.hp.Value = ClampHp(health.hp.Value + hpRegen);
    }

    IEnumerator crtVitals()
    {
        var wait = new WaitSeconds(timeStep);
        while (true)
        {
            wait.Duration = timeStep;
            yield return wait;
            VitalsTick();
        }
    }

    /// <summary>
    /// Damages <paramref name="target"/> by a hit of the player's and, when that hit kills a creature,
    /// records its item id in <see cref="killIdList"/>. Weapons and arrows hit through here. True when it killed.
    /// </summary>
    public bool HitTarget(Health target, float damage)
    {
        bool wasAlive = !target.isDeath;
        // Read before the hit: a killed creature may be destroyed or turned into loot by it.
        var so = target.so ?? target.GetComponent<SceneObject>();
        target.AddDamage(damage);
        if (!wasAlive || !target.isDeath || so is not { type: ItemKind.enemy }) return false;
        killIdList.Add(so.id);
        return true;
    }

    protected override void OnFrame()
    {
        timeCooldownFire.Value -= Time.FrameDelta;
        // Moving follows the axes as published, so a joystick left held still counts as moving.
        isMove = Input.GetAxis(FirstPersonController.HorizontalAxis) != 0f || Input.GetAxis(FirstPersonController.VerticalAxis) != 0f;
        ReadButtons();
        CompareTargets();
    }

    void ReadButtons()
    {
        // Each press switches running, as the on-screen run button does; with no stamina left it does nothing.
        if (Input.GetButtonDown(PlayerInput.Run) && stamina.Value > 0f) isRun.Value = !isRun.Value;
        // A click shorter than a frame still swings once: the press starts the attack, the release ends it.
        if (Input.GetButtonDown(PlayerInput.Fire)) isAttack.Value = true;
        if (Input.GetButtonUp(PlayerInput.Fire) && !Input.GetButton(PlayerInput.Fire)) isAttack.Value = false;
        if (Input.GetButtonDown(PlayerInput.Board)) MoveToBoat();
    }
}
