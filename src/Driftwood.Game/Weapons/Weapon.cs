using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Reactive;
using Driftwood.Game.Items;
using Driftwood.Game.Items.Backpack;
using R3;
using PlayerBody = Driftwood.Game.Player.Player;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Weapons;

/// <summary>
/// What makes the thing in the hand act as a tool or weapon: the bare hands, melee tools, the fire brand
/// and bows. It starts the swing, picks the target with a sphere cast from the camera, deals damage by the
/// target's kind, wears its own durability (its <see cref="Health"/>), plays the hit sound and shows the
/// target's panel. A bow nocks arrows from the backpack and looses them; the fire brand also lights
/// explosives and turns two sticks on dry ground into a bonfire.
/// </summary>
public sealed partial class Weapon : Component, IWeapon
{
    /// <summary>Damage dealt to one kind of target.</summary>
    [Serializable]
    public sealed class Damage(ItemKind type, float damage)
    {
        public ItemKind type = type;
        public float damage = damage;
    }

    public const string SoundMiss = "miss", SoundAxe = "axe", SoundPick = "pick";

    public Main? main;
    public bool isMeele = true;
    public bool isTorch;
    public bool isHand;
    public float timeCooldownAttack = 0.5f;
    public List<Damage> damageList = new();
    public float distanceSphereRayObj = 2.5f;
    public float radius = 0.5f;
    public int layerMaskForDamage = Layers.Everything;
    public int layerMaskTerrain = Layers.Everything;
    public float damageDurability = 1f;
    public float walkAnimState;
    public float attackAnimState;
    public Transform? transBowLine;
    public List<Entity> arrowTemplateList = new();
    public Arrow? arrow;
    public List<int> idArrowList = new();
    public float forceShot = 30f;
    public Vector3 posArrowSpawn, rotArrowSpawn, scaleArrowSpawn = Vector3.One;
    public Inventar.BackPack? backpackWeapon;
    public SubscriptionGroup disposables = new();

    Health? _health;
    SceneObject? _so;
    readonly HashSet<ItemKind> _missingKindsLogged = new();

    float IWeapon.timeCooldownAttack => timeCooldownAttack;
    bool IWeapon.isMeele => isMeele;

    /// <summary>The weapon's own durability.</summary>
    public Health? OwnHealth => _health;

    PlayerBody? Player => main?.player as PlayerBody;
    BackpackUI? Backpack => main?.backpackUI as BackpackUI;

    /// <summary>Makes this the current weapon: the arm poses, the bow's nocking, and the durability watch.</summary>
    public void Init()
    {
        main = Main.Inst;
        _health = GetComponent<Health>();
        _so = GetComponent<SceneObject>();
        disposables.Clear();
        Player?.anim?.SetFloat(PlayerBody.AnimWalk, walkAnimState);
        Player?.anim?.SetFloat(PlayerBody.AnimAttack, attackAnimState);
        if (!isMeele)
        {
            ResolveArrowTemplates();
            Observable.Interval(TimeSpan.FromSeconds(0.5), Loop.GameClock)
                .Subscribe(_ => { if (arrow == null) CreateArrow(); })
                .AddTo(disposables);
        }
        if (isHand) return;

        var backpack = Backpack;
        var slots = main?.inventar?.backpack;
        backpackWeapon = backpack != null && slots != null && backpack.selectedCell >= 0 && backpack.selectedCell < slots.Count
            ? slots[backpack.selectedCell] : null;
        _health?.hp.Subscribe(OnDurability).AddTo(disposables);
    }

    void OnDurability(float hp)
    {
        if (hp > 0f)
        {
            if (backpackWeapon != null) backpackWeapon.durability = hp;
            return;
        }
        var backpack = Backpack;
        var inventar = main?.inventar;
        if (backpack == null || inventar == null || _so == null) return;
        // Broken: one unit of the slot is gone; the next one of the slot comes into the hand, else the hand empties.
        disposables.Clear();
        var broken = Content.ContentCatalogue.BuiltIn.Find(_so.id);
        Core.CaptionBoard.Say(Loop, $"{broken?.Name ?? _so.name} breaks", $"{broken?.NameRu ?? _so.name} ломается");
        if (inventar.RemoveItem(_so.id, 1, backpack.selectedCell)) backpack.SpawnObj(backpack.selectedCell, false);
        else
        {
            if (Player is { } p) p.isTorch.Value = false;
            backpack.throwObj = null;
            backpack.torchObj = null;
            backpack.ClickCell(-1);
        }
    }

    /// <summary>Starts one attack: the swing for a melee weapon, the loose for a bow with an arrow on the string.</summary>
    public void Attack()
    {
        var anim = Player?.anim;
        if (!isMeele)
        {
            if (arrow != null) anim?.SetTrigger(PlayerBody.AnimAttackTrigger);
            return;
        }
        anim?.SetTrigger(PlayerBody.AnimAttackTrigger);
        // Swinging with a stone in the hand drops back to bare hands, which did the swing.
        if (Backpack is { isFullHand: true } backpack) backpack.ClickCell(-1);
    }

    /// <summary>The melee hit at the swing's hit moment.</summary>
    public void AttackEffects()
    {
        var target = sphereRayHealth();
        string sound = SoundMiss;
        if (target != null && !target.Entity.CompareTag(Health.PlayerTag))
        {
            var so = target.so ?? target.GetComponent<SceneObject>();
            var kind = so?.type ?? ItemKind.other;
            float damage = DamageFor(damageList, kind, this, _missingKindsLogged);
            if (Player is { } p) p.HitTarget(target, damage);
            else target.AddDamage(damage);
            if (!isHand) _health?.AddDamage(damageDurability);
            if (so != null) ShowInfo(so, target);
            sound = kind == ItemKind.for_pick ? SoundPick : SoundAxe;
        }
        SoundController.PlaySound(sound, Transform.Position);
        if (!isTorch) return;
        sphereRayExplosionObject()?.Explosion(true);
        sphereRayAndSpawnBonfire();
    }

    void ShowInfo(SceneObject so, Health target)
    {
        var panel = Player?.infoPanel ?? main?.ui as IInfoPanel;
        panel?.ShowInfo(so, target.hp.Value, target.hpMax);
    }

    /// <summary>
    /// The damage of the first entry for <paramref name="kind"/>; a kind the list lacks deals nothing and is
    /// logged once per owner and kind (the catalogue refuses such lists, so this is a broken scene).
    /// </summary>
    public static float DamageFor(List<Damage> list, ItemKind kind, Component owner, HashSet<ItemKind> logged)
    {
        foreach (var entry in list)
            if (entry != null && entry.type == kind) return entry.damage;
        if (logged.Add(kind)) Log.Warn($"\"{owner.Entity.Name}\" has no damage for targets of kind {kind}; the hit deals 0");
        return 0f;
    }
}
