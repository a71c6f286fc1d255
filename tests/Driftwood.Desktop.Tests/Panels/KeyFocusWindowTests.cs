using Driftwood.Engine.Core;
using Driftwood.Engine.UI;
using Driftwood.Game.Hud;
using Driftwood.Game.Hud.Craft;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Menu;
using Driftwood.Game.Scenes;
using Driftwood.Game.Ui;
using Driftwood.Testing;
using static Driftwood.Desktop.Tests.Panels.PanelPlay;

namespace Driftwood.Desktop.Tests.Panels;

/// <summary>
/// The game from the policy to the backpack and crafting windows with the arrows, Enter and Esc alone
/// (the keys write what the pad's D-pad, A and B write): no click and no mouse move after the window is taken.
/// </summary>
[Collection(WindowCollection.Name)]
public class KeyFocusWindowTests
{
    static PadMenuCursor? Cursor(GameWindow w) => w.Loop.ActiveScene.FindComponent<PadMenuCursor>();
    static string? ChosenName(GameWindow w) => Cursor(w)?.Chosen?.Entity.Name;

    /// <summary>Arrow presses, one a step, until the focus is on the control named <paramref name="name"/>.</summary>
    static void StepTo(GameWindow w, Func<WindowXdo> xdo, string key, string name, int most)
    {
        for (int i = 0; i < most; i++)
            w.Script.Then($"{key} toward {name} ({i + 1})", () => { if (ChosenName(w) != name) xdo().Do("key " + key); }, thenFrames: 4);
        w.Script.WaitFor($"the focus is on {name}", () => ChosenName(w) == name);
    }

    static int FramePixels(Screenshot shot) => shot.Count(c => c.X > 0.9f && c.Y > 0.7f && c.Y < 0.9f && c.Z < 0.45f);

    [SkippableFact]
    public void Arrows_Enter_and_Esc_take_a_new_player_from_the_policy_to_the_backpack_and_crafting_windows()
    {
        NeedWindow();
        using var w = GameWindow.Menu(accepted: false);
        WindowXdo? xdo = null;
        Menu? menu = null;
        Selectable? inBackpack = null, inCraft = null;
        w.Loop.Scenes.Load(MenuScene.Name);
        w.Script.AtFrame(30, "take the window", () => { QuietAds(); xdo = WindowXdo.Take(w.Title, 1200, 700); menu = w.Loop.ActiveScene.FindComponent<Menu>(true); });
        w.Script.Then("Down onto the consent box", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen is Toggle, thenFrames: 3)
            .Then("Enter ticks it", () => xdo!.Do("key Return"), () => Cursor(w)!.Chosen is Toggle { IsOn.Value: true }, thenFrames: 3)
            .Then("Enter accepts", () => xdo!.Do("key Return"), () => w.Loop.Prefs!.GetInt(PolicyAccept.AcceptKey, 0) == 1, thenFrames: 10);
        StepTo(w, () => xdo!, "Down", "Clear", 10);
        w.Script.Then("Enter asks about erasing", () => xdo!.Do("key Return"), () => Open(menu!.clearConfirm), thenFrames: 5)
            .Then("Esc keeps the data", () => xdo!.Do("key Escape"), () => !Open(menu!.clearConfirm), thenFrames: 5);
        StepTo(w, () => xdo!, "Up", "NewGame", 10);
        w.Script.Then("Enter starts a new game", () => xdo!.Do("key Return"), () => w.Loop.ActiveScene.Name == GameScene.Name)
            .WaitFor("the game runs", () => w.Loop.ActiveScene.FindComponent<UI>(true) != null, thenFrames: 60)
            .Then("Tab opens the backpack", () => xdo!.Do("key Tab"), () => Open(w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj), thenFrames: 10)
            .Then("Down", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen != null, thenFrames: 3)
            .Then("Right", () => xdo!.Do("key Right"), thenFrames: 10)
            .Then("note the backpack's choice", () => inBackpack = Cursor(w)!.Chosen);
        w.Picture("focus-backpack.png");
        w.Script.Then("Esc closes the backpack", () => xdo!.Do("key Escape"), () => !Open(w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!.windowObj), thenFrames: 10)
            .Then("C opens crafting", () => xdo!.Do("key c"), () => w.Loop.ActiveScene.FindComponent<CraftUI>(true)!.IsOpen, thenFrames: 10)
            .Then("Down", () => xdo!.Do("key Down"), () => Cursor(w)?.Chosen != null, thenFrames: 3)
            .Then("Down again", () => xdo!.Do("key Down"), thenFrames: 4)
            .Then("Down onto the recipes", () => xdo!.Do("key Down"), thenFrames: 10)
            .Then("note the crafting choice", () => inCraft = Cursor(w)!.Chosen);
        var craftShot = w.RunTo("focus-craft.png");

        var backpack = w.Loop.ActiveScene.FindComponent<BackpackUI>(true)!;
        Assert.Contains(backpack.cellPackList, c => c.btn == inBackpack);
        var craft = w.Loop.ActiveScene.FindComponent<CraftUI>(true)!;
        Assert.True(craft.tiles.Any(t => t.button == inCraft), $"the focus is on {inCraft?.Entity.Name}, not on a recipe");
        var backpackShot = new Screenshot(w.Pictures.First(p => p.EndsWith("focus-backpack.png")));
        Assert.True(FramePixels(backpackShot) > 100, $"no focus frame shows in the backpack ({FramePixels(backpackShot)} pixels)");
        Assert.True(FramePixels(craftShot) > 100, $"no focus frame shows in the crafting window ({FramePixels(craftShot)} pixels)");
    }
}
