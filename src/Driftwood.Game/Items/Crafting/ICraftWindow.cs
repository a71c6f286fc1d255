namespace Driftwood.Game.Items.Crafting;

/// <summary>The crafting window as stations and the HUD open it.</summary>
public interface ICraftWindow
{
    /// <summary>Opens the window for station kind <paramref name="viewType"/> (0 none, 1 workbench, 2 furnace, 3 bonfire).</summary>
    void Open(int viewType, bool askForAd = true);

    void Close();

    bool IsOpen { get; }
}
