using Driftwood.Engine.Reactive;

namespace Driftwood.Game.Hud;

/// <summary>What the HUD needs of the backpack screen: opening its window, and the object in the hand.</summary>
public interface IHudBackpack
{
    /// <summary>True while the hand holds an object that can be thrown.</summary>
    ObservableValue<bool> isObjInHand { get; }

    /// <summary>Whether the backpack window is on screen.</summary>
    bool IsWindowOpen { get; }

    /// <summary>Activates the backpack window and shows the backpack's items.</summary>
    void ShowWindow();

    void CloseWindow();

    /// <summary>Throws the object in the hand with <paramref name="force"/>; nothing when the hand is empty.</summary>
    void ThrowHeld(float force);

    /// <summary>Plants the torch in the hand into the aimed holder; false when the hand holds no torch.</summary>
    bool InsertTorch();
}
