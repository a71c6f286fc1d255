using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Building;
using Driftwood.Game.Player.Cameras;
using Driftwood.Game.Settings;

namespace Driftwood.Game.Hud;

/// <summary>
/// The one place where the desktop's virtual buttons reach the HUD's handlers, so a key does exactly what
/// its on-screen button does. "Jump", "Run", "Fire" and "Board" are read by the controller and the player
/// themselves; every other button is routed here. Action keys rest while a panel is open or the player is dying;
/// "Pause" always works: it opens the pause panel, or steps back out of the panel on top. "Back" (the pad's B)
/// only ever closes: the panel or window on top, or else the building piece being placed. While a piece is
/// placed, "TurnLeft" and "TurnRight" press the building panel's turn buttons and "Use" its build button.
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
        [InputNames.Drag] = nameof(UI.b_DragDown) + " / " + nameof(UI.b_DragUp) + " (held)",
        [InputNames.Throw] = nameof(UI.b_Throw),
        [InputNames.Torch] = nameof(UI.b_Torch),
        [InputNames.Backpack] = nameof(UI.b_Backpack),
        [InputNames.Craft] = nameof(UI.b_Craft),
        [InputNames.Map] = nameof(UI.b_Map),
        [InputNames.TaskBook] = nameof(UI.b_Tasks),
        [InputNames.View] = nameof(SwitchCamera.b_camera),
        [InputNames.Pause] = nameof(UI.b_ShowPause) + " / back",
        [InputNames.Back] = "closes the window on top / " + nameof(Build.CancelBuild),
        [InputNames.TurnLeft] = nameof(Build.btnLeft),
        [InputNames.TurnRight] = nameof(Build.btnRight),
        [InputNames.Jump] = "the controller's jump and swim-up",
        [InputNames.Run] = "the player's run toggle",
        [InputNames.Fire] = "the player's attack",
        [InputNames.Board] = "the player's boat",
    };

    protected override void OnFrame()
    {
        if (ui == null || ui.IsDestroyed) return;
        // A full-screen ad covers the game: its keys wait until it is gone.
        if (Ads.AdNetworkController.instance is { IsAdOnScreen: true }) return;
        if (Input.GetButtonDown(InputNames.Pause)) Pause();
        else if (Input.GetButtonDown(InputNames.Back)) Back();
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
        var build = BuildingNow();
        bool building = build != null;
        if (build != null)
        {
            if (Input.GetButtonDown(InputNames.TurnLeft)) Press(build.btnLeft, () => build.RotationBuildObject(-build.rotationStep));
            if (Input.GetButtonDown(InputNames.TurnRight)) Press(build.btnRight, () => build.RotationBuildObject(build.rotationStep));
            if (Input.GetButtonDown(InputNames.Use)) Press(build.btnBuild, build.BuildObjectFun);
        }
        if (Input.GetButtonDown(InputNames.Take) && Shown(ui.btnTake)) ui.b_Take();
        if (!building && Input.GetButtonDown(InputNames.Use) && Shown(ui.btnAction)) ui.b_Use();
        if (Input.GetButtonDown(InputNames.Drag)) ui.b_DragDown();
        if (Input.GetButtonUp(InputNames.Drag)) ui.b_DragUp();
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

    /// <summary>Closes what is on top, from the controls page down to the piece being placed; opens nothing.</summary>
    void Back()
    {
        var hud = ui!;
        if (hud.IsDying) return;
        if (hud.IsPaused) { Pause(); return; }
        if (hud.backpack is { IsWindowOpen: true } backpack) backpack.CloseWindow();
        else if (hud.craftScreen is { IsWindowOpen: true } craft) craft.CloseWindow();
        else if (Open(hud.mapCanvasGroup) is { } map) PressClose(map);
        else if (Open(hud.tasksCanvasGroup) is { } tasks) PressClose(tasks);
        else if (BuildingNow() is { } build) Press(build.btnCancel, build.CancelBuild);
    }

    Build? BuildingNow() => ui?.player is { isBuild.Value: true } && ui.main?.build is Build build ? build : null;

    static Entity? Open(CanvasGroup? window) => window != null && window.Entity.ActiveSelf ? window.Entity : null;

    /// <summary>The window's own close button, so closing by the pad does all that a click does.</summary>
    static void PressClose(Entity window)
    {
        foreach (var button in window.GetComponentsInChildren<Button>())
            if (button.Entity.Name == "Close" && button.Click()) return;
        window.SetActive(false);
    }

    /// <summary>Through the panel's button when it has one, so its interactable state is honoured.</summary>
    static void Press(Button? button, Action fallback)
    {
        if (button != null) button.Click();
        else fallback();
    }

    static bool Shown(Button? button) => button != null && button.Entity.ActiveInHierarchy;
}
