using System.Globalization;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.UI;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Weapons;
using R3;
using Image = Driftwood.Engine.UI.Image;
using PlayerBody = Driftwood.Game.Player.Player;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;
using Driftwood.Game.Content;

namespace Driftwood.Game.Items.Backpack;

/// <summary>
/// The backpack window and the owner of what the player holds. Its cells show the inventory's slots;
/// choosing a cell eats food at once, starts placing a building piece, or takes the item into the hand,
/// where a weapon becomes the player's weapon, a torch lights up and anything else can be thrown.
/// Choosing the chosen cell again, or anything that empties the hand, leaves the bare hands.
/// </summary>
public sealed partial class BackpackUI : Component, IBackpackScreen, ITorchHolder
{
    public const string SoundEat = "eat";

    /// <summary>The "walk" pose while holding an object that is not a weapon, and while building.</summary>
    public const float WalkHolding = 3f, WalkBuilding = 0f;

    /// <summary>Seconds before the next one of a slot comes into the hand after a throw.</summary>
    public const float NextInHandDelay = 0.1f;

    public Main? main;
    public List<CellPack> cellPackList = new();
    public Text? infoText;
    public Image? iconSelectedItem;
    public Entity? windowObj;
    public int selectedCell = -1;
    public Inventar.BackPack? backPackSelected;
    public ObservableValue<bool> isObjInHand = new(false);
    public ThrowObject? throwObj;
    public object? buildObj;
    public ITorch? torchObj;
    public UiSprite?[] sprCellBackpack = new UiSprite?[2];
    public bool isFullHand;

    readonly SubscriptionGroup _nextInHand = new();
    bool _iconsPending;

    ITorch? ITorchHolder.torch => torchObj;

    PlayerBody? Player => main?.player as PlayerBody;
    Inventar? Inventar => main?.inventar;

    public void Init()
    {
        main = Main.Inst;
        // The panel stack frees and takes back the mouse; the window only redraws when it opens.
        Observable.EveryValueChanged(this, b => b.windowObj != null && b.windowObj.ActiveInHierarchy, Loop.FrameTicks)
            .Skip(1)
            .Where(open => open)
            .Subscribe(_ => ShowItemsBackpack())
            .AddTo(this);
        if (windowObj is { ActiveInHierarchy: true }) ShowItemsBackpack();
        for (int i = 0; i < cellPackList.Count; i++)
        {
            int cell = i;
            cellPackList[i].btn.Clicked.Subscribe(_ => ClickCell(cell == selectedCell ? -1 : cell)).AddTo(this);
        }
    }

    /// <summary>Chooses inventory slot <paramref name="n"/>, or empties the hand with -1.</summary>
    public void ClickCell(int n)
    {
        selectedCell = n == selectedCell ? -1 : n;
        // A next-in-hand still waiting after a throw belongs to the old choice.
        _nextInHand.Clear();
        if (throwObj != null && !throwObj.IsDestroyed) Loop.Destroy(throwObj.Entity);
        if (throwObj != null) throwObj = null;
        isObjInHand.Value = false;

        if (n < 0 || Inventar == null || n >= Inventar.backpack.Count)
        {
            if (n >= 0) selectedCell = -1;
            EmptyHand();
            ShowItemsBackpack();
            return;
        }

        var slot = Inventar.backpack[n];
        backPackSelected = slot;
        var so = main?.collection?.GetSO(slot.id);
        switch (so?.type)
        {
            case ItemKind.build:
                SpawnObj(selectedCell, true);
                break;
            case ItemKind.food:
                Eat(so, slot.id);
                return;
            default:
                // Taking a tool in hand ends the placement: the ghost and its buttons go.
                if (Player?.isBuild.Value == true && main?.build is IBuildMode placing)
                {
                    int chosen = selectedCell;
                    placing.CancelBuild();
                    (selectedCell, backPackSelected) = (chosen, slot);
                }
                isFullHand = false;
                SpawnObj(selectedCell, false);
                break;
        }
        ShowItemsBackpack();
    }

