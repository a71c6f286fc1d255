using Driftwood.Engine.Core;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Building;
using Driftwood.Game.Player.Cameras;
using Driftwood.Game.Settings;
using Driftwood.Game.Ui;

namespace Driftwood.Game.Hud;

/// <summary>
/// The one place where the desktop's virtual buttons reach the HUD's handlers, so a key does exactly what
/// its on-screen button does. "Jump", "Run", "Fire" and "Board" are read by the controller and the player
/// themselves; every other button is routed here. Action keys rest while a window is open (any window on the
/// panel stack) or the player is dying. "Pause" (Esc) closes the window on top, and opens the pause panel only
/// when none is open; a window's own key (Tab/I, C, M, J) closes it. "Back" (the pad's B) only ever closes:
/// the window on top, or else the building piece being placed. Over a full-screen ad (a cover window) only
/// "Pause" and "Back" act, and they close the ad. While a piece is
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
        var stack = PanelStack.Of(Loop);
        // A full-screen ad covers the game: Esc and B close it (as its own button does); every other key waits.
        if (stack.Top is { Cover: true } ad)
        {
            if (Input.GetButtonDown(InputNames.Pause) || Input.GetButtonDown(InputNames.Back)) ad.TryClose();
            return;
        }
        if (Ads.AdNetworkController.instance is { IsAdOnScreen: true }) return;
        if (Input.GetButtonDown(InputNames.Pause)) { Pause(stack); return; }
        if (Input.GetButtonDown(InputNames.Back)) { Back(stack); return; }
        if (ui.IsDying) return;
        if (stack.Top != null)
        {
            WindowKeys(stack);
            return;
        }
        var build = BuildingNow();
        bool building = build != null;
        if (build != null) BuildKeys(build);
        if (Input.GetButtonDown(InputNames.Take) && Shown(ui.btnTake)) ui.b_Take();
        if (!building && Input.GetButtonDown(InputNames.Use) && Shown(ui.btnAction)) ui.b_Use();
        if (Input.GetButtonDown(InputNames.Drag)) ui.b_DragDown();
        if (Input.GetButtonUp(InputNames.Drag)) ui.b_DragUp();
        // Through the buttons, so the keys honour their quarter-second lock.
        if (Input.GetButtonDown(InputNames.Throw) && Shown(ui.btnThrow)) ui.btnThrow!.Click();
        if (Input.GetButtonDown(InputNames.Torch) && Shown(ui.btnTorch)) ui.btnTorch!.Click();
        if (Input.GetButtonDown(InputNames.View)) Loop.FindComponent<SwitchCamera>()?.b_camera();
        OpenKeys();
    }

    /// <summary>
    /// While a window is up the play keys rest. A window's own key closes it wherever it is on the stack;
    /// another window's key opens that one on top, except over the pause panel (the game is stopped there).
    /// </summary>
    void WindowKeys(PanelStack stack)
    {
        // By index: a foreach over the read-only list boxes its enumerator every frame a window is up.
        var open = stack.Open;
        for (int i = 0; i < open.Count; i++)
            if (open[i].CloseKey is { } key && Input.GetButtonDown(key) && open[i].TryClose()) return;
        if (!ui!.IsPaused) OpenKeys();
    }

    void OpenKeys()
    {
        var hud = ui!;
        if (Input.GetButtonDown(InputNames.Backpack)) hud.b_Backpack();
        else if (Input.GetButtonDown(InputNames.Craft)) hud.b_Craft();
        else if (Input.GetButtonDown(InputNames.Map)) hud.b_Map();
        else if (Input.GetButtonDown(InputNames.TaskBook)) hud.b_Tasks();
    }

    /// <summary>Esc: the window on top closes; only with none open does the game pause. The death panel keeps Esc from doing either.</summary>
    void Pause(PanelStack stack)
    {
        var hud = ui!;
        if (hud.IsDying) return;
        if (stack.Top is { } top)
        {
            // A panel still fading out under another has gone already: the one that is shown closes.
            top.TryClose();
            return;
        }
        hud.b_ShowPause();
    }

    /// <summary>Closes what is on top, from the controls page down to the piece being placed; opens nothing.</summary>
    void Back(PanelStack stack)
    {
        var hud = ui!;
        if (hud.IsDying) return;
        if (stack.Top is { } top) top.TryClose();
        else if (BuildingNow() is { } build) Press(build.btnCancel, build.CancelBuild);
    }

    // No lambdas here: a closure over the piece would be made on every frame of placing it.
    void BuildKeys(Build build)
    {
        if (Input.GetButtonDown(InputNames.TurnLeft)) Turn(build, build.btnLeft, -build.rotationStep);
        if (Input.GetButtonDown(InputNames.TurnRight)) Turn(build, build.btnRight, build.rotationStep);
        if (Input.GetButtonDown(InputNames.Use)) Press(build.btnBuild, build.BuildObjectFun);
    }

    static void Turn(Build build, Button? button, float step)
    {
        if (button != null) button.Click();
        else build.RotationBuildObject(step);
    }

    Build? BuildingNow() => ui?.player is { isBuild.Value: true } && ui.main?.build is Build build ? build : null;

    /// <summary>Through the panel's button when it has one, so its interactable state is honoured.</summary>
    static void Press(Button? button, Action fallback)
    {
        if (button != null) button.Click();
        else fallback();
    }

    static bool Shown(Button? button) => button != null && button.Entity.ActiveInHierarchy;
}
