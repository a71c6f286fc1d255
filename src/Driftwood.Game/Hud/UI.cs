using Driftwood.Engine.Core;
using Driftwood.Engine.Reactive;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;
using R3;
using Image = Driftwood.Engine.UI.Image;
using UiSprite = Driftwood.Engine.UI.Sprite;
using Driftwood.Game.Session;

namespace Driftwood.Game.Hud;

/// <summary>
/// The in-game HUD: the vitals bars, the action buttons, the info panel of the targeted object, the
/// damage flash, and the pause, settings, save and death panels. It keeps no game state beyond the slot
/// of a pending save; every element is bound to the player, the backpack screen or the ad rewards.
/// </summary>
public sealed partial class UI : Component, IHud, IInfoPanel
{
    public const float ThrowForce = 5f;
    public const float ButtonLockSeconds = 0.25f;
    public const float FlashLoss = 5f;
    public const string PickupSound = "pickup";

    public Main? main;
    public Button? btnRun;
    public UiSprite?[] runSprites = new UiSprite?[2];
    public Button? btnTake, btnAction, btnBackpack, btnCraft, btnMap, btnTasks, btnThrow, btnBoat;
    public UiSprite?[] boatSprites = new UiSprite?[2];
    public Button? btnAttack;
    public CanvasGroup? canvasGroupDrag;
    public Button? btnTorch;
    public Image? hpImage, foodImage, waterImage, staminaImage;
    public float speedAnimaIndicator = 0.3f;
    public Image? btnAttackCooldownImage;
    public CanvasGroup? canvasGroupViewObject;
    public Image? fillHpViewObject, iconImageViewObject;
    public Text? textViewObject;
    public CanvasGroup? controlCanvasGroup, playerMoveCanvasGroup, damageOnPlayerCanvasGroup, mapCanvasGroup, tasksCanvasGroup;
    public CanvasGroup? pauseCanvasGroup, settingCanvasGroup, loseCanvasGroup, saveCanvasGroup;
    public float timeAnim = 0.4f;
    public Text[] saveSlotText = Array.Empty<Text>();
    public Slider? sliderSound, sliderMusic;
    public int slot;

    /// <summary>The backpack screen and the crafting screen, when the scene has them.</summary>
    public IHudBackpack? backpack;
    public IHudCraftScreen? craftScreen;

    /// <summary>The drag control's button inside <see cref="canvasGroupDrag"/>: it lets the body go.</summary>
    public Button? btnDrag;

    /// <summary>The player as the HUD binds it; the controller's player when it is one.</summary>
    public Player.Player? player;

    bool _initDone;

    public float SoundSlider
    {
        get => sliderSound?.Value.Value ?? 1f;
        set => sliderSound?.SetValue(value);
    }

    public float MusicSlider
    {
        get => sliderMusic?.Value.Value ?? 1f;
        set => sliderMusic?.SetValue(value);
    }

    /// <summary>Makes every binding of the HUD, in order; once only.</summary>
    public void Init()
    {
        if (_initDone) return;
        _initDone = true;
        main = Main.Inst;
        player ??= main?.player as Player.Player;
        backpack ??= main?.backpackUI as IHudBackpack
            ?? (main?.backpackUI is Items.Backpack.BackpackUI screen ? new BackpackScreenLink(screen) : null);
        craftScreen ??= main?.craftUI as IHudCraftScreen
            ?? (main?.craftUI is Items.Crafting.ICraftWindow window ? new CraftScreenLink(window) : null);
        var p = player;
        if (p != null)
        {
            p.infoPanel ??= this;
            Pressed(btnRun, b_Run);
            p.isRun.Subscribe(run => SetSprite(btnRun, runSprites, run)).AddTo(this);
            Shown(btnTake, p.isSelectedObjCanPickup);
            Pressed(btnTake, b_Take);
            Shown(btnAction, p.isSelectedObjCanActivation);
            Pressed(btnAction, b_Use);
            Shown(btnBoat, p.isSelectedObjBoat);
            p.isBoat.Subscribe(boat => SetSprite(btnBoat, boatSprites, boat)).AddTo(this);
            Pressed(btnBoat, b_Boat);
        }
        Pressed(btnBackpack, b_Backpack);
        Pressed(btnCraft, b_Craft);
        Pressed(btnMap, b_Map);
        Pressed(btnTasks, b_Tasks);
        if (backpack != null) BindBackpack(backpack);
        if (btnThrow != null) btnThrow.Clicked.Subscribe(_ => b_Throw()).AddTo(this);
        if (p != null)
        {
            if (btnAttack != null)
            {
                btnAttack.Pressed.Subscribe(_ => p.isAttack.Value = true).AddTo(this);
                btnAttack.Released.Subscribe(_ => p.isAttack.Value = false).AddTo(this);
            }
            p.isDragObj.Subscribe(ShowDrag).AddTo(this);
            Shown(btnTorch, p.isCanInsertTorch);
        }
        if (btnTorch != null) btnTorch.Clicked.Subscribe(_ => b_Torch()).AddTo(this);
        if (btnDrag != null)
        {
            // Held to drag, as the key is: down takes the body, up lets it go.
            btnDrag.Pressed.Subscribe(_ => b_DragDown()).AddTo(this);
            btnDrag.Released.Subscribe(_ => b_DragUp()).AddTo(this);
        }
        if (p != null)
        {
            if (p.health is { } health) health.hp.Subscribe(hp => AnimateFill(hpImage, Ratio(hp, health.hpMax))).AddTo(this);
            p.food.Subscribe(v => AnimateFill(foodImage, v / 100f)).AddTo(this);
            p.water.Subscribe(v => AnimateFill(waterImage, v / 100f)).AddTo(this);
            p.stamina.Subscribe(v => AnimateFill(staminaImage, v / 100f)).AddTo(this);
            p.timeCooldownFire.Where(t => t > -1f).Subscribe(ShowCooldown).AddTo(this);
            p.health?.hp.Changes().Subscribe(c => OnHitPoints(c.Previous, c.Current)).AddTo(this);
        }
        AdNetworkController.eventReward.Where(e => e.finished).Subscribe(e => OnReward(e.name)).AddTo(this);
        sliderSound?.Released.Subscribe(_ => change_sound()).AddTo(this);
        sliderMusic?.Released.Subscribe(_ => change_music()).AddTo(this);
        BindPanelButtons();
    }

