using System.Collections;
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Scenes;
using Driftwood.Engine.Tweens;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using R3;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Menu;

/// <summary>
/// The menu scene: a new game, Continue (the newest save), the load panel with one label per slot, erasing
/// every stored value after a confirmation, the cross-promotion and policy panels, and the background load
/// of "Game" behind a loading panel whose bar follows the build of the world.
/// </summary>
public sealed class Menu : Component
{
    public const string ClearConfirmText = "Erase every saved game and setting?";

    /// <summary>The flat sea-coloured backdrop, shown until the islands behind the menu are in.</summary>
    public readonly List<Image> flatBackdrop = new();

    public CanvasGroup? loadButtonCanvasGroup;
    public CanvasGroup? menuButtonCanvasGroup;
    public float timeAnima = 0.5f;
    public float xLBCG;
    public float xMBCG;

    /// <summary>The loading bar: its fill shows the load's progress.</summary>
    public Image? sliderLoadProgress;

    /// <summary>The loading panel.</summary>
    public CanvasGroup? LoadCanvasGroup;

    /// <summary>The running load of "Game".</summary>
    public SceneLoad? asyncOperation;

    /// <summary>One label per row of the load panel, parallel to <see cref="buttonLoadSlot"/> (see <see cref="MenuSlots.RowSlot"/>).</summary>
    public Text[] textLoadSlot = [];
    public Button[] buttonLoadSlot = [];

    /// <summary>Continue: shown only while some slot holds a save.</summary>
    public Button? continueButton;
    public Text? continueText;

    /// <summary>The "erase everything?" question.</summary>
    public Entity? clearConfirm;

    /// <summary>The panel with the game's policy text.</summary>
    public Entity? policyPanel;

    readonly object _tweenId = new();

    protected override void OnStart()
    {
        xLBCG = loadButtonCanvasGroup?.GetComponent<UiRect>()?.AnchoredPosition.X ?? 0f;
        xMBCG = menuButtonCanvasGroup?.GetComponent<UiRect>()?.AnchoredPosition.X ?? 0f;
        for (int i = 0; i < buttonLoadSlot.Length; i++)
        {
            int row = i;
            Own(buttonLoadSlot[i].Clicked.Subscribe(_ => LoadRow(row)));
        }
        RefreshContinue();
    }

    protected override void OnDestroy() => Loop.Tweens.Kill(_tweenId);

    /// <summary>Opens the load panel: an interstitial, the slide and fade, and the slots' labels.</summary>
    public void b_ShowLoadButton()
    {
        RequestInterstitial();
        Slide(loadButtonCanvasGroup, 0f, 1f, timeAnima);
        Slide(menuButtonCanvasGroup, 1000f, 0f, timeAnima * 0.5f);
        RefreshSlots();
    }

    /// <summary>Closes the load panel: an interstitial and the slide and fade back.</summary>
    public void b_HideLoadButton()
    {
        RequestInterstitial();
        Slide(loadButtonCanvasGroup, xLBCG, 0f, timeAnima * 0.5f);
        Slide(menuButtonCanvasGroup, xMBCG, 1f, timeAnima);
    }

    /// <summary>Each row's label: its save time, or "---" and a button that cannot be pressed.</summary>
    public void RefreshSlots()
    {
        var prefs = Loop.Prefs;
        for (int i = 0; i < textLoadSlot.Length; i++)
        {
            string label = MenuSlots.RowSlot(prefs, i) is { } slot ? MenuSlots.Label(prefs, slot) : MenuSlots.Unwritten;
            textLoadSlot[i].Value = label;
            if (i < buttonLoadSlot.Length) buttonLoadSlot[i].Interactable = label != MenuSlots.Unwritten;
        }
    }

    /// <summary>Loads the save row <paramref name="row"/> shows; an autosave row with none loads nothing.</summary>
    void LoadRow(int row)
    {
        if (MenuSlots.RowSlot(Loop.Prefs, row) is { } slot) b_play(slot);
        else RefreshSlots();
    }

    void RefreshContinue()
    {
        if (continueButton == null) return;
        var newest = MenuSlots.Newest(Loop.Prefs);
        continueButton.Entity.SetActive(newest != null);
        if (newest is { } slot && continueText != null)
            continueText.Value = "Continue  " + MenuSlots.Label(Loop.Prefs, slot);
    }

