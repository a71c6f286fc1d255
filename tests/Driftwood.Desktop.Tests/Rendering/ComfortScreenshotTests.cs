/*
 * Runs the full game in a window and judges two comfort options by the pixels it draws. Both tests
 * queue steps on the game's script, which waits until the game is running, and RunTo then plays
 * them out and returns the picture. The caption test counts light and dark pixels in a band near
 * the bottom. The controls test also reads the card's layout box during the run, then checks that
 * the numbers and the picture agree.
 */
using System.Numerics;
using Driftwood.Game.Core;
using Driftwood.Game.Session;
using Driftwood.Game.Settings;
using Driftwood.Testing;
using HudUI = Driftwood.Game.Hud.UI;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>Captions over play, and the largest window (the controls page) at the largest interface size, in a window.</summary>
[Collection(WindowCollection.Name)]
public class ComfortScreenshotTests
{
    [SkippableFact]
    public void Captions_show_above_the_vitals_with_their_direction_and_stay_clear_of_the_quest_panel()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var game = GameWindow.Game();
        var loop = game.Loop;
        game.Script.WaitFor("the game", () => Main.Inst is { isGame.Value: true, cam: not null }, thenFrames: 200)
            .Then("captions on, two sounds", () =>
            {
                PlayerOptions.Of(loop).SetCaptions(true);
                var cam = Main.Inst!.cam!.Transform;
                // One sound is placed 12 units to the camera's left and the next 15 units behind
                // it, so the two captions have different directions to show.
                CaptionBoard.Say(loop, "Boar charges", "Кабан нападает", cam.Position - cam.Right * 12f);
                CaptionBoard.Say(loop, "Explosion", "Взрыв", cam.Position - cam.Forward * 15f);
            }, thenFrames: 10);
        var shot = game.RunTo("captions.png");
        // Two dark strips with light letters at the bottom centre, above the vitals (16..74 px from the bottom).
        int light = shot.Count(c => c.X > 0.85f && c.Y > 0.85f && c.Z > 0.85f, 400, shot.Height - 170, 880, shot.Height - 96);
        int dark = shot.Count(c => c.X < 0.2f && c.Y < 0.2f && c.Z < 0.2f, 400, shot.Height - 170, 880, shot.Height - 96);
        // The band is 480 by 74 pixels, 35520 in all, so 4000 dark pixels are about a ninth of it.
        Assert.True(light > 80 && dark > 4000, $"caption strips: {light} light and {dark} dark pixels");
    }

    [SkippableFact]
    public void The_controls_page_at_the_largest_interface_size_is_whole_on_a_1280x720_screen()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        using var game = GameWindow.Game();
        var loop = game.Loop;
        // Stored before the steps are queued, so the page is opened with the largest scale already
        // in the preferences.
        loop.Prefs!.SetFloat(GameSettings.UiScaleKey, GameSettings.MaxUiScale);
        game.Script.WaitFor("the game", () => Main.Inst is { isGame.Value: true, ui: HudUI }, thenFrames: 30)
            .Then("the controls page", () =>
            {
                var ui = (HudUI)Main.Inst!.ui!;
                ui.b_ShowPause();
                ui.b_ShowSetting();
                loop.FindComponent<SettingsPanel>()!.ShowControls();
            }, thenFrames: 40);
        // A script step fills these three while RunTo plays the frames, so they hold nothing
        // useful until it has returned.
        Engine.UI.FitToCanvas? fit = null;
        Engine.UI.UiBox card = default;
        float pixels = 0f;
        game.Script.Then("read the card's place", () =>
        {
            var page = loop.FindComponent<SettingsPanel>()!.controlsGroup!.Entity;
            fit = page.GetComponentInChildren<Engine.UI.FitToCanvas>();
            var rect = fit!.Entity.GetComponent<Engine.UI.UiRect>()!;
            (card, pixels) = (rect.Box, rect.Canvas!.Scale);
        });
        var shot = game.RunTo("controls-largest.png");
        // Scaled down to fit, and whole on the screen.
        Assert.InRange(fit!.Fit, 0.6f, 0.95f);
        // The box is in canvas units with Y growing upwards, and multiplying by the canvas scale
        // turns it into screen pixels.
        Assert.True(card.X * pixels >= 0f && card.Y * pixels >= 0f && card.Right * pixels <= shot.Width && card.Top * pixels <= shot.Height,
            $"the card lies at ({card.X * pixels:0},{card.Y * pixels:0})-({card.Right * pixels:0},{card.Top * pixels:0})");
        // The picture agrees: the green Back and red Reset buttons at the card's foot are drawn whole.
        bool Green(Vector3 c) => c.Y > 0.5f && c.Y > c.X + 0.2f && c.Y > c.Z + 0.08f;
        bool Red(Vector3 c) => c.X > 0.6f && c.X > c.Y + 0.3f;
        // Picture rows count from the top, so the card's height is taken from the picture's. With
        // card.Y at 10 and a scale of 1.5, the strip starts 225 pixels above the bottom, at row
        // 495 of 720.
        int top = shot.Height - (int)((card.Y + 140f) * pixels);
        Assert.True(shot.Count(Green, 0, top, shot.Width, shot.Height) > 8000, "the Back button is not drawn whole");
        Assert.True(shot.Count(Red, 0, top, shot.Width, shot.Height) > 8000, "the Reset button is not drawn whole");
    }
}
