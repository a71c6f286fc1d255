using Driftwood.Engine.Reactive;
using Driftwood.Engine.Time;
using Driftwood.Engine.Tweens;
using R3;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Core;

namespace Driftwood.Game.Hud;

public sealed partial class UI
{
    public const float PauseRampSeconds = 0.5f;
    public const float DeathRampSeconds = 3f;
    public const string MenuScene = "Menu";
    public const string EmptySlotText = "---";
    public const string SlotTimeKey = "time";

    /// <summary>The HUD's claims on the time scale: the pause panel's and the death sequence's.</summary>
    public const string PauseClaim = "pause", DeathClaim = "death";

    readonly object _pauseRampId = new(), _deathRampId = new();

    /// <summary>The panels' own buttons, as the scene places them (none of them is bound when absent).</summary>
    public Button? btnPause, btnResume, btnOpenSave, btnOpenSettings, btnPauseTasks, btnPauseMenu, btnSaveBack, btnRevive, btnRestart, btnLoseMenu;

    /// <summary>Save button i saves into slot i + 1.</summary>
    public Button[] saveButtons = Array.Empty<Button>();

    void BindPanelButtons()
    {
        Clicked(btnPause, b_ShowPause);
        Clicked(btnResume, b_HidePause);
        Clicked(btnOpenSave, b_ShowSave);
        Clicked(btnOpenSettings, b_ShowSetting);
        Clicked(btnPauseTasks, b_PauseToTasks);
        Clicked(btnPauseMenu, b_Menu);
        Clicked(btnSaveBack, b_HideSave);
        Clicked(btnRevive, b_add_state);
        Clicked(btnRestart, b_Restart);
        Clicked(btnLoseMenu, b_Menu);
        for (int i = 0; i < saveButtons.Length; i++)
        {
            int n = i + 1;
            Clicked(saveButtons[i], () => b_Save(n));
        }
    }

    void Clicked(Button? button, Action handler)
    {
        if (button != null) button.Clicked.Subscribe(_ => handler()).AddTo(this);
    }

    /// <summary>True while the pause panel (or a panel over it) is open.</summary>
    public bool IsPaused => pauseCanvasGroup != null && pauseCanvasGroup.Entity.ActiveSelf;

    /// <summary>True from the start of the death sequence until the death panel is closed.</summary>
    public bool IsDying { get; private set; }

    public void b_ShowPause()
    {
        if (IsDying) return;
        RampClaim(PauseClaim, _pauseRampId, 0f, PauseRampSeconds);
        Open(pauseCanvasGroup);
        Interstitial();
    }

    public void b_HidePause()
    {
        // The pause lets go only once its ramp is back at 1; an ad or a death meanwhile holds claims of its own.
        RampClaim(PauseClaim, _pauseRampId, 1f, PauseRampSeconds, () => TimeClaims.Release(PauseClaim));
        if (pauseCanvasGroup != null) Fade(pauseCanvasGroup, 0f, timeAnim * 0.25f, deactivate: true);
        // A panel still open over the pause panel goes with it rather than staying over the running game.
        foreach (var top in new[] { settingCanvasGroup, saveCanvasGroup })
            if (top != null && top.Entity.ActiveSelf) Fade(top, 0f, timeAnim * 0.25f, deactivate: true);
    }

    /// <summary>
    /// The pause panel's way to the task book, which the pad has no button for: the pause ends and the book
    /// opens over the running game, as its key opens it (play windows do not open over the pause panel).
    /// </summary>
    public void b_PauseToTasks()
    {
        b_HidePause();
        b_Tasks();
    }

    public void b_ShowSetting()
    {
        Open(settingCanvasGroup);
        if (pauseCanvasGroup != null) Fade(pauseCanvasGroup, 0f, timeAnim);
        if (Sound is { } sound)
        {
            sliderSound?.SetValue(sound.Sound);
            sliderMusic?.SetValue(sound.Music);
        }
        Interstitial();
    }

    public void b_HideSetting() => Back(settingCanvasGroup);

    public void b_ShowSave()
    {
        Open(saveCanvasGroup);
        if (pauseCanvasGroup != null) Fade(pauseCanvasGroup, 0f, timeAnim);
        ShowSlotTimes();
        Interstitial();
    }

    public void b_HideSave() => Back(saveCanvasGroup);

    /// <summary>Writes each slot label: the time that slot was last saved, or "---" for a slot never written.</summary>
    public void ShowSlotTimes()
    {
        var prefs = Loop.Prefs;
        for (int i = 0; i < saveSlotText.Length; i++)
        {
            string key = SlotTimeKey + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            saveSlotText[i].Value = prefs != null && prefs.HasKey(key) ? prefs.GetString(key, EmptySlotText) : EmptySlotText;
        }
    }

