using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Game.Player.Cameras;
using Driftwood.Game.Settings;

namespace Driftwood.Game.Hud;

/// <summary>
/// The one place where the desktop's virtual buttons reach the HUD's handlers, so a key does exactly what
/// its on-screen button does. "Jump", "Run", "Fire" and "Board" are read by the controller and the player
/// themselves; every other button is routed here. Action keys rest while a panel is open or the player is dying;
/// "Pause" always works: it opens the pause panel, or steps back out of the panel on top.
/// </summary>
public sealed class HudKeys : Component
{
    public UI? ui;
    public SettingsPanel? settings;

    /// <summary>Every button name and what it reaches, for the docs and the controls page's tests.</summary>
    public static readonly IReadOnlyDictionary<string, string> Routes = new Dictionary<string, string>
    {
        [InputNames.Take] = nameof(UI.b_Take),
        [InputNames.Use] = nameof(UI.b_Use),
        [InputNames.Drag] = nameof(UI.b_Drag) + " (on release)",
        [InputNames.Throw] = nameof(UI.b_Throw),
        [InputNames.Torch] = nameof(UI.b_Torch),
        [InputNames.Backpack] = nameof(UI.b_Backpack),
        [InputNames.Craft] = nameof(UI.b_Craft),
        [InputNames.Map] = nameof(UI.b_Map),
        [InputNames.TaskBook] = nameof(UI.b_Tasks),
        [InputNames.View] = nameof(SwitchCamera.b_camera),
        [InputNames.Pause] = nameof(UI.b_ShowPause) + " / back",
        [InputNames.Jump] = "the controller's jump and swim-up",
        [InputNames.Run] = "the player's run toggle",
        [InputNames.Fire] = "the player's attack",
        [InputNames.Board] = "the player's boat",
    };

    protected override void OnFrame()
    {
        if (ui == null || ui.IsDestroyed) return;
        if (Input.GetButtonDown(InputNames.Pause)) Pause();
        if (ui.IsPaused || ui.IsDying) return;
        // The backpack and craft keys open and close their windows; while one is up the other action keys rest.
        if (ui.backpack is { IsWindowOpen: true } backpack)
        {
            if (Input.GetButtonDown(InputNames.Backpack)) backpack.CloseWindow();
            return;
        }
        if (ui.craftScreen is { IsWindowOpen: true } craft)
        {
            if (Input.GetButtonDown(InputNames.Craft)) craft.CloseWindow();
            return;
        }
        if (Input.GetButtonDown(InputNames.Take) && Shown(ui.btnTake)) ui.b_Take();
        if (Input.GetButtonDown(InputNames.Use) && Shown(ui.btnAction)) ui.b_Use();
        if (Input.GetButtonUp(InputNames.Drag)) ui.b_Drag();
        // Through the buttons, so the keys honour their quarter-second lock.
        if (Input.GetButtonDown(InputNames.Throw) && Shown(ui.btnThrow)) ui.btnThrow!.Click();
        if (Input.GetButtonDown(InputNames.Torch) && Shown(ui.btnTorch)) ui.btnTorch!.Click();
        if (Input.GetButtonDown(InputNames.Backpack)) ui.b_Backpack();
        if (Input.GetButtonDown(InputNames.Craft)) ui.b_Craft();
        if (Input.GetButtonDown(InputNames.Map)) ui.b_Map();
        if (Input.GetButtonDown(InputNames.TaskBook)) ui.b_Tasks();
        if (Input.GetButtonDown(InputNames.View)) Loop.FindComponent<SwitchCamera>()?.b_camera();
    }

    void Pause()
    {
        var hud = ui!;
        if (hud.IsDying) return;
        if (settings != null && settings.IsControlsPageOpen) settings.HideControls();
        else if (hud.settingCanvasGroup is { } s && s.Entity.ActiveSelf && s.Alpha > 0.5f) hud.b_HideSetting();
        else if (hud.saveCanvasGroup is { } v && v.Entity.ActiveSelf && v.Alpha > 0.5f) hud.b_HideSave();
        else if (hud.IsPaused && hud.pauseCanvasGroup!.Alpha > 0.5f) hud.b_HidePause();
        else if (!hud.IsPaused) hud.b_ShowPause();
    }

    static bool Shown(Engine.UI.Button? button) => button != null && button.Entity.ActiveInHierarchy;
}
