using Driftwood.Game.Session;
using Driftwood.Engine.Diagnostics;
using Driftwood.Engine.Input;
using Driftwood.Engine.Raylib.Hosting;
using Driftwood.Testing;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Ui;
using Driftwood.Game.Scenes;
using Driftwood.Game.Settings;
using HudUI = Driftwood.Game.Hud.UI;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>
/// The game in a window with no gamepad plugged in: the desktop's pad reader runs every frame and says
/// nothing; a scripted pad's D-pad marks a button of the pause panel, and the controls page shows each
/// row's pad button.
/// </summary>
[Collection(WindowCollection.Name)]
public class PadControlsScreenshotTests
{
    /// <summary>A pad of the test's own, fed in before each frame as the desktop feeds a real one.</summary>
    sealed class ScriptedPad : IRaylibModule
    {
        public readonly PadState State = new();
        readonly PadMapper _mapper = new();

        public int Order => -50;

        public void BeforeFrame(RaylibHost host)
        {
            if (State.Connected || _mapper.Connected) _mapper.Apply(State, host.Loop.KeyBindings, host.Loop.Input, 1f / 60f);
        }
    }

    [SkippableFact]
    public void With_no_pad_the_window_runs_quietly_and_draws_the_button_a_pad_chose_and_the_pad_column()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var padLines = new List<string>();
        void Listen(LogLevel _, string line) { if (line.Contains("gamepad", StringComparison.OrdinalIgnoreCase)) padLines.Add(line); }
        Log.Written += Listen;
        try
        {
            using var game = GameWindow.Game();
            var pad = new ScriptedPad();
            game.Add(pad);
            HudUI Ui() => (HudUI)Main.Inst!.ui!;
            bool choseResume = false;
            game.Script.WaitFor("the game's HUD", () => Main.Inst is { ui: HudUI }, thenFrames: 90)
                .Then("pause, a pad plugged in", () =>
                {
                    // An interstitial would come up over the pause panel and take the pad (ads have their own scenario).
                    Panels.PanelPlay.QuietAds();
                    Ui().b_ShowPause();
                    pad.State.Clear();
                    pad.State.Connected = true;
                }, thenFrames: 40)
                .Then("D-pad down", () => pad.State.SetButton(PadButtons.DPadDown, true), thenFrames: 2);
            game.Picture("pad-1-pause-chosen.png")
                .Then("the pad unplugged, the controls page", () =>
                {
                    pad.State.Connected = false;
                    // The D-pad chose the pause panel's first button in reading order, as the picture of it was taken.
                    choseResume = game.Loop.FindComponent<PadMenuCursor>()!.Chosen is { } chosen && chosen == Ui().btnResume;
                    game.Loop.FindComponent<SettingsPanel>()!.ShowControls();
                }, thenFrames: 20);
            game.Picture("pad-2-controls-page.png");
            game.Run();
            Assert.Equal(2, game.Pictures.Count);
            // The desktop's own reader found no pad and said nothing; the scripted pad came and went once.
            Assert.Equal([true, true], new[] { padLines[0].EndsWith("gamepad connected"), padLines[1].EndsWith("the gamepad is gone") });
            Assert.Equal(2, padLines.Count);
            Assert.True(choseResume);
        }
        finally
        {
            Log.Written -= Listen;
        }
    }
}
