/*
 * Draws the menu and what opens from it, and plays a save and reload through the real scenes.
 * Shoot lets a test queue steps and write saved slots, then loads the scene and runs to the frame
 * of the picture. Steps find the menu through the loop and the game through Main.Inst at the
 * moment they run, because a scene change replaces both. Some pictures are checked by sampled
 * colours, while others are only taken.
 */
using System.Numerics;
using Driftwood.Engine.Core;
using Driftwood.Testing;
using Driftwood.Game.Ads;
using Driftwood.Game.Cheat;
using Driftwood.Game.Core;
using Driftwood.Game.Scenes;
using MenuComponent = Driftwood.Game.Menu.Menu;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Desktop.Tests.Rendering;

/// <summary>The menu, its panels, the loading bar, the resource offer and the debug panel drawn in a window; and a scripted round trip.</summary>
[Collection(WindowCollection.Name)]
public class MenuScreenshotTests
{
    /// <summary>The menu (or, with <paramref name="scene"/> "Game", a new game): the steps <paramref name="script"/> adds, the picture on frame <paramref name="frames"/>.</summary>
    static Screenshot Shoot(string name, int frames, string scene, Action<GameLoop, WindowScript> script, bool accepted = true)
    {
        using var game = GameWindow.Menu(accepted);
        // Has to run before the scene is loaded, so that slots written by Saved are already in the
        // preferences when the menu comes up.
        script(game.Loop, game.Script);
        game.Loop.Scenes.Load(scene);
        return game.RunTo(name, frames);
    }

    static MenuComponent Menu(GameLoop loop) => loop.FindComponent<MenuComponent>()!;

    /// <summary>
    /// Writes a slot's data and time keys directly, which is enough for the load panel to draw it
    /// as written. The test that uses it never loads the slot.
    /// </summary>
    static void Saved(GameLoop loop, int slot, string label)
    {
        loop.Prefs!.SetString(SaveSlots.DataKey(slot), "x");
        loop.Prefs.SetString(SaveSlots.TimeKey(slot), label);
    }

    [SkippableFact]
    public void The_menu_its_load_panel_and_the_cross_promotion_draw()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        var menu = Shoot("menu.png", 40, MenuScene.Name, (_, _) => { });
        // The green New game button tops the column; Continue is hidden with nothing saved.
        var newGame = menu.Around(menu.Width / 2, 217, 3);
        Assert.True(newGame.Y > newGame.X + 0.15f, $"new game button {newGame}");

        var load = Shoot("menu-load-panel.png", 60, MenuScene.Name, (loop, s) =>
        {
            Saved(loop, 2, "24/12/2026 01:10:42");
            s.Then("show the load panel", () => Menu(loop).b_ShowLoadButton());
        });
        // Slot 1 is unwritten (a greyed button), slot 2 written (the full green).
        var slot1 = load.Around(load.Width / 2 + 80, 207, 3);
        var slot2 = load.Around(load.Width / 2 + 80, 259, 3);
        Assert.True(slot2.Y > slot1.Y + 0.1f, $"written slot {slot2}, unwritten {slot1}");

        // The colours of these four pictures are not checked, so the runs fail only if something
        // throws on the way.
        Shoot("menu-more-games.png", 70, MenuScene.Name, (loop, s) => s.Then("more games", () => Menu(loop).btnMoreGames()));
        Shoot("menu-policy.png", 20, MenuScene.Name, (loop, s) => s.Then("the policy", () => Menu(loop).btnPolicy()));
        Shoot("menu-consent.png", 20, MenuScene.Name, (_, _) => { }, accepted: false);
        Shoot("menu-clear.png", 20, MenuScene.Name, (loop, s) => s.Then("clear the saves", () => Menu(loop).b_clear()));
    }

    [SkippableFact]
    public void The_loading_bar_the_resource_offer_and_the_debug_panel_draw()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Shoot("menu-loading.png", 33, MenuScene.Name, (loop, s) => s.Then("play", () => Menu(loop).b_play(0)));
        // Set before the run starts, since the wait below passes only once the game has its debug
        // panel.
        CheatSwitch.DebugRun = true;
        var game = Shoot("game-offer-cheat.png", 90, GameScene.Name, (loop, s) =>
            s.WaitFor("the game with its debug panel", () => Main.Inst is { isGame.Value: true } m && m.cheat != null)
                .Then("the debug panel", () => ((Cheat)Main.Inst!.cheat!).OffOn()));
        // Measured from the right edge and from 38% of the height, so at 1280x720 the sample sits
        // at (1190, 327).
        var offer = game.Around(game.Width - 90, (int)(game.Height * 0.38f) + 54, 2);
        Assert.True(offer.Y > offer.X, $"the offer's green watch button {offer}");
    }

    [SkippableFact]
    public void A_scripted_round_trip_through_the_menu_ends_where_it_was_saved()
    {
        Skip.IfNot(WindowCollection.HasDisplay, "no display");
        Vector3 saved = default;
        Main? first = null;
        Shoot("round-trip-continue.png", 400, MenuScene.Name, (loop, s) =>
        {
            s.Then("play", () => Menu(loop).b_play(0));
            s.WaitFor("the game", () => Main.Inst is { isGame.Value: true }).Then("walk and save in slot 1", () =>
            {
                // Kept so that the last wait can tell the loaded game from this one; a check of
                // isGame alone could pass on the old instance.
                first = Main.Inst!;
                var p = first.player!.Transform;
                // Eight steps up the beach, so the last frame shows a different view from the start's.
                saved = p.Position + 8f * Vector3.Normalize(p.Forward with { Y = 0f }) + new Vector3(0f, 0.5f, 0f);
                // The move comes before Save, so the saved spot is about 8 m from the start. A
                // game that came back at its starting point would miss the 0.5 m tolerance of the
                // last check.
                p.Position = saved;
                Assert.True(first.Save(1));
            });
            s.Then("back to the menu", () => first!.ToMenu());
            // The wait on the scene's name keeps the continue step from looking for a menu that is
            // not loaded yet.
            s.WaitFor("the menu", () => loop.ActiveScene.Name == MenuScene.Name).Then("continue", () => Menu(loop).b_continue());
            s.WaitFor("the saved game", () => Main.Inst is { isGame.Value: true } m && m != first)
                .Then("where it was saved", () => Assert.True(Vector3.Distance(saved, Main.Inst!.player!.Transform.Position) < 0.5f,
                    $"saved at {saved}, back at {Main.Inst!.player!.Transform.Position}"));
        });
    }
}
