using Driftwood.Game.Save;
using Driftwood.Game.Session;
using Driftwood.Engine.Hosting;
using Driftwood.Game.Core;
using Driftwood.Game.Hud;
using Driftwood.Game.Scenes;
using Driftwood.Game.World;
using MenuComponent = Driftwood.Game.Menu.Menu;

namespace Driftwood.Game.Tests;

/// <summary>A game started headless the way a player starts one: the menu first, then its New game.</summary>
static class MenuStart
{
    /// <summary>
    /// Registers the menu and the game as the program does (saves in the host's data folder, the world of
    /// <paramref name="seed"/>), accepts the policy and shows the menu.
    /// </summary>
    public static MenuComponent OpenMenu(this HeadlessHost host, int seed = WorldSettings.DefaultSeed)
    {
        host.Loop.Prefs!.SetInt(PolicyAccept.AcceptKey, 1);
        MenuScene.Register(host.Loop, seed);
        GameScene.Register(host.Loop, new GameSaves(), seed: seed);
        host.Loop.Scenes.Load(MenuScene.Name);
        host.RunFrames(2);
        return host.Loop.FindComponent<MenuComponent>()!;
    }

    /// <summary>Presses New game on the menu shown and runs until a new game has started.</summary>
    public static Main NewGameFromMenu(this HeadlessHost host)
    {
        var menu = host.Loop.FindComponent<MenuComponent>();
        Assert.True(menu != null, "no menu is shown");
        var before = Main.Inst;
        menu.b_play(SaveSlots.NewGame);
        Assert.True(host.RunUntil(() => Main.Inst is { isGame.Value: true } m && m != before, 3000), "New game started no game");
        return Main.Inst!;
    }

    /// <summary>A new game of the world of <paramref name="seed"/>, started from the menu.</summary>
    public static Main StartFromMenu(this HeadlessHost host, int seed = WorldSettings.DefaultSeed)
    {
        host.OpenMenu(seed);
        return host.NewGameFromMenu();
    }
}
