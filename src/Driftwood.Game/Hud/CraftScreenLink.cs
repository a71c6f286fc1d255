using Driftwood.Game.Items.Crafting;

namespace Driftwood.Game.Hud;

/// <summary>The HUD's craft button on the game's crafting window: hand crafting, with the HUD asking for the interstitial itself.</summary>
public sealed class CraftScreenLink(ICraftWindow window) : IHudCraftScreen
{
    public const int HandCrafting = 0;

    public void ShowHandCrafting() => window.Open(HandCrafting, askForAd: false);

    public bool IsWindowOpen => window.IsOpen;

    public void CloseWindow() => window.Close();
}
