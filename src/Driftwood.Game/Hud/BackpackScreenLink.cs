using Driftwood.Engine.Reactive;
using Driftwood.Game.Items.Backpack;
using Driftwood.Game.Weapons;

namespace Driftwood.Game.Hud;

/// <summary>
/// What the HUD's buttons and keys do to the backpack screen: open and close its window, and throw what
/// the hand holds, and plant the torch in the hand where the player's torch ray found a surface.
/// </summary>
public sealed class BackpackScreenLink(BackpackUI screen) : IHudBackpack
{
    public ObservableValue<bool> isObjInHand => screen.isObjInHand;

    public bool IsWindowOpen => screen.windowObj is { ActiveSelf: true };

    /// <summary>The screen fills its cells and marks the window open when it sees the window activated.</summary>
    public void ShowWindow() => screen.windowObj?.SetActive(true);

    public void CloseWindow() => screen.b_close();

    public void ThrowHeld(float force)
    {
        if (screen.throwObj is { IsDestroyed: false } held) held.Throw(force);
    }

    /// <summary>Plants the held torch; false when the hand holds none or it is already planted.</summary>
    public bool InsertTorch()
    {
        if ((screen as ITorchHolder).torch is not Torch { IsDestroyed: false } torch || torch.isInserted.Value) return false;
        torch.Insert();
        return true;
    }
}