    /// <summary>The death sequence: the game slows to a stop over 3 s of real time, then the death panel fades in.</summary>
    public void b_ShowLose()
    {
        IsDying = true;
        if (loseCanvasGroup != null) loseCanvasGroup.Alpha = 0f;
        RampClaim(DeathClaim, _deathRampId, 0f, DeathRampSeconds, () =>
        {
            if (loseCanvasGroup != null)
            {
                loseCanvasGroup.Entity.SetActive(true);
                Fade(loseCanvasGroup, 1f, timeAnim);
            }
            Interstitial();
        });
    }

    public void b_HideLose()
    {
        Loop.Tweens.Kill(_deathRampId);
        TimeClaims.Release(DeathClaim);
        IsDying = false;
        loseCanvasGroup?.Entity.SetActive(false);
    }

    public void b_Restart()
    {
        main?.Restart();
        // When the restart could not be saved the game goes on in place, with the vitals refilled.
        ClearDeathIfAlive();
        b_HideLose();
    }

    public void b_Menu()
    {
        // The game's own way out: placement cancelled, the autosave, the menu and the interstitial.
        if (main != null && !main.IsDestroyed)
        {
            main.ToMenu();
            return;
        }
        if (Loop.Scenes.Has(MenuScene)) Loop.Scenes.LoadAsync(MenuScene);
        else Engine.Diagnostics.Log.Warn($"there is no \"{MenuScene}\" scene to go back to");
        Interstitial();
    }

    void OnHitPoints(float previous, float current)
    {
        // The flash's closures live in a method of their own: every tick of the vitals passes through here.
        if (previous > current + FlashLoss && damageOnPlayerCanvasGroup != null && Core.PlayerOptions.Of(Loop).DamageFlash.Value) Flash(damageOnPlayerCanvasGroup);
        if (current <= 0f) b_ShowLose();
    }

    void Flash(CanvasGroup flash)
    {
        Loop.Tweens.Kill(flash);
        Loop.Tweens.To(() => flash.Alpha, a => flash.Alpha = a, 0.5f, 0.1f).WithId(flash).BindTo(this)
            .OnComplete(() => Loop.Tweens.To(() => flash.Alpha, a => flash.Alpha = a, 0f, 0.5f).WithId(flash).BindTo(this));
    }

    TimeScaleOwner TimeClaims => Loop.TimeClaims;

    /// <summary>
    /// Moves one of the HUD's claims on the time scale to <paramref name="to"/> in real time, from where
    /// it stands (1 when not held); a newer ramp of the same claim replaces the one running.
    /// </summary>
    void RampClaim(string claim, object rampId, float to, float seconds, Action? done = null)
    {
        Loop.Tweens.Kill(rampId);
        float from = 1f;
        foreach (var c in TimeClaims.Claims) if (c.Key == claim) from = c.Value;
        TimeClaims.Claim(claim, from);
        var ramp = Loop.Tweens.Value(from, to, seconds, v => TimeClaims.Claim(claim, v)).WithId(rampId).InRealTime().BindTo(this);
        if (done != null) ramp.OnComplete(done);
    }

    /// <summary>A HUD that goes (back to the menu, a reload) takes its claims with it.</summary>
    protected override void OnDestroy()
    {
        Loop.Tweens.Kill(_pauseRampId);
        Loop.Tweens.Kill(_deathRampId);
        TimeClaims.Release(PauseClaim);
        TimeClaims.Release(DeathClaim);
    }

    void Open(CanvasGroup? group)
    {
        if (group == null) return;
        group.Alpha = 0f;
        group.Entity.SetActive(true);
        Fade(group, 1f, timeAnim);
    }

    void Back(CanvasGroup? panel)
    {
        if (pauseCanvasGroup != null) Fade(pauseCanvasGroup, 1f, timeAnim);
        if (panel != null) Fade(panel, 0f, timeAnim, deactivate: true);
    }

    /// <summary>A panel fade in real time; a newer fade of the same panel replaces the old one.</summary>
    void Fade(CanvasGroup group, float alpha, float seconds, bool deactivate = false)
    {
        Loop.Tweens.Kill(group);
        var fade = Loop.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, seconds).WithId(group).InRealTime().BindTo(this);
        if (deactivate) fade.OnComplete(() => group.Entity.SetActive(false));
    }
}
