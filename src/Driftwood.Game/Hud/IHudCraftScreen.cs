namespace Driftwood.Game.Hud;

/// <summary>What the HUD needs of the crafting screen.</summary>
public interface IHudCraftScreen
{
    /// <summary>Opens the window on hand crafting (view type 0), with the selected recipe and every recipe's state checked.</summary>
    void ShowHandCrafting();

    bool IsWindowOpen { get; }

    void CloseWindow();
}
