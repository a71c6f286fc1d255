using Driftwood.Engine.Core;
using Driftwood.Game.Ads;
using Driftwood.Game.Hud;
using Driftwood.Game.Menu;

namespace Driftwood.Game.Scenes;

/// <summary>
/// Builds the scene "Menu", the program's first: the menu, the consent window on a first start, the
/// cross-promotion panel and banner, the ad network and the persistent timers.
/// </summary>
public static class MenuScene
{
    public const string Name = Session.Main.MenuSceneName;

    /// <summary>Registers "Menu"; its background shows the world of <paramref name="worldSeed"/>, the one the game will start in.</summary>
    public static void Register(GameLoop loop, int worldSeed = World.WorldSettings.DefaultSeed) => loop.Scenes.Register(Name, scene => Build(scene, worldSeed));

    public static void Build(Scene scene) => Build(scene, World.WorldSettings.DefaultSeed);

    public static void Build(Scene scene, int worldSeed)
    {
        Entity Root(string name) => scene.CreateEntity(name);
        var menu = MenuBuilder.Build(scene, Root("Menu"));
        var view = (MenuWorldView)Root("WorldView").AddComponent(new MenuWorldView { seed = worldSeed });
        view.flatBackdrop.AddRange(menu.flatBackdrop);
        var data = KelMyAdsBase.BuiltIn;
        CrossPromotionBuilder.Panel(scene, Root("CrossPromotion"), data);
        CrossPromotionBuilder.Banner(scene, data);
        PolicyAcceptWindow.Add(scene);
        // The message popups: what the preference store found at start reaches the player here first.
        MessageStackBuilder.Column(scene, Root("Messages")).AddComponent(new Core.KelMessage { Mpref = MessageStackBuilder.PopupTemplate() });
        AdsBuilder.Add(scene, Root);
        GameTimers.Add(scene, Root);
    }
}
