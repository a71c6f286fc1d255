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

    public static void Register(GameLoop loop) => loop.Scenes.Register(Name, Build);

    public static void Build(Scene scene)
    {
        Entity Root(string name) => scene.CreateEntity(name);
        MenuBuilder.Build(scene, Root("Menu"));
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
