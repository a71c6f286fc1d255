using System.Collections;
using Driftwood.Engine.Input;
using Driftwood.Engine.UI;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;

namespace Driftwood.BotPlay;

/// <summary>
/// The menu and the panels: the policy window, New game, Continue, the pause menu's save slots and its
/// main-menu button, the death panel's restart. Every press goes through the buttons' own click.
/// </summary>
public sealed class BotMenus(BotContext bot)
{
    public const double LoadSeconds = 120.0;

    MenuComponent? Menu => bot.Loop.FindComponent<MenuComponent>();

    /// <summary>Ticks the policy window's consent box and presses its accept button, when the window is up.</summary>
    public IEnumerable AcceptPolicy()
    {
        foreach (var s in bot.Until(() => Menu != null, 30, "the menu did not appear")) yield return s;
        yield return null;
        var policy = bot.Loop.FindComponent<PolicyAccept>();
        if (policy?.Window == null) yield break;
        if (policy.toggleAccept == null || policy.yesBtn == null) throw new BotStuckException("the policy window has no consent box or accept button");
        if (bot.PadOnly)
        {
            // A ticks the box; then A again (or Enter) accepts, the window's default once it shows.
            foreach (var s in bot.Pad.Press(policy.toggleAccept, "the policy's consent box")) yield return s;
            if (!policy.toggleAccept.IsOn.Value) throw new BotStuckException("A did not tick the policy's consent box");
            foreach (var s in bot.Pad.Tap(Driftwood.Engine.Input.InputNames.UiSubmit)) yield return s;
        }
        else
        {
            policy.toggleAccept.IsOn.Value = true;
            yield return null;
            if (!policy.yesBtn.Click()) throw new BotStuckException("the policy window's accept button could not be pressed");
        }
        foreach (var s in bot.Until(() => policy.IsDestroyed, 5, "the policy window stayed open after accepting")) yield return s;
    }

    public IEnumerable NewGame()
    {
        var button = MenuButton("NewGame") ?? throw new BotStuckException("the menu has no New game button");
        foreach (var s in bot.Press(button, "New game button")) yield return s;
        foreach (var s in WaitForGame()) yield return s;
    }

    public IEnumerable Continue()
    {
        foreach (var s in bot.Until(() => Menu?.continueButton is { IsActiveAndEnabled: true }, 30, "the menu shows no Continue button")) yield return s;
        foreach (var s in bot.Press(Menu!.continueButton, "Continue button")) yield return s;
        foreach (var s in WaitForGame()) yield return s;
    }

    public IEnumerable WaitForGame()
    {
        var before = bot.Main;
        foreach (var s in bot.Until(() => bot.InGame && bot.Main != before, LoadSeconds, "the game did not start")) yield return s;
        // The first frames of a new scene settle the player on the ground.
        foreach (var s in BotContext.Frames(10)) yield return s;
    }

    /// <summary>Pause, Save game, the slot's button; waits for the save's video to end and the slot to be written.</summary>
    public IEnumerable Save(int slot)
    {
        var ui = bot.Ui ?? throw new BotStuckException("the game has no HUD");
        var prefs = bot.Loop.Prefs ?? throw new BotStuckException("the game has no preference store to save into");
        string data = SaveSlots.DataKey(slot), stamp = SaveSlots.StampKey(slot);
        string before = prefs.GetString(data, "") + "|" + prefs.GetString(stamp, "");
        foreach (var s in bot.PlayButton(InputNames.Pause, ui.btnPause, ui.b_ShowPause)) yield return s;
        foreach (var s in BotContext.Frames(20)) yield return s;
        if (bot.PadOnly) { foreach (var s in bot.Press(ui.btnOpenSave, "Save game button")) yield return s; }
        else if (ui.btnOpenSave?.Click() != true) ui.b_ShowSave();
        foreach (var s in BotContext.Frames(20)) yield return s;
        if (slot < 1 || slot > ui.saveButtons.Length) throw new BotStuckException($"the save panel has no button for slot {slot}");
        foreach (var s in bot.Press(ui.saveButtons[slot - 1], $"save button of slot {slot}")) yield return s;
        foreach (var s in bot.Until(() => prefs.GetString(data, "") + "|" + prefs.GetString(stamp, "") != before, 60, $"saving into slot {slot} did not happen")) yield return s;
        foreach (var s in BotContext.Frames(20)) yield return s;
    }

    /// <summary>The pause panel's Main menu button; waits for the menu scene.</summary>
    public IEnumerable ToMenu()
    {
        var ui = bot.Ui ?? throw new BotStuckException("the game has no HUD");
        if (!ui.IsPaused)
        {
            foreach (var s in bot.PlayButton(InputNames.Pause, ui.btnPause, ui.b_ShowPause)) yield return s;
            foreach (var s in BotContext.Frames(20)) yield return s;
        }
        if (bot.PadOnly) { foreach (var s in bot.Press(ui.btnPauseMenu, "Main menu button")) yield return s; }
        else if (ui.btnPauseMenu?.Click() != true) ui.b_Menu();
        foreach (var s in bot.Until(() => Menu != null && bot.Main == null, LoadSeconds, "the main menu did not come back")) yield return s;
        foreach (var s in BotContext.Frames(5)) yield return s;
    }

    /// <summary>The death panel's restart button, once it has faded in and takes presses.</summary>
    public IEnumerable Restart()
    {
        var ui = bot.Ui ?? throw new BotStuckException("the game has no HUD");
        foreach (var s in bot.Until(() => ui.btnRestart is { IsActiveAndEnabled: true, IsInteractableInTree: true } && ui.loseCanvasGroup is { Alpha: > 0.9f }, 20, "the death panel did not show its restart button")) yield return s;
        var before = bot.Main;
        foreach (var s in bot.Press(ui.btnRestart, "restart button")) yield return s;
        foreach (var s in bot.Until(() => bot.InGame && bot.Main != before, LoadSeconds, "the game did not restart")) yield return s;
        foreach (var s in BotContext.Frames(10)) yield return s;
    }

    /// <summary>Ads closed with the pad, for the report.</summary>
    public int PadClosedAds { get; private set; }

    /// <summary>
    /// Closes an interstitial as soon as it can be closed; a reward video is watched to its end. With the pad
    /// it is closed by turns with A (the focus starts on its close button) and with B.
    /// </summary>
    public void DismissAds()
    {
        foreach (var overlay in bot.Loop.Scenes.Persistent.FindComponents<AdOverlay>())
        {
            if (overlay.Kind == AdKind.RewardedVideo || overlay.IsDestroyed) continue;
            if (!bot.PadOnly) { overlay.CloseButton?.Click(); continue; }
            bot.Pad.TapNow(PadClosedAds++ % 2 == 0 ? InputNames.UiSubmit : InputNames.Back);
            return;
        }
    }

    Button? MenuButton(string name)
    {
        foreach (var button in bot.Loop.FindComponents<Button>())
            if (button.Entity.Name == name && button.IsActiveAndEnabled) return button;
        return null;
    }
}