    void Eat(SceneObject so, int id)
    {
        var player = Player;
        SoundController.PlaySound(SoundEat, player?.Transform.Position ?? Transform.Position);
        if (so.GetComponent<Food>() is { } food) main?.player?.AddStat(food.hp, food.f, food.w, food.s);
        Inventar?.RemoveItem(id, 1, -1);
        Driftwood.Game.Quests.UseTasks.Used(Loop, id);
        selectedCell = -1;
        EmptyHand();
        ShowItemsBackpack();
    }

    /// <summary>The bare hands: nothing held, no torch, the default weapon and its poses.</summary>
    void EmptyHand()
    {
        throwObj = null;
        torchObj = null;
        isObjInHand.Value = false;
        isFullHand = false;
        var player = Player;
        if (player == null) return;
        player.isTorch.Value = false;
        player.weapon = player.defaultWeapon;
        if (player.defaultWeapon is Weapon bare)
        {
            player.anim?.SetFloat(PlayerBody.AnimWalk, bare.walkAnimState);
            player.anim?.SetFloat(PlayerBody.AnimAttack, bare.attackAnimState);
        }
    }

    /// <summary>Puts the item of slot <paramref name="n"/> into the hand, or with <paramref name="isBuild"/> starts placing it.</summary>
    public void SpawnObj(int n, bool isBuild)
    {
        var inventar = Inventar;
        if (main == null || inventar == null || n < 0 || n >= inventar.backpack.Count) return;
        var slot = inventar.backpack[n];
        var player = Player;
        if (isBuild)
        {
            // Building holds nothing: a stone held before must not make the next swing empty the hand.
            isFullHand = false;
            if (main.build is IBuildMode build && build.SpawnSOForBuild(slot.id)) build.StartBuild();
            else Log.Warn($"item {slot.id} is a building piece, but there is no building to place it with");
            windowObj?.SetActive(false);
            player?.anim?.SetFloat(PlayerBody.AnimWalk, WalkBuilding);
            if (player != null) player.weapon = player.defaultWeapon;
            return;
        }

        var copy = main.SpawnSOForHand(slot.id, slot.durability);
        var held = copy?.GetComponent<ThrowObject>();
        if (copy == null || held == null)
        {
            // Only what carries the hand's component can be held; anything else would sit in the world unseen.
            if (copy != null) Loop.DestroyImmediate(copy);
            Log.Warn($"item {slot.id} cannot be held");
            selectedCell = -1;
            EmptyHand();
            return;
        }
        throwObj = held;
        if (!ThrowObject.KeepsOwnScale(held.scaleInHandV3)) copy.Transform.LocalScale = held.scaleInHandV3;
        held.isHand.Value = true;
        isObjInHand.Value = true;

        torchObj = copy.GetComponent<ITorch>();
        if (player != null) player.isTorch.Value = torchObj != null;
        if (torchObj != null) torchObj.isActive = true;

        if (copy.GetComponent<Weapon>() is { } weapon)
        {
            if (player != null) player.weapon = weapon;
            weapon.Init();
            return;
        }
        player?.anim?.SetFloat(PlayerBody.AnimWalk, WalkHolding);
        isFullHand = true;
        if (player != null) player.weapon = player.defaultWeapon;
    }

    /// <summary>The held object has just been thrown: one unit leaves the slot and the next comes into the hand, or the hand empties.</summary>
    public void NewThrowObj()
    {
        var inventar = Inventar;
        var thrown = throwObj;
        // The thrown object flies on as a thing of the world; the hand no longer owns it.
        throwObj = null;
        int id = thrown?.GetComponent<SceneObject>()?.id ?? backPackSelected?.id ?? 0;
        if (inventar != null && inventar.RemoveItem(id, 1, selectedCell))
        {
            int cell = selectedCell;
            Observable.Timer(TimeSpan.FromSeconds(NextInHandDelay), Loop.GameClock)
                .Subscribe(_ => { _nextInHand.Clear(); SpawnObj(cell, false); })
                .AddTo(_nextInHand);
        }
        else
        {
            if (torchObj != null) torchObj.isActive = false;
            if (Player is { } p) p.isTorch.Value = false;
            torchObj = null;
            ClickCell(-1);
        }
        ChangeNumberSelecCell();
    }