    /// <summary>Loads the slot saved most recently, of any slot; nothing when none holds a save.</summary>
    public void b_continue()
    {
        // The game scene tries the newest save first and, when it is refused, the one before.
        if (MenuSlots.Newest(Loop.Prefs) != null) b_play(SaveSlots.Continue);
    }

    /// <summary>Starts the game with <paramref name="slot"/> (0: a new game) behind the loading panel.</summary>
    public void b_play(int slot)
    {
        // A second click while the game is loading changes nothing.
        if (asyncOperation != null || LoadCanvasGroup is { Entity.ActiveSelf: true }) return;
        // A slot that holds no save has nothing to load: the game would start without its kit.
        if (slot != SaveSlots.NewGame && slot != SaveSlots.Continue && Loop.Prefs?.GetString(SaveSlots.DataKey(slot)).Length is null or 0)
        {
            Log.Warn($"slot {slot} holds no save; nothing is loaded");
            RefreshSlots();
            return;
        }
        Loop.Prefs?.SetInt(SaveSlots.SlotKey, slot);
        if (LoadCanvasGroup == null)
        {
            StartRoutine("crtLoad", crtLoad());
            return;
        }
        LoadCanvasGroup.Alpha = 0f;
        LoadCanvasGroup.Entity.SetActive(true);
        if (sliderLoadProgress != null) sliderLoadProgress.FillAmount = 0f;
        var group = LoadCanvasGroup;
        Loop.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, timeAnima).InRealTime().WithId(_tweenId).BindTo(this)
            .OnComplete(() => StartRoutine("crtLoad", crtLoad()));
    }

    IEnumerator crtLoad()
    {
        // The game draws from a stream of its own from here: how long the menu ran (a policy window on a
        // first start) and what it drew never reach the game.
        Loop.StartPlayStream();
        // Held once built, so the bar reaches its end before the game replaces the menu.
        asyncOperation = Loop.Scenes.LoadAsync(Main.SceneName, activate: false);
        while (true)
        {
            if (asyncOperation.Error is { } error)
            {
                Log.Error($"the game could not be loaded: {error}");
                KelToast.Show("The game could not be loaded.");
                asyncOperation = null;
                LoadCanvasGroup?.Entity.SetActive(false);
                yield break;
            }
            if (asyncOperation.IsReady)
            {
                if (sliderLoadProgress != null) sliderLoadProgress.FillAmount = 1f;
                // One frame with the full bar on screen before the game takes over.
                yield return null;
                asyncOperation.AllowActivation = true;
                RequestInterstitial();
                yield break;
            }
            if (sliderLoadProgress != null) sliderLoadProgress.FillAmount = asyncOperation.Progress;
            yield return null;
        }
    }

    /// <summary>Asks whether to erase everything; <see cref="ConfirmClear"/> does it.</summary>
    public void b_clear()
    {
        if (clearConfirm == null) ConfirmClear();
        else clearConfirm.SetActive(true);
    }

    /// <summary>Erases every key of the preference store: saves, settings, timers, consent.</summary>
    public void ConfirmClear()
    {
        clearConfirm?.SetActive(false);
        if (Loop.Prefs?.DeleteAll() == false) KelToast.Show("The stored data could not be erased.");
        RefreshSlots();
        RefreshContinue();
    }

    public void CancelClear() => clearConfirm?.SetActive(false);

    /// <summary>The more-games link: the cross-promotion panel of the maker's other games.</summary>
    public void btnMoreGames() => KelMyAds.Show();

    /// <summary>The policy link: our own policy text in a panel.</summary>
    public void btnPolicy() => policyPanel?.SetActive(true);

    public void ClosePolicy() => policyPanel?.SetActive(false);

    /// <summary>Kept for the scene's binding; the menu shows no network banner.</summary>
    public void ShowBanner() { }

    static void RequestInterstitial() => AdNetworkController.instance?.ShowInterstitial(AdNetworkController.DefaultPlacement);

    void Slide(CanvasGroup? group, float x, float alpha, float fadeTime)
    {
        if (group == null) return;
        var rect = group.GetComponent<UiRect>();
        if (rect != null)
            Loop.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, timeAnima)
                .InRealTime().WithId(_tweenId).BindTo(this);
        Loop.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, fadeTime).InRealTime().WithId(_tweenId).BindTo(this);
        // A hidden panel takes no clicks.
        group.Interactable = alpha > 0f;
        group.BlocksPointer = alpha > 0f;
    }
}