    /// <summary>Takes <paramref name="screen"/> as the backpack screen: the throw button follows its hand from now on.</summary>
    public void BindBackpack(IHudBackpack screen)
    {
        backpack = screen;
        _backpackWatch?.Dispose();
        if (btnThrow != null) _backpackWatch = Own(screen.isObjInHand.Subscribe(on => btnThrow.Entity.SetActive(on)));
    }

    IDisposable? _backpackWatch;

    // ---- action buttons (bindings 1 to 19) ----

    /// <summary>Switches running on or off; with no stamina left the press does nothing.</summary>
    public void b_Run()
    {
        if (player == null || player.stamina.Value <= 0f) return;
        player.isRun.Value = !player.isRun.Value;
    }

    /// <summary>Picks up the targeted object when it is loot, with the pickup sound at the player.</summary>
    public void b_Take()
    {
        var target = player?.selectedRayObj;
        if (target == null || target.IsDestroyed || target.GetComponent<Items.Loot.DropInfo>() is not { } drop) return;
        drop.PickUp();
        SoundController.PlaySound(PickupSound, player!.Pos());
    }

    public void b_Use()
    {
        var target = player?.selectedRayObj;
        if (target == null || target.IsDestroyed || target.GetComponent<Items.Crafting.Activation>() is not { } used) return;
        used.UseObject();
        // Using a station or a water source counts for the tasks that ask for that object's use.
        Quests.UseTasks.Used(Loop, target.id);
    }

    public void b_Boat() => player?.MoveToBoat();

    public void b_Backpack()
    {
        if (backpack == null) return;
        backpack.ShowWindow();
        HideUIPlayerButton();
        Interstitial();
    }

    public void b_Craft()
    {
        if (craftScreen == null) return;
        craftScreen.ShowHandCrafting();
        HideUIPlayerButton();
        Interstitial();
    }

    public void b_Map()
    {
        if (mapCanvasGroup == null) return;
        mapCanvasGroup.Entity.SetActive(true);
        HideUIPlayerButton();
        Interstitial();
    }

    /// <summary>The task book is the one window that asks for no interstitial.</summary>
    public void b_Tasks()
    {
        if (tasksCanvasGroup == null) return;
        tasksCanvasGroup.Entity.SetActive(true);
        HideUIPlayerButton();
    }

    /// <summary>Throws the held object; the button then stays disabled for a quarter second.</summary>
    public void b_Throw()
    {
        if (!Unlocked(btnThrow)) return;
        backpack?.ThrowHeld(ThrowForce);
        Lock(btnThrow);
    }

    /// <summary>Plants the held torch, if any; the button is locked for a quarter second either way.</summary>
    public void b_Torch()
    {
        if (!Unlocked(btnTorch)) return;
        backpack?.InsertTorch();
        Lock(btnTorch);
    }

    /// <summary>Lets the dragged body go.</summary>
    public void b_Drag()
    {
        if (main?.dragBody is { } drag) drag.isDragObject.Value = false;
    }

    /// <summary>
    /// The drag button or key went down: takes the drag target when it is a loose thing (an item lying or
    /// thrown, a body); walls, trees, stations and living creatures stay where they are.
    /// </summary>
    public void b_DragDown()
    {
        if (main?.dragBody is not { } drag || main.player is not Player.Player p || !p.isDragObj.Value) return;
        if (p.dragRayObj is { } target && p.CanDrag(target)) drag.b_down();
    }

