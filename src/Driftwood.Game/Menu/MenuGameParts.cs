using Driftwood.Engine.Core;
using Driftwood.Game.Ads;
using Driftwood.Game.Cheat;
using Driftwood.Game.Save;
using Driftwood.Game.Session;

namespace Driftwood.Game.Menu;

/// <summary>
/// What the game scene takes from the menu's side of the game: the persistent timers, the resource offer,
/// the autosave on the controller, and in debug runs only the debug panel.
/// </summary>
public static class MenuGameParts
{
    public static void Attach(Scene scene, Func<string, Entity> root, Main main)
    {
        GameTimers.Add(scene, root);
        AddResourceAdsBuilder.Add(scene, root("ResourceOffer"));
        main.Entity.AddComponent(new Autosave { main = main });
        if (CheatSwitch.IsOn(scene.Loop.Prefs)) CheatBuilder.Add(scene, root("Cheat"), main);
    }
}
