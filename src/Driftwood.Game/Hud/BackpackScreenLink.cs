using Driftwood.Engine.Reactive;
using Driftwood.Game.Items.Backpack;

namespace Driftwood.Game.Hud;

/// <summary>
/// What the HUD's buttons and keys do to the backpack screen: open and close its window, and throw what
/// the hand holds. Planting a torch has no operation on the torch yet, so it reports no torch.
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

    public bool InsertTorch() => false;
}