    /// <summary>The drag button or key went up: the body is let go.</summary>
    public void b_DragUp() => main?.dragBody?.b_up();

    /// <summary>Hides the action buttons and the movement controls (their opacity only).</summary>
    public void HideUIPlayerButton()
    {
        var ui = Main.Inst?.ui as UI ?? this;
        if (ui.controlCanvasGroup != null) ui.controlCanvasGroup.Alpha = 0f;
        if (ui.playerMoveCanvasGroup != null) ui.playerMoveCanvasGroup.Alpha = 0f;
        ui._hiddenForWindow = true;
    }

    bool _hiddenForWindow;

    /// <summary>
    /// The windows that hid the controls close without reaching the HUD (they see only the controller's
    /// HUD interface), so the HUD shows its controls again once no window covers the play view.
    /// </summary>
    void ShowControlsAfterWindows()
    {
        if (!_hiddenForWindow || Input.WindowOpen) return;
        if (mapCanvasGroup is { } map && map.Entity.ActiveSelf) return;
        if (tasksCanvasGroup is { } tasks && tasks.Entity.ActiveSelf) return;
        _hiddenForWindow = false;
        if (controlCanvasGroup != null) controlCanvasGroup.Alpha = 1f;
        if (playerMoveCanvasGroup != null) playerMoveCanvasGroup.Alpha = 1f;
    }

    /// <summary>The controller's sound, or the game-wide sound controller.</summary>
    IGameSound? Sound => main?.sound ?? SoundController.Instance;

    public void change_sound()
    {
        if (sliderSound != null && Sound is { } sound) sound.Sound = sliderSound.Value.Value;
    }

    public void change_music()
    {
        if (sliderMusic != null && Sound is { } sound) sound.Music = sliderMusic.Value.Value;
    }

    void Interstitial() => AdNetworkController.instance?.ShowInterstitial(AdNetworkController.DefaultPlacement);

    void ShowDrag(bool dragging)
    {
        if (canvasGroupDrag == null) return;
        canvasGroupDrag.Alpha = dragging ? 1f : 0f;
        canvasGroupDrag.Interactable = dragging;
        canvasGroupDrag.BlocksPointer = dragging;
    }

    void ShowCooldown(float left)
    {
        if (btnAttackCooldownImage == null) return;
        float full = player?.weapon?.timeCooldownAttack ?? 0f;
        btnAttackCooldownImage.FillAmount = full > 0f ? left / full : 0f;
    }

    // The vitals' bars and the info panel, eased without a tween each: they are retargeted every second.
    readonly List<(object Target, EasedValue Ease)> _eases = new(8);

    void AnimateFill(Image? image, float fill)
    {
        if (image != null) EaseOf(image).Retarget(fill, speedAnimaIndicator);
    }

    // The lambdas live in methods of their own: a closure is made on entry to the method that declares it.
    EasedValue EaseOf(Image image) => Find(image) ?? Add(image, FillOf(image));

    EasedValue EaseOf(CanvasGroup group) => Find(group) ?? Add(group, AlphaOf(group));

    static EasedValue FillOf(Image image) => new(() => image.FillAmount, v => image.FillAmount = v);

    static EasedValue AlphaOf(CanvasGroup group) => new(() => group.Alpha, a => group.Alpha = a);

    EasedValue? Find(object target)
    {
        foreach (var (t, ease) in _eases) if (ReferenceEquals(t, target)) return ease;
        return null;
    }

    EasedValue Add(object target, EasedValue ease)
    {
        _eases.Add((target, ease));
        return ease;
    }

    void AdvanceEases()
    {
        float delta = Time.FrameDelta;
        foreach (var (_, ease) in _eases) ease.Advance(delta);
    }

    static float Ratio(float value, float max) => max > 0f ? value / max : 0f;

    // A key that is clicked from code through the button still honours the lock.
    static bool Unlocked(Button? button) => button == null || button.Interactable;

    void Lock(Button? button)
    {
        if (button == null) return;
        button.Interactable = false;
        StartRoutine(crtUnlock(button));
    }

    static System.Collections.IEnumerator crtUnlock(Button button)
    {
        yield return Engine.Routines.Wait.Seconds(ButtonLockSeconds);
        button.Interactable = true;
    }

    void Pressed(Button? button, Action handler)
    {
        if (button != null) button.Pressed.Subscribe(_ => handler()).AddTo(this);
    }

    void Shown(Button? button, ObservableValue<bool> flag)
    {
        if (button != null) flag.Subscribe(on => button.Entity.SetActive(on)).AddTo(this);
    }

    static void SetSprite(Button? button, UiSprite?[] sprites, bool on)
    {
        if (button?.GetComponent<Image>() is not { } image || sprites.Length < 2) return;
        image.Sprite = sprites[on ? 1 : 0];
    }
}