    /// <summary>The held torch has just been fixed in place: one unit leaves the backpack and the next comes into the hand, or the hand empties.</summary>
    public void NewTorchObj()
    {
        var inventar = Inventar;
        var torch = throwObj;
        throwObj = null;
        int id = torch?.GetComponent<SceneObject>()?.id ?? backPackSelected?.id ?? 0;
        if (inventar != null && inventar.RemoveItem(id, 1, -1))
        {
            ChangeNumberSelecCell();
            int cell = selectedCell;
            Observable.Timer(TimeSpan.FromSeconds(NextInHandDelay), Loop.GameClock)
                .Subscribe(_ => { _nextInHand.Clear(); SpawnObj(cell, false); })
                .AddTo(_nextInHand);
            return;
        }
        if (Player is { } p) p.isTorch.Value = false;
        torchObj = null;
        ClickCell(-1);
    }

    /// <summary>Finds the chosen slot's record again after the list changed; -1 when it is gone.</summary>
    public void ChangeNumberSelecCell()
    {
        var slots = Inventar?.backpack;
        selectedCell = backPackSelected == null || slots == null ? -1 : slots.IndexOf(backPackSelected);
    }

    /// <summary>Redraws the window: the chosen item's icon and name, and every cell.</summary>
    public void ShowItemsBackpack()
    {
        if (selectedCell >= 0) ChangeNumberSelecCell();
        var slots = Inventar?.backpack ?? new List<Inventar.BackPack>();
        var collection = main?.collection;
        _iconsPending = false;

        var chosen = selectedCell >= 0 && selectedCell < slots.Count ? collection?.GetSO(slots[selectedCell].id) : null;
        if (iconSelectedItem != null)
        {
            iconSelectedItem.Enabled = chosen != null;
            if (chosen != null) SetIcon(iconSelectedItem, chosen);
        }
        if (infoText != null) infoText.Value = chosen?.name ?? "";

        for (int i = 0; i < cellPackList.Count; i++)
        {
            var cell = cellPackList[i];
            if (cell.btn.GetComponent<Image>() is { } back) back.Sprite = sprCellBackpack[i == selectedCell ? 1 : 0] ?? back.Sprite;
            var bar = cell.barImage.Transform.Parent?.Entity ?? cell.barImage.Entity;
            if (i >= slots.Count)
            {
                cell.btn.Interactable = false;
                cell.iconImage.Enabled = false;
                cell.textCount.Value = "";
                bar.SetActive(false);
                cell.id = 0;
                continue;
            }
            var slot = slots[i];
            var so = collection?.GetSO(slot.id);
            cell.btn.Interactable = true;
            cell.iconImage.Enabled = true;
            if (so != null) SetIcon(cell.iconImage, so);
            cell.textCount.Value = slot.count.ToString(CultureInfo.InvariantCulture);
            cell.id = slot.id;
            float hpMax = so?.GetComponent<Health>()?.hpMax ?? 0f;
            bool showBar = slot.durability > 0f && hpMax > 0f && so?.type != ItemKind.build;
            bar.SetActive(showBar);
            if (!showBar) continue;
            float d = Math.Clamp(slot.durability / hpMax, 0f, 1f);
            cell.barImage.FillAmount = d;
            cell.barImage.Color = BarColour(d);
        }
    }

    void SetIcon(Image image, SceneObject so)
    {
        if (so.icon == null) return;
        if (ItemIcons.TryGet(Loop, so.icon, out var picture)) image.Sprite = picture;
        else if (ItemIcons.IsPending(so.icon)) _iconsPending = true;
    }

    protected override void OnFrame()
    {
        // Icons are drawn by the renderer a frame or two after they are first asked for.
        if (_iconsPending && windowObj is { ActiveInHierarchy: true }) ShowItemsBackpack();
    }

    /// <summary>The window's close button.</summary>
    public void b_close()
    {
        windowObj?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _nextInHand.Dispose();
    }
}
