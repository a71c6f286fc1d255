/*
 * Runs the controls page's pad column through one continuous scenario in a HudRig. Clicking a
 * row's pad button starts a capture in the loop's KeyBindings, and the test then clears that
 * capture or offers it a button, reading back the row's caption, the page's message and the stored
 * preference. The steps depend on their order, because each accepted change alters which buttons
 * are free for the next one.
 */
using Driftwood.Engine.Input;
using Driftwood.Game.Settings;
using Driftwood.Game.Tests.Hud;

namespace Driftwood.Game.Tests.Settings;

/// <summary>The controls page's pad column: each row's pad button, changed by pressing one, refused when taken.</summary>
[Collection(GameStatics.Name)]
public class ControlsPagePadTests
{
    [Fact]
    public void The_pad_column_shows_each_rows_button_and_a_pressed_pad_button_rebinds_or_is_refused()
    {
        using var rig = new HudRig();
        rig.Ui.b_ShowPause();
        rig.Ui.b_ShowSetting();
        rig.RunReal(0.5);
        var panel = rig.Loop.FindComponent<SettingsPanel>()!;
        var bindings = rig.Loop.KeyBindings;
        bindings.Load(rig.Loop.Prefs);                   // as the desktop backend does when the window opens
        panel.btnControls!.Click();
        Assert.Equal(SettingsPanel.ControlsHint, panel.controlsMessage!.Value);
        (Engine.UI.Button Button, string Caption) Pad(string id)
        {
            // Single throws if an id is missing or listed twice. The caption is a copy taken now,
            // so call Pad again after each change.
            var (_, button, caption) = panel.padButtons.Single(p => p.Id == id);
            return (button, caption.Value);
        }
        Assert.Equal(("A", "-", "RT"), (Pad("jump").Caption, Pad("tasks").Caption, Pad("attack").Caption));
        Assert.Equal("Left mouse", panel.keyButtons.Single(k => k.Id == "attack").Caption.Value);

        Pad("board").Button.Click();
        Assert.Equal(SettingsPanel.WaitingPadText, Pad("board").Caption);
        bindings.ClearCapturedPad();                     // Backspace on the desktop
        Assert.Equal(("-", "Board the boat: no pad button"), (Pad("board").Caption, panel.controlsMessage.Value));

        Pad("tasks").Button.Click();
        // The board row holds this button by default, so it is free here only because that row was
        // cleared above.
        bindings.OfferCapturedPadButton(PadButtons.RightStick);
        Assert.Equal(("Right stick click", "Task book: Right stick click"), (Pad("tasks").Caption, panel.controlsMessage.Value));
        Pad("jump").Button.Click();
        bindings.OfferCapturedPadButton(PadButtons.Y);
        Assert.Equal(("A", "Not changed: Y is already used for \"Use\""), (Pad("jump").Caption, panel.controlsMessage.Value));
        Assert.Equal(PadButtons.RightStick, rig.Loop.Prefs!.GetInt("pad_tasks"));

        // Leaving the page while a row waits gives the capture up; the reset brings back every default.
        Pad("use").Button.Click();
        panel.btnControlsBack!.Click();
        Assert.False(bindings.IsCapturing);
        panel.ShowControls();
        panel.btnReset!.Click();
        // One reset both gives the cleared board row its button back and takes that button from
        // tasks again.
        Assert.Equal(("Right stick click", "-", "Y"), (Pad("board").Caption, Pad("tasks").Caption, Pad("use").Caption));
        // A default is represented by the absence of its key, not by a stored copy.
        Assert.False(rig.Loop.Prefs.HasKey("pad_tasks"));
    }
}
